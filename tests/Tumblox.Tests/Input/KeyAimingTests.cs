/*
 * Checks aiming by keys and stick: turning, limits, shooting, the lines shown meanwhile, and the
 * conditions under which input is ignored. Each call to _aim.Aim fills in the aim input and lets
 * the detector act on it for one frame, so Steps spreads its steps over frames while a single
 * callback with several steps puts them in one. Shots are collected in _aim.shots, and the angle
 * is read from the detector. Angles count from the left: 10 is the leftmost limit, 90 straight up
 * and 170 the rightmost. Several tests mix in finger gestures, since both kinds of input work on
 * the same angle and lines.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Input;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Input;

/// <summary>
/// xUnit creates a new instance for every test case, so each one starts with its own scene, the
/// starting angle and no shots.
/// </summary>
public sealed class KeyAimingTests : IDisposable
{
    private readonly AimScene _aim = new();

    public void Dispose() => _aim.Dispose();

    /// <summary>
    /// A direction of -1 lowers the angle, toward the left, and 1 raises it. With times at 0
    /// nothing is sent.
    /// </summary>
    private void Steps(int direction, bool coarse, int times = 1)
    {
        for (var i = 0; i < times; i++) _aim.Aim(a => a.AddStep(direction, coarse));
    }

    private void Shoot() => _aim.Aim(a => a.Shoot());

    [Theory]
    // from the starting angle, straight up
    [InlineData(1, false, 1, 91f)]
    [InlineData(1, true, 1, 95f)]
    [InlineData(1, false, 3, 93f)]
    [InlineData(-1, false, 1, 89f)]
    [InlineData(-1, true, 16, 10f)]
    [InlineData(-1, false, 200, 10f)]
    [InlineData(1, true, 40, 170f)]
    [InlineData(1, false, 200, 170f)]
    public void Keys_turn_by_one_degree_or_five_with_shift_within_the_limits(int direction, bool coarse, int times, float angle)
    {
        Steps(direction, coarse, times);
        // Steps past a limit are cut off there: 200 single steps left from 90 would reach -110 but
        // stop at 10, while 16 coarse ones land on 10 exactly.
        Assert.Equal(angle, _aim.detector.currentAngle, 4);
        Assert.Empty(_aim.shots);
    }

    [Fact]
    public void Left_turns_toward_the_left_from_wherever_the_last_drag_left_the_aim()
    {
        // The shot doesn't reset the aim, so the key steps count on from the drag's 90: 89, then
        // 84, then 94 after two coarse steps right.
        _aim.Gesture(new Vector2(0f, 0f), new Vector2(0f, 300f)); // 90, shot
        Steps(-1, false);
        Assert.Equal(89f, _aim.detector.currentAngle);
        Steps(-1, true);
        Assert.Equal(84f, _aim.detector.currentAngle);
        Steps(1, true, 2);
        Assert.Equal(94f, _aim.detector.currentAngle);
    }

    [Fact]
    public void Several_steps_in_one_frame_add_up()
    {
        _aim.Aim(a =>
        {
            a.AddStep(1, true);
            a.AddStep(1, true);
            a.AddStep(1, false);
            a.AddStep(-1, false);
            a.AddStep(1, false);
        });
        // 5 + 5 + 1 - 1 + 1 = 11: opposite steps cancel out and none is lost when they share a
        // frame.
        Assert.Equal(TouchDetector.StartAngle + 11f, _aim.detector.currentAngle);
    }

    [Theory]
    [InlineData(-300f, 300f, -9)] // 45 degrees: 90 - 9 x 5
    [InlineData(300f, 300f, 9)]   // 135 degrees
    [InlineData(0f, 300f, 0)]     // 90 degrees
    public void A_key_shot_is_the_shot_a_drag_fires_at_the_same_angle(float dx, float dy, int coarseSteps)
    {
        // Splits the signed count into direction and number; for 0 the loop doesn't run and the
        // shot leaves at the starting angle.
        Steps(Math.Sign(coarseSteps), true, Math.Abs(coarseSteps));
        Shoot();
        var keyShot = Assert.Single(_aim.shots);

        _aim.Gesture(new Vector2(0f, 0f), new Vector2(dx, dy));
        Assert.Equal(2, _aim.shots.Count);
        // Compared without tolerance: key and drag must arrive at the very same vector, not merely
        // a close one.
        Assert.Equal(keyShot, _aim.shots[1]);
    }

    [Fact]
    public void A_key_shot_without_turning_fires_the_current_aim_once()
    {
        Shoot();
        // Further frames without input show that the shot request is used up and doesn't fire
        // again.
        _aim.scene.StepFrames(3);
        var shot = Assert.Single(_aim.shots);
        Assert.Equal(TouchDetector._AngleToDirection(TouchDetector.StartAngle), shot);
    }

    [Fact]
    public void Aiming_by_key_shows_the_guide_line_and_the_shot_hides_it()
    {
        Steps(-1, true, 4);
        Assert.True(_aim.guide.gameObject.activeSelf);
        Assert.Equal(70f, _aim.guide.angle);
        Assert.Equal(_aim.ball!.transform.position, _aim.guide.transform.position);
        // The drag line belongs to a finger; with the guide line showing, key aiming leaves it
        // hidden.
        Assert.False(_aim.drag.gameObject.activeSelf);

        Shoot();
        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.Single(_aim.shots);
    }

    [Fact]
    public void Without_the_guide_line_a_key_aim_shows_a_short_pointer_from_the_ball()
    {
        _aim.useDirectionIndicator = false;
        // One step right and one back return to 90, so the aim has been touched, which brings up
        // the pointer, and the expected end is simply above the ball.
        Steps(1, true);
        Steps(-1, true); // 90 degrees

        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.True(_aim.drag.gameObject.activeSelf);
        var ball = new Vector2(AimScene.BallPosition.X, AimScene.BallPosition.Y);
        Assert.Equal(ball, _aim.drag.startPosition);
        var end = _aim.drag.endPosition;
        Assert.Equal(ball.X, end.X, 3);
        Assert.Equal(ball.Y + TouchDetector.KeyAimPointerLength, end.Y, 3);

        // a finger taking over starts from a hidden drag line at its press point
        _aim.Press(200f, 100f);
        Assert.False(_aim.drag.gameObject.activeSelf);
        _aim.Move(200f, 400f);
        Assert.Equal(new Vector2(200f, 100f), _aim.drag.startPosition);
        Assert.True(_aim.drag.gameObject.activeSelf);
    }

    /// <summary>
    /// The situations in which key input must be dropped. FingerDown is a press without a drag, so
    /// the angle is still the starting one when the keys arrive.
    /// </summary>
    public enum Gate { InputOff, Paused, FingerDown, Covered }

    [Theory]
    [InlineData(Gate.InputOff)]
    [InlineData(Gate.Paused)]
    [InlineData(Gate.FingerDown)]
    [InlineData(Gate.Covered)]
    public void Keys_do_nothing_where_a_finger_could_not_aim(Gate gate)
    {
        switch (gate)
        {
            case Gate.InputOff: PlayStatus.enableInput = false; break;
            case Gate.Paused: _aim.scene.time.timeScale = 0f; break;
            case Gate.FingerDown: _aim.Press(0f, 0f); break;
            case Gate.Covered:
                // a dialog's touch blocker over the play field, as a pause or message box has
                var blocker = new GameObject(_aim.scene, "Blocker", AfxGlobal.FindUIRoot()!.transform) { layer = Layers.UI };
                // As large as the whole 1440 by 2560 canvas, so it covers the play surface
                // wherever a touch might land.
                blocker.AddComponent<BoxCollider2D>().size = new Vector2(1440f, 2560f);
                break;
        }
        // Steps, stick and shot are all tried, since each could get past the gate on its own.
        Steps(1, true, 3);
        _aim.Aim(a => a.SetTurnAxis(1f));
        Shoot();

        Assert.Equal(TouchDetector.StartAngle, _aim.detector.currentAngle);
        Assert.Empty(_aim.shots);
        Assert.False(_aim.guide.gameObject.activeSelf);
    }

    [Fact]
    public void The_handler_sees_the_input_gate_as_a_drag_shot_would()
    {
        // the play dialog switches input off as it starts the volley: a second key shot in the same volley is ignored
        _aim.detector.OnShootingBall = d =>
        {
            _aim.shots.Add(d);
            PlayStatus.enableInput = false;
        };
        // Each Shoot runs in its own frame, so the second finds the gate that the handler closed
        // during the first.
        Shoot();
        Shoot();
        Assert.Single(_aim.shots);
    }

    [Theory]
    [InlineData(1f, 30, 135f)]     // 90 degrees a second at full stick
    [InlineData(0.5f, 60, 112.5f)] // a quarter of that at half
    [InlineData(-1f, 30, 45f)]
    [InlineData(-1f, 240, 10f)]
    [InlineData(1f, 240, 170f)]
    public void The_stick_turns_the_aim_at_a_rate_that_grows_with_its_deflection(float axis, int frames, float angle)
    {
        // Each call advances 1/60 second: 30 frames at full stick are half a second, or 45
        // degrees. Half deflection turns at 90 x 0.5² = 22.5 degrees a second, and 240 frames run
        // into the limit.
        for (var i = 0; i < frames; i++) _aim.Aim(a => a.SetTurnAxis(axis));
        Assert.Equal(angle, _aim.detector.currentAngle, 1);
        Assert.True(_aim.guide.gameObject.activeSelf);
    }
}
