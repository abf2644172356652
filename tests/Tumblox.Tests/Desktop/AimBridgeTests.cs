/*
 * Drives the aiming input frame by frame without a window or a real pad. Key events go into
 * KeyPresses as they would between frames, then Frame_ supplies the polled key state and lets
 * AimBridge turn both into steps, turning and shots on AimInput. The tests cover what happens when
 * events and polling disagree, when keys are held, and when a pad is used instead.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumblox.Desktop.Input;
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Desktop;

public class AimBridgeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test, so held keys and repeat timers don't carry over
    /// between tests.
    /// </summary>
    private readonly KeyPresses _keys = new();
    private readonly AimBridge _bridge = new();
    private readonly AimInput _aim = new();

    /// <summary>
    /// Plays one frame: the old result is cleared, the keys are polled, and only then does the
    /// bridge read them. It returns the same object each time, so read a result before the next
    /// call overwrites it.
    /// </summary>
    private AimInput Frame_(GamePadState pad, params Keys[] down)
    {
        _aim.Clear();
        _keys.Update(new KeyboardState(down));
        _bridge.Update(_keys, in pad, Frame, _aim);
        return _aim;
    }

    private AimInput Frame_(params Keys[] down) => Frame_(default, down);

    /// <summary>
    /// The d-pad has its own argument in GamePadState, so its buttons are passed there as well. The
    /// zero seed lets Aggregate work with no buttons.
    /// </summary>
    private static GamePadState Pad(float stickX = 0f, params Buttons[] buttons) =>
        new(new GamePadThumbSticks(new Vector2(stickX, 0f), Vector2.Zero), new GamePadTriggers(),
            new GamePadButtons(buttons.Aggregate((Buttons)0, (a, b) => a | b)), new GamePadDPad(
                buttons.Contains(Buttons.DPadUp) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadDown) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadLeft) ? ButtonState.Pressed : ButtonState.Released,
                buttons.Contains(Buttons.DPadRight) ? ButtonState.Pressed : ButtonState.Released));

    [Fact]
    public void A_tap_is_one_step_and_shift_makes_it_coarse()
    {
        Assert.Equal(-1, Frame_(Keys.Left).fineSteps);
        Frame_();
        var coarse = Frame_(Keys.LeftShift, Keys.Right);
        Assert.Equal((0, 1), (coarse.fineSteps, coarse.coarseSteps));
    }

    [Theory]
    [InlineData(1)] // all ten between two frames
    [InlineData(3)] // over a few frames, each tap shorter than a frame
    public void Ten_quick_shift_taps_are_ten_coarse_steps_whatever_the_poll_saw(int frames)
    {
        Frame_();
        var coarse = 0;
        var fine = 0;
        for (var f = 0; f < frames; f++)
        {
            // Shares ten taps among the frames, the remainder going to the first ones: three
            // frames get 4, 3 and 3.
            for (var i = 0; i < 10 / frames + (f < 10 % frames ? 1 : 0); i++)
            {
                // Shift goes down before the arrow and up after it, so it is held at the moment
                // the arrow is pressed.
                _keys.OnKeyDown(Keys.LeftShift);
                _keys.OnKeyDown(Keys.Left);
                _keys.OnKeyUp(Keys.Left);
                _keys.OnKeyUp(Keys.LeftShift);
            }
            var aim = Frame_(); // the poll saw neither key down
            coarse += aim.coarseSteps;
            fine += aim.fineSteps;
        }
        Assert.Equal((-10, 0), (coarse, fine));
    }

    [Fact]
    public void Auto_repeat_from_the_window_is_no_tap_and_a_key_held_across_a_new_screen_waits_for_release()
    {
        _keys.OnKeyDown(Keys.Right);
        // The event and the poll both report this press, yet it counts once.
        Assert.Equal(1, Frame_(Keys.Right).fineSteps);
        _keys.OnKeyDown(Keys.Right); // repeats, no key-up between
        _keys.OnKeyDown(Keys.Right);
        Assert.Equal(0, Frame_(Keys.Right).fineSteps);

        // a screen opens while Enter is down: nothing from the keys until all are up
        _keys.OnKeyDown(Keys.Enter);
        Assert.True(Frame_(Keys.Enter).shoot);
        _aim.BlockUntilReleased();
        // Right is newly pressed but still ignored, because Enter has not been let go. The block
        // also outlasts the Clear at the start of the frame.
        Assert.False(Frame_(Keys.Enter, Keys.Right).any);
        _keys.OnKeyDown(Keys.Space);
        _keys.OnKeyUp(Keys.Space);
        Assert.True(Frame_().shoot); // released, and a tap in the same frame counts
    }

    [Fact]
    public void A_press_seen_only_by_the_window_event_still_turns()
    {
        _keys.OnKeyDown(Keys.Right);
        // The key is already up in the poll, so the step can come only from the event.
        Assert.Equal(1, Frame_().fineSteps);
    }

    [Fact]
    public void Holding_a_key_repeats_after_a_delay()
    {
        var steps = Frame_(Keys.Right).fineSteps;
        // The press above is frame 1, so 0.3 s later, or 18 frames, is frame 19. Repeats on every
        // second frame from 19 to 59 make 21, and the press makes 22; the ranges allow one either
        // way for rounding.
        var frames = 1;
        var firstRepeat = -1;
        while (frames < 60)
        {
            var s = Frame_(Keys.Right).fineSteps;
            frames++;
            if (s > 0 && firstRepeat < 0) firstRepeat = frames;
            steps += s;
        }
        // one second held: the press, then a repeat every 1/30 s after 0.3 s
        Assert.InRange(firstRepeat, 18, 20);
        Assert.InRange(steps, 21, 23);
        Assert.Equal(0, Frame_().fineSteps);
    }

    [Theory]
    [InlineData(new[] { Keys.Space }, true)]
    [InlineData(new[] { Keys.Enter }, true)]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter }, false)]
    [InlineData(new[] { Keys.Up }, false)]
    public void Space_or_Enter_shoots_but_Alt_Enter_is_left_to_full_screen(Keys[] keys, bool shoots)
    {
        Assert.Equal(shoots, Frame_(keys).shoot);
        // The second call passes the same keys, so they count as held.
        Assert.False(Frame_(keys).shoot); // held: no second shot
    }

    [Fact]
    public void The_pad_aims_with_its_stick_and_d_pad_and_shoots_with_A_once_per_press()
    {
        Assert.Equal(-0.5f, Frame_(Pad(-0.5f)).turnAxis);
        // Each call is a new frame with the earlier button up, so this is a fresh press.
        Assert.Equal(1, Frame_(Pad(0f, Buttons.DPadRight)).fineSteps);
        Assert.True(Frame_(Pad(0f, Buttons.A)).shoot);
        Assert.False(Frame_(Pad(0f, Buttons.A)).shoot);
        // An idle pad between the presses releases A, which is what lets the next one shoot.
        Assert.False(Frame_(Pad()).any);
        Assert.True(Frame_(Pad(0f, Buttons.A)).shoot);
    }
}
