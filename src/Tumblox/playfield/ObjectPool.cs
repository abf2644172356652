using Tumblox.Engine.Scene;
using Tumblox.Game;

namespace Tumblox.Playfield;

/// <summary>
/// Recycles the play field's short-lived objects so the turn loop creates none in steady state. Idle objects
/// lie inactive under <see cref="parentPool"/>, one free list per kind, handed out again oldest first.
/// </summary>
public sealed class ObjectPool
{
    private Transform? _parentPool;
    private readonly List<PfCellBase> _pfCellBlock = new();
    private readonly List<PfCellBase> _pfCellTriangleBlock = new();
    private readonly List<PfCellBase> _pfCellGoldBonus = new();
    private readonly List<PfCellBase> _pfCellBallGenerator = new();
    private readonly List<PfCellBase> _pfCellBlockRocket = new();

    /// <summary>Root under which idle objects lie.</summary>
    public Transform? parentPool
    {
        get => _parentPool;
        set => _parentPool = value;
    }

    /// <summary>
    /// Gives a board cell back to the free list of its kind. A cell of kind <c>CellNone</c> (or an unknown
    /// kind) is not taken and stays where it is.
    /// </summary>
    public void ReturnCellBase(PfCellBase o)
    {
        var list = _FreeListOf(o.cellType);
        if (list == null) return;
        o.Cleanup();
        o.gameObject.SetActive(false);
        o.transform.SetParent(_parentPool);
        list.Add(o);
    }

    /// <summary>The idle cells of one kind, oldest first; empty for a kind the pool does not keep.</summary>
    internal IReadOnlyList<PfCellBase> IdleCellsOf(MapInfo.CellType kind) => _FreeListOf(kind) ?? (IReadOnlyList<PfCellBase>)Array.Empty<PfCellBase>();

    private List<PfCellBase>? _FreeListOf(MapInfo.CellType kind) => kind switch
    {
        MapInfo.CellType.CellBlock => _pfCellBlock,
        MapInfo.CellType.CellBlockTriangle => _pfCellTriangleBlock,
        MapInfo.CellType.CellGoldBonus => _pfCellGoldBonus,
        MapInfo.CellType.CellBallGenerator => _pfCellBallGenerator,
        MapInfo.CellType.CellRocket => _pfCellBlockRocket,
        _ => null,
    };
}
