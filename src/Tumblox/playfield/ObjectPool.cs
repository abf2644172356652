using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Game.Grid;
using Tumblox.Shell.Core;
using static Tumblox.Shell.Core.ResourceLoader;

namespace Tumblox.Playfield;

/// <summary>
/// Recycles the play field's short-lived objects so the turn loop creates none in steady state. Idle objects
/// lie inactive under <see cref="parentPool"/>, one free list per kind, handed out again oldest first. Each
/// kind has a <c>Popup…</c>/<c>Return…</c> pair over shared steps, which prepare an object with its
/// <c>Initialize</c> on the way out and reset it with its <c>Cleanup</c> on the way back.
/// </summary>
public sealed class ObjectPool
{
    private Transform? _parentPool;
    // How many objects the pool has made, of each kind and in all: a kind's free list and the idle root keep
    // room for all of them, so objects coming back never grow a list, even in the middle of a volley.
    private readonly Dictionary<object, int> _madeOf = new();
    private int _made;
    private readonly List<PfBall> _pfBall = new();
    private readonly List<PfCellBlock> _pfCellBlock = new();
    private readonly List<PfCellBlockTriangle> _pfCellTriangleBlock = new();
    private readonly List<PfCellGoldBonus> _pfCellGoldBonus = new();
    private readonly List<PfCellBallGenerator> _pfCellBallGenerator = new();
    private readonly List<PfCellBlockRocket> _pfCellBlockRocket = new();
    private readonly List<PfEffectBlockCollided> _pfEffectBlockCollided = new();
    private readonly List<PfEffectBallGeneratorDestroy> _pfEffectBallGeneratorDestroy = new();
    private readonly List<PfEffectGoldObtained> _pfEffectGoldObtained = new();
    private readonly List<PfEffectBlockDestroy> _pfEffectBlockDestroy = new();
    private readonly List<PfEffectBlockDivide> _pfEffectBlockDivide = new();
    private readonly List<PfEffectDestroyWholeRow> _pfEffectDestroyWholeRow = new();

    /// <summary>Root under which idle objects lie.</summary>
    public Transform? parentPool
    {
        get => _parentPool;
        set
        {
            _parentPool = value;
            value?.EnsureChildCapacity(_made);
        }
    }

    public PfBall? PopupBall(Transform? parent) => _Popup(_pfBall, PrefabKind.PfBall, parent);

    public void ReturnBall(PfBall o) => _Return(_pfBall, o);

    /// <summary>
    /// Makes idle balls until <paramref name="count"/> are there, so that the balls a volley earns come
    /// from the pool: a ball made mid-volley is a whole object tree built in a busy frame.
    /// </summary>
    public void KeepIdleBalls(int count) => _KeepIdle(_pfBall, PrefabKind.PfBall, count);

    /// <summary>
    /// Makes idle effects until each kind has at least the number given, so that the effects a volley shows
    /// come from the pool: one made mid-volley is an object tree built, and a free list grown, in a busy frame.
    /// </summary>
    public void KeepIdleEffects(int blockCollided, int blockDestroy, int blockDivide, int goldObtained, int ballGeneratorDestroy,
        int destroyWholeRow)
    {
        _KeepIdle(_pfEffectBlockCollided, PrefabKind.PfEffectBlockCollided, blockCollided);
        _KeepIdle(_pfEffectBlockDestroy, PrefabKind.PfEffectBlockDestroy, blockDestroy);
        _KeepIdle(_pfEffectBlockDivide, PrefabKind.PfEffectBlockDivide, blockDivide);
        _KeepIdle(_pfEffectGoldObtained, PrefabKind.PfEffectGoldObtained, goldObtained);
        _KeepIdle(_pfEffectBallGeneratorDestroy, PrefabKind.PfEffectBallGeneratorDestroy, ballGeneratorDestroy);
        _KeepIdle(_pfEffectDestroyWholeRow, PrefabKind.PfEffectDestroyWholeRow, destroyWholeRow);
    }

    public PfCellBlock? PopupBlock(Transform? parent) => _Popup(_pfCellBlock, PrefabKind.PfCellBlock, parent);

    public void ReturnBlock(PfCellBlock o) => _Return(_pfCellBlock, o);

    /// <summary>Makes idle square blocks until <paramref name="count"/> are there: the pieces a volley's divisions make.</summary>
    public void KeepIdleBlocks(int count) => _KeepIdle(_pfCellBlock, PrefabKind.PfCellBlock, count);

