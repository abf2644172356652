using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// The physics benchmark's board, in canvas units under a root scaled as the UI root is: 9 x 11 cells of
/// 150, four walls, 60 squares and triangles in rows 3 to 9, and 300 balls of radius 32 leaving the base
/// line at spread angles at 3.8 world units per second. The soak test and the benchmark share it.
/// </summary>
public static class BoardLayout
{
    public const float Cell = 150f;
    public const int Columns = 9;
    public const int Rows = 11;
    public const float BallRadius = 32f;
    public const float WallThickness = 40f;
    public const float Speed = 3.8f;
    public const int BallCount = 300;
    public const int BallLayer = 8;
    public const int BoardLayer = 9;

    public const float Left = -Columns * Cell / 2;
    public const float Right = Columns * Cell / 2;
    public const float Bottom = -900f;
    public const float Top = Bottom + Rows * Cell;

    public readonly record struct BoardCell(int column, int row, bool triangle, int rotation);

    public readonly record struct BoardWall(Vector2 center, Vector2 size);

    /// <summary>Right angle at the bottom-left corner; the game turns it by quarter turns.</summary>
    public static readonly Vector2[] TrianglePoints = [new(-Cell / 2, -Cell / 2), new(Cell / 2, -Cell / 2), new(-Cell / 2, Cell / 2)];

    public static IReadOnlyList<BoardCell> Cells { get; } = MakeCells();

    public static IReadOnlyList<BoardWall> Walls { get; } =
    [
        new(new Vector2(Left - WallThickness / 2, (Bottom + Top) / 2), new Vector2(WallThickness, Rows * Cell + 2 * WallThickness)),
        new(new Vector2(Right + WallThickness / 2, (Bottom + Top) / 2), new Vector2(WallThickness, Rows * Cell + 2 * WallThickness)),
        new(new Vector2(0, Bottom - WallThickness / 2), new Vector2(Columns * Cell + 2 * WallThickness, WallThickness)),
        new(new Vector2(0, Top + WallThickness / 2), new Vector2(Columns * Cell + 2 * WallThickness, WallThickness)),
    ];

    private static List<BoardCell> MakeCells()
    {
        var cells = new List<BoardCell>();
        for (var row = 3; row <= 9; row++)
        for (var column = 0; column < Columns; column++)
        {
            // three gaps let balls into the rows above
            if ((column, row) is (1, 3) or (4, 5) or (7, 7)) continue;
            cells.Add(new BoardCell(column, row, (column + row) % 3 == 0, (column * 3 + row) % 4 * 90));
        }
        return cells;
    }

    public static Vector2 CellCenter(int column, int row) =>
        new(Left + Cell / 2 + column * Cell, Bottom + Cell / 2 + row * Cell);

    /// <summary>Where ball <paramref name="i"/> starts, on the base line, and its unit direction.</summary>
    public static (Vector2 position, Vector2 direction) Launch(int i)
    {
        var x = -600f + 1200f * (i * 37 % BallCount) / (BallCount - 1);
        var degrees = 15f + 150f * i / (BallCount - 1);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return (new Vector2(x, Bottom + BallRadius + 1f), new Vector2(cos, sin));
    }

    /// <summary>Builds the board in our world; returns the balls in launch order.</summary>
    public static RigidBody2D[] Build(GameScene scene)
    {
        scene.physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var root = new GameObject(scene, "UI Root");
        root.transform.localScale = new Vector3(UIRoot.CanvasToWorld, UIRoot.CanvasToWorld, UIRoot.CanvasToWorld);
        var board = new GameObject(scene, "board", root.transform);
        foreach (var w in Walls)
        {
            var wall = new GameObject(scene, "wall", board.transform) { layer = BoardLayer };
            wall.transform.localPosition = new Vector3(w.center, 0);
            wall.AddComponent<BoxCollider2D>().size = w.size;
        }
        foreach (var c in Cells)
        {
            var cell = new GameObject(scene, "cell", board.transform) { layer = BoardLayer };
            cell.transform.localPosition = new Vector3(CellCenter(c.column, c.row), 0);
            if (!c.triangle)
            {
                cell.AddComponent<BoxCollider2D>().size = new Vector2(Cell, Cell);
                continue;
            }
            var turned = new GameObject(scene, "_objRoot", cell.transform) { layer = BoardLayer };
            turned.transform.localRotation = c.rotation;
            turned.AddComponent<PolygonCollider2D>().points = TrianglePoints;
        }
        var balls = new RigidBody2D[BallCount];
        for (var i = 0; i < BallCount; i++)
        {
            var (position, direction) = Launch(i);
            var ball = new GameObject(scene, "ball", board.transform) { layer = BallLayer };
            ball.transform.localPosition = new Vector3(position, 0);
            var body = ball.AddComponent<RigidBody2D>();
            ball.AddComponent<CircleCollider2D>().radius = BallRadius;
            ball.AddComponent(new Reflector { speed = Speed });
            body.velocity = direction * Speed;
            balls[i] = body;
        }
        return balls;
    }
}
