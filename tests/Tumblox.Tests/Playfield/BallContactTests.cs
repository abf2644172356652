using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

/// <summary>Bounces off the real walls, through the physics world's contact reports.</summary>
public sealed class BallContactTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static Vector2 VelocityOf(PfBall ball) => ball.GetComponent<RigidBody2D>()!.velocity;

    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    /// <summary>Steps until the ball's velocity has turned away from <paramref name="before"/>; false if it never did.</summary>
    private bool StepUntilTurned(PfBall ball, Vector2 before, float seconds = 2f) =>
        _board.StepUntil(() => Vector2.Distance(VelocityOf(ball), before) > 1e-4f, seconds);

    [Theory]
    // launched towards the right wall at these degrees from +x; leaves at these degrees from +x
    [InlineData(5f, 170f)]
    [InlineData(-5f, -170f)]
    [InlineData(0f, -170f)] // an exactly horizontal reflection is sent downward
    [InlineData(9.9f, 170f)]
    [InlineData(30f, 150f)] // steep enough: a plain mirror bounce
    public void A_shallow_bounce_off_a_side_wall_leaves_at_no_less_than_ten_degrees(float launchDegrees, float exitDegrees)
    {
        var ball = _board.Launch(BoardFixture.Direction(launchDegrees), at: new Vector2(450f, 0f));
        var before = VelocityOf(ball);

        Assert.True(StepUntilTurned(ball, before));

        var after = VelocityOf(ball);
        Assert.Equal(exitDegrees, Degrees(after), 2);
        Assert.Equal(1.65f, after.Length(), 4);
        Assert.True(_board.right!.isEffectPending);
    }

    [Theory]
    [InlineData(0, 1f)] // a chance draw of 0 is "true": the ball goes off to the right
    [InlineData(1 << 24, -1f)]
    public void A_vertical_fall_onto_a_flat_surface_leaves_three_degrees_off_the_vertical(int draw, float side)
    {
        RandomGenerator.Reset(new FixedRandom(draw));
        var ball = _board.Launch(Vector2.UnitY, at: new Vector2(75f, 0f));

        Assert.True(StepUntilTurned(ball, VelocityOf(ball)));

        var after = VelocityOf(ball);
        Assert.True(after.Y < 0f);
        Assert.Equal(side, MathF.Sign(after.X));
        Assert.Equal(3f, MathF.Atan2(MathF.Abs(after.X), MathF.Abs(after.Y)) * (180f / MathF.PI), 3);
        Assert.Equal(1.65f, after.Length(), 4);
        Assert.True(_board.top!.isEffectPending);
    }

    [Theory]
    // unturned, the slanted face looks up and right; turned a quarter, up and left
    [InlineData(BlockDescriptor.TriangleBlockType.Rotation0, 1f)]
    [InlineData(BlockDescriptor.TriangleBlockType.Rotation90, -1f)]
    public void A_ball_falling_onto_a_triangles_slanted_face_leaves_along_its_mirror_about_the_true_normal(
        BlockDescriptor.TriangleBlockType type, float side)
    {
        var triangle = _board.AddTriangle(4, 5, type, count: 50);
        var centre = MapInfo.GetLocalPositionOf(4, 5);
        var ball = _board.Launch(-Vector2.UnitY, at: new Vector2(centre.X + 20f * side, centre.Y + 400f));

        Assert.True(StepUntilTurned(ball, VelocityOf(ball)));

        // (0, -1) mirrored about (side, 1) / sqrt 2 is (side, 0): no correction applies to it
        var after = VelocityOf(ball);
        Assert.Equal(side * 1.65f, after.X, 3);
        Assert.Equal(0f, after.Y, 3);
        Assert.True(triangle.gameObject.activeSelf);
    }

    [Fact]
    public void Special_cells_report_a_flying_ball_without_turning_it_and_a_block_hit_reports_its_cell()
    {
        _board.AddBallGenerator(4, 3);
        _board.AddRocket(4, 5);
        _board.AddGoldBonus(4, 7);
        _board.AddBlock(4, 9, count: 20);
        var heard = new List<(string, CellPos)>();
        foreach (var name in new[] { GameEvent.EVENT_COLLIDED_BALLGENERATOR, GameEvent.EVENT_COLLIDED_ROCKET,
                     GameEvent.EVENT_COLLIDED_GOLDBONUS, GameEvent.EVENT_COLLIDED_BLOCK })
            _board.scene.events.AddListener<CellPos>(name, pos => heard.Add((name, pos)));
        var ball = _board.Launch(Vector2.UnitY, at: new Vector2(MapInfo.GetLocalPositionOf(4, 0).X, BoardFixture.LaunchPoint.Y));
        var up = VelocityOf(ball);

        // straight up through three triggers: only the block turns it
        Assert.True(StepUntilTurned(ball, up));

        Assert.Equal(
        [
            (GameEvent.EVENT_COLLIDED_BALLGENERATOR, new CellPos(4, 3)), (GameEvent.EVENT_COLLIDED_ROCKET, new CellPos(4, 5)),
            (GameEvent.EVENT_COLLIDED_GOLDBONUS, new CellPos(4, 7)), (GameEvent.EVENT_COLLIDED_BLOCK, new CellPos(4, 9)),
        ], heard);
        Assert.True(VelocityOf(ball).Y < 0f);
        Assert.True(_board.PositionOf(ball).Y < MapInfo.GetLocalPositionOf(4, 9).Y);
    }

    [Fact]
    public void A_ball_sped_up_in_flight_takes_the_new_speed_at_its_next_contact()
    {
        var ball = _board.Launch(BoardFixture.Direction(60f), at: new Vector2(0f, 0f));
        _board.Step();
        PlayStatus.ballSpeedUp = true;
        Assert.Equal(1.65f, VelocityOf(ball).Length(), 4);

        Assert.True(StepUntilTurned(ball, VelocityOf(ball)));

        Assert.Equal(2.97f, VelocityOf(ball).Length(), 4);
    }

    [Fact]
    public void The_bottom_wall_stops_the_ball_once_and_flashes()
    {
        var ball = _board.Launch(BoardFixture.Direction(-80f), at: new Vector2(0f, -300f));
        var body = ball.GetComponent<RigidBody2D>()!;
        body.angularVelocity = 120f;
        var stopped = new List<PfBall>();
        ball.OnBallStopped = stopped.Add;

        Assert.True(_board.StepUntil(() => !ball.moving, 2f));

        Assert.Equal([ball], stopped);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(0f, body.angularVelocity);
        Assert.True(_board.bottom!.isEffectPending);
        // it rests on the wall, above its surface
        Assert.InRange(_board.PositionOf(ball).Y, BoardFixture.Bottom + Define.SizeBallRadius - 0.5f, BoardFixture.Bottom + 40f);
        _board.StepSeconds(0.5f);
        Assert.Single(stopped);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Fact]
    public void A_ball_that_is_not_moving_ignores_its_contacts_even_at_the_bottom_wall()
    {
        var ball = _board.Launch(-Vector2.UnitY, at: new Vector2(0f, -500f));
        ball.StopBall();
        var body = ball.GetComponent<RigidBody2D>()!;
        var drift = new Vector2(0.2f, -1.65f);
        body.velocity = drift;
        var stops = 0;
        ball.OnBallStopped = _ => stops++;

        Assert.True(_board.StepUntil(() => _board.bottom!.isEffectPending, 2f));

        Assert.Equal(0, stops);
        Assert.False(ball.moving);
        // no bounce and no stop: whatever the world leaves of the velocity, the ball did not touch it
        Assert.Equal(drift.X, body.velocity.X);
        Assert.True(body.velocity.Y <= 0f);
    }

    [Fact]
    public void A_resting_ball_is_a_trigger_and_meets_no_wall()
    {
        var ball = _board.AddBall(new Vector2(0f, -500f));
        ball.GetComponent<RigidBody2D>()!.velocity = new Vector2(0f, -1.65f);

        _board.StepSeconds(0.5f);

        Assert.False(_board.bottom!.isEffectPending);
        Assert.True(_board.PositionOf(ball).Y < BoardFixture.Bottom - 100f);
    }

    /// <summary>A random source whose every draw is the same number.</summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }
}
