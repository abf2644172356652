/*
 * Exercises PfBall on a BoardFixture: its launch speed, the parts its template supplies, its
 * sprites, and how it stops, recovers from lost speed and resumes after being switched off. The
 * fixture's Launch gives a flying ball and AddBall a resting one, and several tests turn on that
 * difference. The velocity of the ball's RigidBody2D serves both ways: tests overwrite it to
 * disturb the ball and read it to see the response. The step and the speed-up are static in
 * PlayStatus, so they have to be set before the launch that uses them.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

public sealed class BallTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static float SpeedOf(PfBall ball) => ball.GetComponent<RigidBody2D>()!.velocity.Length();

    /// <summary>
    /// Rows such as 10 and 11, or 80 and 81, sit on either side of a rise in speed. The figures fit
    /// a faster option that adds 0.8 up to a limit of 2.5 (1.65 + 0.8 = 2.45), then a speed-up that
    /// multiplies by 1.8 up to 3.8: 1.65 * 1.8 = 2.97, while 2.3 * 1.8 = 4.14 is cut to 3.8.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 1.65f)]
    [InlineData(10, false, false, 1.65f)]
    [InlineData(11, false, false, 1.7f)]
    [InlineData(21, false, false, 1.75f)]
    [InlineData(31, false, false, 1.8f)]
    [InlineData(41, false, false, 1.85f)]
    [InlineData(80, false, false, 1.85f)]
    [InlineData(81, false, false, 1.9f)]
    [InlineData(101, false, false, 2.0f)]
    [InlineData(121, false, false, 2.1f)]
    [InlineData(141, false, false, 2.2f)]
    [InlineData(160, false, false, 2.2f)]
    [InlineData(161, false, false, 2.3f)]
    [InlineData(5000, false, false, 2.3f)]
    [InlineData(1, true, false, 2.45f)]
    [InlineData(11, true, false, 2.5f)]
    [InlineData(300, true, false, 2.5f)]
    [InlineData(1, false, true, 2.97f)]
    [InlineData(161, false, true, 3.8f)]
    [InlineData(1, true, true, 3.8f)]
    public void A_launch_takes_the_speed_of_the_step_the_option_and_the_speed_up(int step, bool faster, bool speedUp, float expected)
    {
        PlayStatus.currentStep = step;
        PlayStatus.ballSpeedUp = speedUp;

        var ball = _board.Launch(new Vector2(3f, 4f), faster: faster);

        Assert.Equal(expected, SpeedOf(ball), 4);
        var v = ball.GetComponent<RigidBody2D>()!.velocity;
        // The direction (3, 4) has length 5, so its x share is 3 / 5 = 0.6. The launch keeps the
        // direction but takes no speed from its length.
        Assert.Equal(0.6f, v.X / v.Length(), 4);
        Assert.True(ball.moving);
    }

    [Fact]
    public void The_template_gives_a_resting_ball_with_its_body_and_circle()
    {
        var ball = _board.AddBall();

        Assert.Equal(TagName.TagBall, ball.gameObject.tag);
        Assert.Equal(GameLayers.Ball, ball.gameObject.layer);
        Assert.NotNull(ball.GetComponent<RigidBody2D>());
        Assert.Equal(Define.SizeBallRadius, ball.colliderCircle2D!.radius);
        Assert.True(ball.isTrigger);
        Assert.False(ball.moving);
        // The ball's flag has to reach the collider itself, which is what the physics world looks
        // at.
        ball.isTrigger = false;
        Assert.False(ball.colliderCircle2D.isTrigger);
        // Balls pass through one another but still meet the board.
        Assert.True(_board.scene.physics.GetIgnoreLayerCollision(GameLayers.Ball, GameLayers.Ball));
        Assert.False(_board.scene.physics.GetIgnoreLayerCollision(GameLayers.Ball, GameLayers.Board));
    }

    [Fact]
    public void The_status_chooses_the_sprite_at_once()
    {
        var ball = _board.AddBall();
        ball.ballStatus = BallStatus.StatusPending;
        Assert.Equal("ball_1_pending", ball._spriteBall!.spriteName);
        ball.ballStatus = BallStatus.StatusPlay;
        Assert.Equal("ball_1_play", ball._spriteBall.spriteName);
        // A status without a sprite gives an empty name and does not throw.
        Assert.Equal("", AfxGlobal.SpriteBallStatusNameOf((BallStatus)7));
    }

    [Fact]
    public void A_ball_without_its_sprite_looks_nothing_up_and_ignores_the_trigger_flag()
    {
        // The object has a body and a circle but no sprite. The ball then leaves its collider
        // reference null although a CircleCollider2D sits beside it, and setting the trigger flag
        // has nothing to act on.
        var go = _board.scene.Build("Bare", _board.board, g =>
        {
            g.AddComponent<RigidBody2D>();
            g.AddComponent<CircleCollider2D>();
            g.AddComponent<PfBall>();
        });
        var ball = go.GetComponent<PfBall>()!;

        Assert.Null(ball.colliderCircle2D);
        ball.isTrigger = true;
        Assert.False(ball.isTrigger);
        ball.StartWithDirection(Vector2.UnitY);
        Assert.True(ball.moving);
        // The launch marks the ball as moving, yet the body gets no velocity.
        Assert.Equal(Vector2.Zero, go.GetComponent<RigidBody2D>()!.velocity);
    }

    [Fact]
    public void Moving_cannot_be_set_from_outside()
    {
        var ball = _board.AddBall();
        // The assignment compiles but is ignored; a launch is what makes the flag true.
        ball.moving = true;
        Assert.False(ball.moving);
    }

    [Fact]
    public void StopBall_halts_the_ball_but_keeps_its_spin_and_tells_nobody()
    {
        var ball = _board.Launch(Vector2.UnitY);
        var body = ball.GetComponent<RigidBody2D>()!;
        body.angularVelocity = 90f;
        var stops = 0;
        ball.OnBallStopped = _ => stops++;

        // A stop at the bottom wall also clears the spin and calls OnBallStopped. This direct call
        // does neither, so a caller that needs the callback cannot count on it here.
        ball.StopBall();

        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(90f, body.angularVelocity);
        Assert.False(ball.moving);
        Assert.Equal(0, stops);
    }

    [Fact]
    public void A_flying_ball_that_lost_its_speed_is_sent_straight_down_next_frame()
    {
        var ball = _board.Launch(Vector2.UnitY, at: new Vector2(0f, 0f));
        var body = ball.GetComponent<RigidBody2D>()!;
        _board.Step(2);
        // About 0.007 long, so the rescue must work on a small remainder of speed and not just on
        // exactly zero.
        body.velocity = new Vector2(0.005f, 0.005f);

        _board.Step();

        Assert.Equal(0f, body.velocity.X);
        Assert.True(body.velocity.Y < 0f);
        Assert.Equal(1.65f, body.velocity.Length(), 4);
    }

    [Fact]
    public void A_resting_ball_without_speed_is_left_alone()
    {
        var ball = _board.AddBall();
        _board.Step(2);
        // The rescue that sends a stalled ball downward applies to flying balls only; otherwise
        // balls at rest would drop by themselves.
        Assert.Equal(Vector2.Zero, ball.GetComponent<RigidBody2D>()!.velocity);
    }

    [Fact]
    public void A_flying_ball_switched_off_and_on_flies_on_with_the_velocity_it_had()
    {
        var ball = _board.Launch(new Vector2(1f, 2f), at: new Vector2(0f, 0f));
        var body = ball.GetComponent<RigidBody2D>()!;
        var before = body.velocity;

        ball.gameObject.SetActive(false);
        // Cleared while the ball is off, so the old velocity can only return if the ball
        // remembered it and puts it back when switched on.
        body.velocity = Vector2.Zero;
        ball.gameObject.SetActive(true);

        Assert.Equal(before, body.velocity);
    }

    [Fact]
    public void A_resting_ball_switched_on_again_keeps_the_velocity_it_was_given()
    {
        var ball = _board.Launch(Vector2.UnitX, at: new Vector2(0f, 0f));
        ball.StopBall();
        var body = ball.GetComponent<RigidBody2D>()!;
        ball.gameObject.SetActive(false);
        // The ball was launched and then stopped, so it is not flying. Restoring a remembered
        // velocity here would overwrite the (0, 1) given while it was off.
        body.velocity = new Vector2(0f, 1f);
        ball.gameObject.SetActive(true);
        Assert.Equal(new Vector2(0f, 1f), body.velocity);
    }
}