    public PfCellBlockTriangle? PopupTriangleBlock(Transform? parent) =>
        _Popup(_pfCellTriangleBlock, PrefabKind.PfCellBlockTriangle, parent);

    public void ReturnTriangleBlock(PfCellBlockTriangle o) => _Return(_pfCellTriangleBlock, o);

    public PfCellGoldBonus? PopupGoldBonus(Transform? parent) =>
        _Popup(_pfCellGoldBonus, PrefabKind.PfCellGoldBonus, parent);

    public void ReturnGoldBonus(PfCellGoldBonus o) => _Return(_pfCellGoldBonus, o);

    public PfCellBallGenerator? PopupBallGenerator(Transform? parent) =>
        _Popup(_pfCellBallGenerator, PrefabKind.PfCellBallGenerator, parent);

    public void ReturnBallGenerator(PfCellBallGenerator o) => _Return(_pfCellBallGenerator, o);

    public PfCellBlockRocket? PopupBlockRocket(Transform? parent) =>
        _Popup(_pfCellBlockRocket, PrefabKind.PfCellBlockRocket, parent);

    public void ReturnBlockRocket(PfCellBlockRocket o) => _Return(_pfCellBlockRocket, o);

    /// <summary>
    /// Gives a board cell back through the pair of its kind. A cell of kind <c>CellNone</c>, of an unknown kind,
    /// or whose class is not of its kind, is not taken and stays where it is.
    /// </summary>
    public void ReturnCellBase(PfCellBase o)
    {
        switch (o.cellType)
        {
            case MapInfo.CellType.CellBlock when o is PfCellBlock block and not PfCellBlockTriangle:
                ReturnBlock(block);
                break;
            case MapInfo.CellType.CellBlockTriangle when o is PfCellBlockTriangle triangle:
                ReturnTriangleBlock(triangle);
                break;
            case MapInfo.CellType.CellGoldBonus when o is PfCellGoldBonus bonus:
                ReturnGoldBonus(bonus);
                break;
            case MapInfo.CellType.CellBallGenerator when o is PfCellBallGenerator generator:
                ReturnBallGenerator(generator);
                break;
            case MapInfo.CellType.CellRocket when o is PfCellBlockRocket rocket:
                ReturnBlockRocket(rocket);
                break;
        }
    }

    public PfEffectBlockCollided? PopupEffectBlockCollided(Transform? parent) =>
        _Popup(_pfEffectBlockCollided, PrefabKind.PfEffectBlockCollided, parent);

    public void ReturnEffectBlockCollided(PfEffectBlockCollided o) => _Return(_pfEffectBlockCollided, o);

    public PfEffectBallGeneratorDestroy? PopupEffectBallGeneratorDestroy(Transform? parent) =>
        _Popup(_pfEffectBallGeneratorDestroy, PrefabKind.PfEffectBallGeneratorDestroy, parent);

    public void ReturnEffectBallGeneratorDestroy(PfEffectBallGeneratorDestroy o) => _Return(_pfEffectBallGeneratorDestroy, o);

    /// <summary>The gold effect is reset on the way out as well as on the way back.</summary>
    public PfEffectGoldObtained? PopupEffectGoldObtained(Transform? parent) =>
        _Popup(_pfEffectGoldObtained, PrefabKind.PfEffectGoldObtained, parent);

    public void ReturnEffectGoldObtained(PfEffectGoldObtained o) => _Return(_pfEffectGoldObtained, o);

    public PfEffectBlockDestroy? PopupEffectBlockDestroy(Transform? parent) =>
        _Popup(_pfEffectBlockDestroy, PrefabKind.PfEffectBlockDestroy, parent);

    public void ReturnEffectBlockDestroy(PfEffectBlockDestroy o) => _Return(_pfEffectBlockDestroy, o);

    public PfEffectBlockDivide? PopupEffectBlockDivide(Transform? parent) =>
        _Popup(_pfEffectBlockDivide, PrefabKind.PfEffectBlockDivide, parent);

    public void ReturnEffectBlockDivide(PfEffectBlockDivide o) => _Return(_pfEffectBlockDivide, o);

    public PfEffectDestroyWholeRow? PopupEffectDestroyWholeRow(Transform? parent) =>
        _Popup(_pfEffectDestroyWholeRow, PrefabKind.PfEffectDestroyWholeRow, parent);

    public void ReturnEffectDestroyWholeRow(PfEffectDestroyWholeRow o) => _Return(_pfEffectDestroyWholeRow, o);

