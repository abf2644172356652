using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;
using Kind = Tumblox.Shell.Core.ResourceLoader.PrefabKind;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Tests.Playfield;

/// <summary>
/// A headless scene for cells: the real templates, the managers (for the options archive), a controller
/// whose pool lies under an idle root, a board node and an effects node, both off the origin so world
/// and local positions differ, and one ball from its template. Contacts are delivered as the physics world delivers them:
/// to every component of the object that carries the collider.
/// </summary>
internal sealed class CellBoard : IDisposable
{
    public static readonly Vector3 BoardAt = new(40f, -120f, 0f);
    public static readonly Vector3 PoolAt = new(900f, 900f, 0f);

    private readonly ShellScene _shell = new();

    public CellBoard()
    {
        PrefabTemplates.Register(scene.templates);
        _shell.BuildManagers();
        scene.Build("UI Root", null, go =>
        {
            go.AddComponent<UIRoot>();
            board = UIFactory.Node(scene, "Board", go.transform, BoardAt.X, BoardAt.Y).transform;
            effects = UIFactory.Node(scene, "Effects", go.transform, -BoardAt.X, 300f).transform;
            var pool = UIFactory.Node(scene, "Pool", go.transform, PoolAt.X, PoolAt.Y);
            pool.SetActive(false);
            poolRoot = pool.transform;
        });
        scene.Build("GameController", null, go =>
        {
            controller = go.AddComponent<ControllerGame>();
            controller._parentUI = effects;
        });
        controller.objectPool.parentPool = poolRoot;
        ball = pool.PopupBall(board)!;
        // far off the cells, so a launched ball meets only the contacts a test hands it
        ball.transform.localPosition = new Vector3(5000f, 0f, 0f);
        ballCollider = ball.colliderCircle2D!;
        // one frame, so sequences started by a contact see a real frame time
        scene.StepFrames(1);
    }

    public GameScene scene => _shell.scene;
    public string dataFolder => _shell.dataFolder;
    public Transform board { get; private set; } = null!;
    public Transform effects { get; private set; } = null!;
    public Transform poolRoot { get; private set; } = null!;
    public ControllerGame controller { get; private set; } = null!;
    public ObjectPool pool => controller.objectPool;
    public PfBall ball { get; }
    public CircleCollider2D ballCollider { get; }

    /// <summary>Launches the ball (straight up) or stops it, as the play dialog does.</summary>
    public void SetBallMoving(bool moving)
    {
        if (moving)
        {
            ball.isTrigger = false;
            ball.StartWithDirection(Vector2.UnitY);
        }
        else
        {
            ball.StopBall();
        }
        Assert.Equal(moving, ball.moving);
    }

    /// <summary>A cell from the pool on the board, installed at <paramref name="pos"/> as the play dialog does.</summary>
    public T Install<T>(Kind kind, CellPos pos) where T : PfCellBase
    {
        PfCellBase? popped = kind switch
        {
            Kind.PfCellBlock => pool.PopupBlock(board),
            Kind.PfCellBlockTriangle => pool.PopupTriangleBlock(board),
            Kind.PfCellBlockRocket => pool.PopupBlockRocket(board),
            Kind.PfCellBallGenerator => pool.PopupBallGenerator(board),
            Kind.PfCellGoldBonus => pool.PopupGoldBonus(board),
            _ => null,
        };
        var cell = (T)popped!;
        cell.posUI = pos;
        cell.posReal = pos;
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(pos);
        // placed as a player's game places it
        if (cell is PfCellGoldBonus coin) coin.ShowHintOnce(controller.ledger);
        return cell;
    }

    public PfCellBlock Block(int originalCount, int count, CellPos pos = default)
    {
        var block = Install<PfCellBlock>(Kind.PfCellBlock, pos);
        block.originalCount = originalCount;
        block.count = count;
        return block;
    }

    private static readonly Collision2D _collision = new();

    /// <summary>A solid contact of <paramref name="other"/> with the collider on <paramref name="target"/>.</summary>
    public static void Touch(GameObject target, Collider2D other)
    {
        // one report reused, as the world reuses its own, so a test can measure what a contact allocates
        var collision = _collision;
        collision.collider = other;
        collision.otherCollider = target.GetComponent<Collider2D>()!;
        collision.relativeVelocity = new Vector2(0f, -2f);
        collision.contactCount = 1;
        collision.SetContact(0, new ContactPoint2D(Vector2.Zero, Vector2.UnitY));
        for (var i = 0; i < target.componentCount; i++) target.scene.SendCollisionEnter2D(target.GetComponentAt(i), collision);
    }

    public static void Enter(GameObject target, Collider2D other)
    {
        for (var i = 0; i < target.componentCount; i++) target.scene.SendTriggerEnter2D(target.GetComponentAt(i), other);
    }

    /// <summary>The object that carries a block's collider: the block's own, or a triangle's turning root.</summary>
    public static GameObject ColliderObjectOf(PfCellBlock block) =>
        block is PfCellBlockTriangle { _objRoot: { } turning } ? turning : block.gameObject;

    public void HitWithBall(PfCellBlock block) => Touch(ColliderObjectOf(block), ballCollider);

    /// <summary>Records every cell event in the order it arrives, with its name.</summary>
    public List<(string name, CellPos pos)> RecordEvents()
    {
        var seen = new List<(string, CellPos)>();
        foreach (var name in new[] { GameEvent.EVENT_COLLIDED_BLOCK, GameEvent.EVENT_COLLIDED_BALLGENERATOR,
                     GameEvent.EVENT_COLLIDED_ROCKET, GameEvent.EVENT_COLLIDED_GOLDBONUS })
            scene.events.AddListener<CellPos>(name, p => seen.Add((name, p)));
        return seen;
    }

    /// <summary>The effects of one kind now on the effects node, active or not.</summary>
    public List<T> EffectsOf<T>() where T : class
    {
        var list = new List<T>();
        effects.gameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    public void Dispose() => _shell.Dispose();
}
