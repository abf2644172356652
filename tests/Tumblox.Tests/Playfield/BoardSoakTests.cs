/*
 * Soaks the physics with 300 fast balls among sixty blocks for 3600 frames, a minute of play.
 * After each frame it measures how near the ball centres come to the walls and block shapes,
 * failing once one is deeper than the tolerance. Then the blocks are removed and the bottom
 * regains its own tag, after which each ball must stop there exactly once.
 */
using System.Numerics;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

public sealed class BoardSoakTests : IDisposable
{
    private const int Balls = 300;
    private const float Radius = Define.SizeBallRadius;
    // float positions of a ball placed at its time of impact
    private const float Tolerance = 0.25f;

    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void Three_hundred_balls_at_top_speed_stay_on_the_board_and_out_of_the_blocks_then_all_come_home()
    {
        PlayStatus.ballSpeedUp = true;
        // for the first minute the bottom bounces like the other walls, so every ball stays in flight
        _board.bottom!.gameObject.tag = TagName.TagWall;
        var shapes = new BoardShapes();
        foreach (var block in _board.AddSixtyBlocks()) shapes.Add(block.gameObject, _board.board);
        // Guards the test itself: with shapes missing, the distance check would pass without
        // having looked at those blocks.
        Assert.Equal(60, shapes.count);
        var stops = new int[Balls];
        for (var i = 0; i < Balls; i++)
        {
            // Spreads the launches evenly from 12 to 168 degrees, so none starts close to level.
            var ball = _board.Launch(BoardFixture.Direction(12f + 156f * i / (Balls - 1)), faster: true);
            // The handler needs its own copy. A for loop has one shared variable, which is 300 by
            // the time balls stop and would index past the array.
            var index = i;
            ball.OnBallStopped = _ => stops[index]++;
        }
        Assert.Equal(3.8f, _board.balls[0].GetComponent<Tumblox.Engine.Physics.RigidBody2D>()!.velocity.Length(), 4);

        // Running minimums over all balls and frames; they only shrink, so the first breach fails
        // at once with its frame and position.
        var worstWall = float.MaxValue;
        var worstBlock = float.MaxValue;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            _board.Step();
            foreach (var ball in _board.balls)
            {
                var p = _board.PositionOf(ball);
                worstWall = MathF.Min(worstWall, MathF.Min(
                    MathF.Min(p.X - BoardFixture.Left, BoardFixture.Right - p.X),
                    MathF.Min(p.Y - BoardFixture.Bottom, BoardFixture.Top - p.Y)));
                worstBlock = MathF.Min(worstBlock, shapes.NearestDistance(p, Radius * 2f));
                if (worstWall < Radius - Tolerance || worstBlock < Radius - Tolerance)
                    Assert.Fail($"frame {frame}: ball at {p}, {worstWall} from a wall, {worstBlock} from a block");
            }
        }
        Assert.All(_board.balls, b => Assert.True(b.moving));
        Assert.All(stops, n => Assert.Equal(0, n));

        // Blocks go first, so nothing but the walls lies between a ball and the bottom.
        _board.RemoveCells();
        _board.bottom.gameObject.tag = TagName.TagWallBottom;
        Assert.True(_board.StepUntil(() => _board.balls.All(b => !b.moving), 30f), "some balls never reached the bottom wall");
        Assert.All(stops, n => Assert.Equal(1, n));
        // A resting centre lies one radius above the bottom wall, give or take the limits here.
        Assert.All(_board.balls, b => Assert.InRange(_board.PositionOf(b).Y,
            BoardFixture.Bottom + Radius - Tolerance, BoardFixture.Bottom + Radius + 1f));
    }
}