    /// <summary>The idle cells of one kind, oldest first; empty for a kind the pool does not keep.</summary>
    internal IReadOnlyList<PfCellBase> IdleCellsOf(MapInfo.CellType kind) => kind switch
    {
        MapInfo.CellType.CellBlock => _pfCellBlock,
        MapInfo.CellType.CellBlockTriangle => _pfCellTriangleBlock,
        MapInfo.CellType.CellGoldBonus => _pfCellGoldBonus,
        MapInfo.CellType.CellBallGenerator => _pfCellBallGenerator,
        MapInfo.CellType.CellRocket => _pfCellBlockRocket,
        _ => Array.Empty<PfCellBase>(),
    };

    internal IReadOnlyList<PfBall> idleBalls => _pfBall;

    /// <summary>How many objects of a kind lie idle; 0 for a kind the pool does not keep.</summary>
    internal int IdleCountOf(PrefabKind kind) => kind switch
    {
        PrefabKind.PfBall => _pfBall.Count,
        PrefabKind.PfCellBlock => _pfCellBlock.Count,
        PrefabKind.PfCellBlockTriangle => _pfCellTriangleBlock.Count,
        PrefabKind.PfCellGoldBonus => _pfCellGoldBonus.Count,
        PrefabKind.PfCellBallGenerator => _pfCellBallGenerator.Count,
        PrefabKind.PfCellBlockRocket => _pfCellBlockRocket.Count,
        PrefabKind.PfEffectBlockCollided => _pfEffectBlockCollided.Count,
        PrefabKind.PfEffectBallGeneratorDestroy => _pfEffectBallGeneratorDestroy.Count,
        PrefabKind.PfEffectGoldObtained => _pfEffectGoldObtained.Count,
        PrefabKind.PfEffectBlockDestroy => _pfEffectBlockDestroy.Count,
        PrefabKind.PfEffectBlockDivide => _pfEffectBlockDivide.Count,
        PrefabKind.PfEffectDestroyWholeRow => _pfEffectDestroyWholeRow.Count,
        _ => 0,
    };

    /// <summary>
    /// The oldest idle object of the list, switched on under <paramref name="parent"/> at its origin, or a new
    /// one from the kind's template (null when that cannot be made), prepared with its <c>Initialize</c>.
    /// Scale and rotation stay as they were.
    /// </summary>
    private T? _Popup<T>(List<T> free, PrefabKind kind, Transform? parent) where T : Component, IObjectPool
    {
        T? o;
        if (free.Count == 0)
        {
            o = _Make(free, kind, parent);
        }
        else
        {
            o = free[0];
            free.RemoveAt(0);
            o.gameObject.SetActive(true);
            o.transform.SetParent(parent);
            o.transform.localPosition = Vector3.Zero;
        }
        o?.Initialize();
        return o;
    }

    /// <summary>
    /// New objects of the kind's template, reset with their <c>Cleanup</c> and stored, until
    /// <paramref name="count"/> lie idle.
    /// </summary>
    private void _KeepIdle<T>(List<T> free, PrefabKind kind, int count) where T : Component, IObjectPool
    {
        while (free.Count < count)
        {
            var o = _Make(free, kind, _parentPool);
            if (o == null) return;
            o.Cleanup();
            _Store(free, o);
        }
    }

    /// <summary>A new object of the kind's template under <paramref name="parent"/>, counted with what the pool has made.</summary>
    private T? _Make<T>(List<T> free, PrefabKind kind, Transform? parent) where T : Component
    {
        var o = PrefabCreator.CreatePrefab<T>(kind, parent);
        if (o == null) return null;
        var ofKind = _madeOf.GetValueOrDefault(free) + 1;
        _madeOf[free] = ofKind;
        free.EnsureCapacity(ofKind);
        _parentPool?.EnsureChildCapacity(++_made);
        return o;
    }

    /// <summary>Resets a handed-out object with its <c>Cleanup</c> and stores it; one already idle is left alone.</summary>
    private void _Return<T>(List<T> free, T o) where T : Component, IObjectPool
    {
        if (_IsIdle(free, o)) return;
        o.Cleanup();
        _Store(free, o);
    }

    /// <summary>Switches the object off (which also stops its timed sequences) and lays it under the idle root.</summary>
    private void _Store<T>(List<T> free, T o) where T : Component
    {
        o.gameObject.SetActive(false);
        o.transform.SetParent(_parentPool);
        free.Add(o);
    }

    // Taking an object back twice would later hand it to two users at once; the second return is dropped.
    private static bool _IsIdle<T>(List<T> free, T o) where T : class => free.Contains(o);
}
