/*
 * Runs a full board of bouncing balls for a simulated minute and checks every ball after every
 * step against the walls, the blocks around it and its set speed. The block check uses Distance,
 * which works out the gap from the cell's geometry alone, so an error in the engine's collision
 * code can't hide itself. Bounce counts at the end show that the balls did not pass by merely
 * standing still or missing everything.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using static Tumblox.Tests.Engine.Physics.BoardLayout;

namespace Tumblox.Tests.Engine.Physics;

public class SoakTests
{
    // canvas units: a thousandth of a unit is far below a pixel, far above float rounding
    private const float Slack = 1e-3f;

    [Fact]
    public void Three_hundred_fast_balls_stay_on_the_board_and_out_of_every_block_for_a_minute()
    {
        var scene = new GameScene { rethrowExceptions = true };
        var balls = Build(scene);
        // Indexed by column and row so a ball looks up only its neighbourhood; null marks an empty
        // cell.
        var byCell = new BoardCell?[Columns, Rows];
        foreach (var c in Cells) byCell[c.column, c.row] = c;

        var steps = (int)(60 / PhysicsWorld2D.FixedStep);
        var worst = float.MaxValue;
        for (var step = 0; step < steps; step++)
        {
            scene.physics.Step();
            foreach (var b in balls)
            {
                var p = b.transform.localPosition;
                var at = new Vector2(p.X, p.Y);
                Assert.InRange(at.X, Left + BallRadius - Slack, Right - BallRadius + Slack);
                Assert.InRange(at.Y, Bottom + BallRadius - Slack, Top - BallRadius + Slack);
                var column = (int)MathF.Floor((at.X - Left) / Cell);
                var row = (int)MathF.Floor((at.Y - Bottom) / Cell);
                // The ball's own cell and its eight neighbours are enough while the radius is no
                // more than a cell: anything beyond is at least one cell away.
                for (var x = column - 1; x <= column + 1; x++)
                for (var y = row - 1; y <= row + 1; y++)
                {
                    if (x < 0 || y < 0 || x >= Columns || y >= Rows || byCell[x, y] is not { } cell) continue;
                    var d = Distance(cell, at);
                    // The smallest gap between a ball's rim and a block so far; negative means
                    // overlap.
                    worst = Math.Min(worst, d - BallRadius);
                    if (d < BallRadius - Slack)
                        Assert.Fail($"step {step}: ball at {at} is {BallRadius - d} inside cell {cell}");
                }
                Assert.Equal(Speed, b.velocity.Length(), 3);
            }
        }
        Assert.True(worst > -Slack, $"closest approach {worst}");
        // every ball kept bouncing, among the blocks as well as off the walls
        var bounces = balls.Select(b => b.GetComponent<Reflector>()!.bounces).ToArray();
        Assert.All(bounces, n => Assert.True(n > 100, $"{n} bounces"));
    }

    /// <summary>Distance from a point outside (or 0 inside) a cell's shape, computed apart from the engine.</summary>
    private static float Distance(BoardCell cell, Vector2 point)
    {
        var local = point - CellCenter(cell.column, cell.row);
        if (!cell.triangle)
        {
            // Per axis, how far the point lies beyond the half size, 0 within it: 3 beyond in x
            // and 4 in y gives 5.
            var q = Vector2.Max(Vector2.Abs(local) - new Vector2(Cell / 2), Vector2.Zero);
            return q.Length();
        }
        // Turning the point by the negative angle undoes the cell's rotation, so the unrotated
        // corners can be used.
        var (sin, cos) = MathF.SinCos(-cell.rotation * MathF.PI / 180f);
        local = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        var pts = TrianglePoints;
        var inside = true;
        var best = float.MaxValue;
        // j trails i and starts at the last corner, so the closing edge is covered too.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var e = pts[i] - a;
            // A negative cross product puts the point right of the edge, so the inside test relies
            // on counter-clockwise corners.
            if (e.X * (local.Y - a.Y) - e.Y * (local.X - a.X) < 0) inside = false;
            // Clamping keeps the nearest point on the edge itself: 0 is corner a, 1 the next
            // corner.
            var f = Math.Clamp(Vector2.Dot(local - a, e) / e.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(local, a + e * f));
        }
        return inside ? 0 : best;
    }
}
