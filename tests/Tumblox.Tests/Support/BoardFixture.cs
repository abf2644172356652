using System.Numerics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield.Kinds;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Support;

/// <summary>
/// The play field as the play dialog lays it out, built headless from the real start scene and templates:
/// a board node under the UI root, four walls around the 9 x 11 grid, cells at their grid positions and
/// balls launched from the base line. Frames are 1/60 s.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    /// <summary>Board edges in the board's local canvas units.</summary>
    public static readonly float Left = MapInfo.GetLocalPositionOf(0, 0).X - Define.BrickWidth * 0.5f;
    public static readonly float Right = MapInfo.GetLocalPositionOf(Define.MapDimensionX - 1, 0).X + Define.BrickWidth * 0.5f;
    public static readonly float Bottom = MapInfo.GetLocalPositionOf(0, 0).Y - Define.BrickHeight * 0.5f;
    public static readonly float Top = MapInfo.GetLocalPositionOf(0, Define.MapDimensionY - 1).Y + Define.BrickHeight * 0.5f;
    /// <summary>Where a launched ball starts: on the base line, just clear of the bottom wall.</summary>
    public static readonly Vector2 LaunchPoint = new(0f, Bottom + Define.SizeBallRadius + 2f);

    private readonly ShellScene _shell = new();
    private readonly List<PfBall> _balls = new();
    private readonly List<PfCellBase> _cells = new();

    public BoardFixture(bool walls = true)
    {
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset(new Random(7));
        StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
        controller = scene.FindObjectOfType<ControllerGame>()!;
        var uiRoot = scene.Find(StartScene.UIRootName)!.transform;
        poolRoot = new GameObject(scene, "Pool", uiRoot);
        poolRoot.SetActive(false);
        controller.objectPool.parentPool = poolRoot.transform;
        board = new GameObject(scene, "Board", uiRoot.Find(StartScene.DialogsName)).transform;
        if (walls) AddWalls();
        scene.StepFrames(1);
    }

    public GameScene scene => _shell.scene;
    public ControllerGame controller { get; }
    public ObjectPool pool => controller.objectPool;
    public Transform board { get; }
    public GameObject poolRoot { get; }
    public PfWall? top { get; private set; }
    public PfWall? bottom { get; private set; }
    public PfWall? left { get; private set; }
    public PfWall? right { get; private set; }
    public IReadOnlyList<PfBall> balls => _balls;
    public IReadOnlyList<PfCellBase> cells => _cells;

    /// <summary>The four walls just outside the grid, tagged as the play dialog tags them.</summary>
    public void AddWalls()
    {
        var t = WallTemplate.Thickness * 0.5f;
        var width = Right - Left + 2 * WallTemplate.Thickness;
        var height = Top - Bottom + 2 * WallTemplate.Thickness;
        var midX = (Left + Right) * 0.5f;
        var midY = (Top + Bottom) * 0.5f;
        top = AddWall("WallTop", TagName.TagWall, midX, Top + t, width, 0f);
        bottom = AddWall("WallBottom", TagName.TagWallBottom, midX, Bottom - t, width, 0f);
        left = AddWall("WallLeft", TagName.TagWall, Left - t, midY, height, 90f);
        right = AddWall("WallRight", TagName.TagWall, Right + t, midY, height, 90f);
    }

    public PfWall AddWall(string name, string tag, float x, float y, float length, float degrees)
    {
        var wall = PrefabCreator.CreatePrefab<PfWall>(scene.templates.Load(WallTemplate.Path), board)!;
        wall.gameObject.name = name;
        wall.gameObject.tag = tag;
        wall.transform.localPosition = new Vector3(x, y, 0f);
        wall.transform.localRotation = degrees;
        wall.width = length;
        return wall;
    }

    /// <summary>A ball from the pool, resting at <paramref name="at"/> (the launch point by default).</summary>
    public PfBall AddBall(Vector2? at = null)
    {
        var ball = pool.PopupBall(board)!;
        ball.ballStatus = BallStatus.StatusPlay;
        var p = at ?? LaunchPoint;
        ball.transform.localPosition = new Vector3(p, 0f);
        _balls.Add(ball);
        return ball;
    }

    /// <summary>A ball made solid and sent along <paramref name="dir"/>, as the play dialog launches one.</summary>
    public PfBall Launch(Vector2 dir, Vector2? at = null, bool faster = false)
    {
        var ball = AddBall(at);
        ball.faster = faster;
        ball.isTrigger = false;
        ball.StartWithDirection(dir);
        return ball;
    }

    /// <summary>A direction <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }

    /// <summary>A square block from the pool at a grid position, installed as the play dialog installs one.</summary>
    public PfCellBlock AddBlock(int x, int y, int count = 1) =>
        Install(pool.PopupBlock(board)!, x, y, count, MapInfo.CellType.CellBlock);

    public PfCellBlockTriangle AddTriangle(int x, int y, BlockDescriptor.TriangleBlockType type, int count = 1)
    {
        var triangle = Install(pool.PopupTriangleBlock(board)!, x, y, count, MapInfo.CellType.CellBlockTriangle);
        triangle.triangleType = type;
        return triangle;
    }

    public PfCellBallGenerator AddBallGenerator(int x, int y) =>
        Install(pool.PopupBallGenerator(board)!, x, y, 1, MapInfo.CellType.CellBallGenerator);

    public PfCellBlockRocket AddRocket(int x, int y) =>
        Install(pool.PopupBlockRocket(board)!, x, y, 1, MapInfo.CellType.CellRocket);

    public PfCellGoldBonus AddGoldBonus(int x, int y) =>
        Install(pool.PopupGoldBonus(board)!, x, y, 1, MapInfo.CellType.CellGoldBonus);

    private T Install<T>(T cell, int x, int y, int count, MapInfo.CellType type) where T : PfCellBase
    {
        var pos = new CellPos(x, y);
        cell.posUI = pos;
        cell.posReal = pos;
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(pos);
        cell.originalCount = count;
        cell.count = count;
        cell.cellType = type;
        _cells.Add(cell);
        return cell;
    }

    /// <summary>Gives every cell back to the pool.</summary>
    public void RemoveCells()
    {
        foreach (var cell in _cells) pool.ReturnCellBase(cell);
        _cells.Clear();
    }

    /// <summary>
    /// Sixty blocks in rows 3 to 9 (three slots left empty), squares and triangles mixed, the triangles in
    /// all four orientations: the soak test's board.
    /// </summary>
    public IReadOnlyList<PfCellBlock> AddSixtyBlocks(int count = 1000)
    {
        var added = new List<PfCellBlock>();
        var slot = 0;
        for (var y = 3; y <= 9; y++)
        for (var x = 0; x < Define.MapDimensionX; x++, slot++)
        {
            if (slot is 13 or 31 or 49) continue;
            added.Add(slot % 3 == 1
                ? AddTriangle(x, y, (BlockDescriptor.TriangleBlockType)(slot % 4), count)
                : AddBlock(x, y, count));
        }
        return added;
    }

    /// <summary>A point in board units as the physics world sees it (world units).</summary>
    public Vector2 ToWorld(Vector2 boardPoint)
    {
        var p = board.TransformPoint(new Vector3(boardPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The ball's centre in board units.</summary>
    public Vector2 PositionOf(PfBall ball)
    {
        var p = board.InverseTransformPoint(ball.transform.position);
        return new Vector2(p.X, p.Y);
    }

    public void Step(int frames = 1) => scene.StepFrames(frames);

    public int StepSeconds(float seconds) => scene.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; true when it held.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameStepper.Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            scene.Tick(FrameStepper.Frame);
        }
        return done();
    }

    public void Dispose()
    {
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset();
        _shell.Dispose();
    }
}
