/*
 * Checks how the touch detector turns finger gestures into an angle, a shot and the two indicator
 * lines. A press sets the reference point, moves set the angle from the offset to it and show the
 * lines, and a release fires once through OnShootingBall and hides them. Many tests deal with
 * gestures that end badly, by a closed input gate, a deactivated surface or a missing handler, and
 * then send a plain tap to prove that no drag state was left over. The rest cover the mapping from
 * device pixels to the canvas and where the indicators are created.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Input;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Input;

public sealed class TouchDetectorTests : IDisposable
{
    /// <summary>
    /// Serves as the sine too, the two being equal at 45 degrees.
    /// </summary>
    private const float Cos45 = 0.70710678f;
    private readonly AimScene _aim = new();

    public void Dispose() => _aim.Dispose();

    /// <summary>
    /// An angle a stands for the direction (-cos a, sin a), so small angles point left. An offset
    /// of (-400, 20) is about 3 degrees and is raised to 10. Sideways drags that go below the press
    /// point end at the limit of their side, while one straight down aims straight up.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        // finger offset from the press point -> angle, shot direction
        { 0f, 300f, 90f, 0f, 1f },
        { -300f, 0f, 10f, -MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
        { 300f, 0f, 170f, MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
        { -300f, -200f, 10f, -MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
        { 300f, -200f, 170f, MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
        { 0f, -300f, 90f, 0f, 1f },
        { -300f, 300f, 45f, -Cos45, Cos45 },
        { 300f, 300f, 135f, Cos45, Cos45 },
        // shallower than the limit: clamped to it
        { -400f, 20f, 10f, -MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
        { 400f, 20f, 170f, MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_aims_the_way_the_finger_went_and_the_release_shoots_once(float dx, float dy, float angle, float x, float y)
    {
        // A press point away from both the centre and the ball shows that only the offset matters
        // for the angle.
        var press = new Vector2(-100f, 200f);
        _aim.Press(press.X, press.Y);
        _aim.Move(press.X + dx, press.Y + dy);

        Assert.Equal(angle, _aim.detector.currentAngle, 3);
        Assert.True(_aim.guide.gameObject.activeSelf);
        Assert.Equal(angle, _aim.guide.angle, 3);
        Assert.True(_aim.drag.gameObject.activeSelf);
        Assert.Equal(press, _aim.drag.startPosition);
        Assert.Equal(press + new Vector2(dx, dy), _aim.drag.endPosition);

        _aim.Release(press.X + dx, press.Y + dy);
        var shot = Assert.Single(_aim.shots);
        Assert.Equal(x, shot.X, 4);
        Assert.Equal(y, shot.Y, 4);
        // The shot is a pure direction of length 1, however long the drag was.
        Assert.Equal(1f, shot.Length(), 4);
        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.False(_aim.drag.gameObject.activeSelf);
    }

    [Fact]
    public void Straight_up_is_exactly_up()
    {
        _aim.Gesture(new Vector2(0f, 0f), new Vector2(0f, 250f));
        // Exact on purpose: a plain float cosine of 90 degrees is about -0.00000004 rather than 0,
        // and a ball sent up with it would not fly quite vertically.
        Assert.Equal(new Vector2(0f, 1f), Assert.Single(_aim.shots));
    }

    [Fact]
    public void A_press_and_release_without_a_drag_fires_nothing()
    {
        // A gesture with a single point is a tap: press and release with no move between. The
        // second case holds the finger still for ten frames.
        _aim.Gesture(new Vector2(10f, 10f));
        _aim.Press(0f, 0f);
        _aim.scene.StepFrames(10);
        _aim.Release(0f, 0f);

        Assert.Empty(_aim.shots);
        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.False(_aim.drag.gameObject.activeSelf);
    }

    [Fact]
    public void A_drag_back_onto_the_press_point_changes_nothing()
    {
        _aim.Press(0f, 0f);
        _aim.Move(-300f, 300f);
        // A zero offset has no direction, so this move is ignored as a whole: the angle and even
        // the drag line's end stay at the previous position.
        _aim.Move(0f, 0f);

        Assert.Equal(45f, _aim.detector.currentAngle, 3);
        Assert.Equal(45f, _aim.guide.angle, 3);
        Assert.Equal(new Vector2(-300f, 300f), _aim.drag.endPosition);
    }

    [Fact]
    public void The_angle_carries_over_to_the_next_gesture()
    {
        _aim.Gesture(new Vector2(0f, 0f), new Vector2(300f, 300f));
        Assert.Equal(135f, _aim.detector.currentAngle, 3);

        // no ball: the next drag computes no angle, so its release shoots the previous one
        _aim.detector.ball = null;
        // With a ball this drag would have been limited to 10 degrees, so a repeat of the 135
        // degree shot proves that the angle wasn't computed anew.
        _aim.Gesture(new Vector2(0f, 0f), new Vector2(-300f, 10f));
        Assert.Equal(2, _aim.shots.Count);
        Assert.Equal(_aim.shots[0], _aim.shots[1]);
        Assert.False(_aim.guide.gameObject.activeSelf);
    }

    [Fact]
    public void With_the_guide_line_off_only_the_drag_line_follows_the_finger()
    {
        _aim.useDirectionIndicator = false;
        _aim.Press(0f, 0f);
        _aim.Move(-200f, 100f);
        _aim.Move(-200f, 300f);

        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.True(_aim.drag.gameObject.activeSelf);
        Assert.Equal(new Vector2(-200f, 300f), _aim.drag.endPosition);
        _aim.Release(-200f, 300f);
        Assert.Single(_aim.shots);
    }

    [Fact]
    public void The_guide_line_starts_at_the_ball()
    {
        _aim.Press(0f, 0f);
        _aim.Move(100f, 100f);
        var ballWorld = _aim.ball!.transform.position;
        Assert.Equal(ballWorld, _aim.guide.transform.position);

        var moved = new Vector3(-300f, -1000f, 0f);
        _aim.ball.transform.localPosition = moved;
        // Assigning the ball, even the same object, places the guide line at its current position.
        // Local positions can be compared because ball and guide line share the play node's space.
        _aim.detector.ball = _aim.ball;
        Assert.Equal(moved, _aim.guide.transform.localPosition);
    }

    [Fact]
    public void While_input_is_off_presses_and_drags_do_nothing()
    {
        PlayStatus.enableInput = false;
        _aim.Gesture(new Vector2(0f, 0f), new Vector2(-300f, 300f));

        Assert.Empty(_aim.shots);
        // The gate also protects the angle, so a drag made while input is off can't affect a later
        // shot.
        Assert.Equal(TouchDetector.StartAngle, _aim.detector.currentAngle);
        Assert.False(_aim.drag.gameObject.activeSelf);
    }

    [Fact]
    public void A_gesture_cut_off_by_the_input_gate_ends_without_a_shot_and_leaves_nothing_behind()
    {
        _aim.Press(0f, 0f);
        _aim.Move(-300f, 300f);
        // Closes the gate in mid-drag, so the release arrives with input off: it must drop the
        // shot but still tidy up the lines.
        PlayStatus.enableInput = false;
        _aim.Release(-300f, 300f);

        Assert.Empty(_aim.shots);
        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.False(_aim.drag.gameObject.activeSelf);

        PlayStatus.enableInput = true;
        // If the cut-off drag were still remembered, this tap would fire it.
        _aim.Gesture(new Vector2(0f, 0f)); // a plain tap
        Assert.Empty(_aim.shots);
    }

    [Fact]
    public void A_press_whose_release_never_came_does_not_turn_the_next_tap_into_a_shot()
    {
        _aim.Press(0f, 0f);
        _aim.Move(-300f, 300f);
        // the surface goes away under the finger: the toolkit sends it no release
        _aim.detector.gameObject.SetActive(false);
        // The surface is inactive at this point, so the release doesn't reach the detector and the
        // drag has to be dropped some other way.
        _aim.Release(-300f, 300f);
        _aim.detector.gameObject.SetActive(true);

        Assert.False(_aim.drag.gameObject.activeSelf);
        _aim.Gesture(new Vector2(0f, 0f));
        Assert.Empty(_aim.shots);
    }

    [Fact]
    public void Without_a_handler_the_release_still_hides_the_lines()
    {
        // Releasing with no handler must neither throw nor skip hiding the lines.
        _aim.detector.OnShootingBall = null;
        _aim.Press(0f, 0f);
        _aim.Move(0f, 300f);
        _aim.Release(0f, 300f);

        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.False(_aim.drag.gameObject.activeSelf);
        // and the next gesture starts afresh
        _aim.detector.OnShootingBall = d => _aim.shots.Add(d);
        _aim.Gesture(new Vector2(0f, 0f));
        Assert.Empty(_aim.shots);
    }

    [Theory]
    [InlineData(1440, 2560)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(333, 777)]
    public void Device_pixels_map_to_the_canvas_with_its_origin_at_the_centre(int width, int height)
    {
        _aim.device.screenWidth = width;
        _aim.device.screenHeight = height;
        // The canvas is 1440 by 2560 whatever the screen, and each axis is scaled on its own: on a
        // 333 by 777 screen, x = 333 becomes 333 / 333 x 1440 - 720 = 720.
        Assert.Equal(new Vector2(-720f, -1280f), _aim.detector._TouchPosToScreenPos(Vector2.Zero));
        Assert.Equal(Vector2.Zero, _aim.detector._TouchPosToScreenPos(new Vector2(width * 0.5f, height * 0.5f)));
        Assert.Equal(new Vector2(720f, 1280f), _aim.detector._TouchPosToScreenPos(new Vector2(width, height)));
    }

    [Fact]
    public void The_indicators_are_made_hidden_beside_the_surface()
    {
        // The same parent as the surface, so their positions are in play field coordinates.
        Assert.Same(_aim.playNode.transform, _aim.guide.transform.parent);
        Assert.Same(_aim.playNode.transform, _aim.drag.transform.parent);
        Assert.False(_aim.guide.gameObject.activeSelf);
        Assert.False(_aim.drag.gameObject.activeSelf);
    }
}
