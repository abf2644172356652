/*
 * Opens each screen in a running game and sends keys and clicks through HostInput, so that they
 * take the same path as a player's. The main theory combines screens, timings and inputs, and
 * compares a text snapshot from State() before and after to see whether anything happened.
 * Separate tests follow longer sequences: the offer's two-step choice, shots fired on into the
 * offer, a click on a box that has just gone, and a drag that ends under the pause menu.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tumblox.Dialogs;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;
using Tumblox.Tests.Support;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Shell;

/// <summary>
/// Every screen, and the keys and presses that reach it through the window's own key reader: one held
/// since the screen came up, one made within 0.4 s of it, and one made after. Only the last may act, and
/// Escape then does what the back key does on that screen.
/// </summary>
public sealed class ScreenGuardTests : IDisposable
{
    private readonly PlayScene _s = new();
    private readonly HostInput _in;
    private readonly ScreenOpener _screens;

    public ScreenGuardTests()
    {
        _in = new HostInput(_s.scene, _s.device);
        _screens = new ScreenOpener(_s, _in);
        // Lets the first turn begin and settle before a test opens its screen.
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// When the input falls, counted from the screen's opening; the guard time that divides the
    /// last two is 0.4 s.
    /// </summary>
    public enum Timing { HeldFromBefore, Within, Fresh }

    public enum Input { Space, Enter, Escape, Click }


    // what Escape, taken, does on each screen
    private static string EscapeOn(string screen) => screen switch
    {
        "main menu" => "quit question",
        "pause" or "offer" or "result" or "quit question" => "nothing",
        _ => "closed",
    };

    /// <summary>
    /// Builds the full product of screens, timings and inputs with the outcome of each. For
    /// example, Enter made fresh on the offer gives "focus shown", Escape made fresh on the main
    /// menu gives "quit question", and a click within the guard time gives "nothing" on whichever
    /// screen.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var screen in ScreenOpener.Names)
        foreach (var timing in Enum.GetValues<Timing>())
        foreach (var input in Enum.GetValues<Input>())
        {
            // The order matters: timing rules out the early inputs first, then Escape goes by its
            // own table, and only Space and Enter meet the offer's missing focus.
            var expected = timing != Timing.Fresh ? "nothing"
                : input == Input.Escape ? EscapeOn(screen)
                : input != Input.Click && screen == "offer" ? "focus shown"
                : "acts";
            yield return [screen, timing, input, expected];
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_screen_takes_only_what_began_after_it_had_shown_for_0_4_s(string screen, Timing timing, Input input,
        string expected)
    {
        var isOpen = _screens.Open(screen);
        var button = _screens.FirstButton(screen);
        Assert.NotNull(button);
        // The button's place is taken while the screen is open, so that a click's press and
        // release land on the same point.
        var at = HostInput.CanvasOf(button!);
        var before = State();
        switch (timing)
        {
            // Pressed before any frame has passed and let go after 0.6 s: neither outlasting the
            // 0.4 s nor the release may turn it into a press.
            case Timing.HeldFromBefore:
                Down(input, at);
                Frames(0.6f);
                Up(input, at);
                break;
            // Down at 0.2 s and up at 0.25 s, both inside the guard time, so the input must be
            // dropped and not saved for later.
            case Timing.Within:
                Frames(0.2f);
                Down(input, at);
                Frames(0.05f);
                Up(input, at);
                break;
            case Timing.Fresh:
                Frames(0.5f);
                Down(input, at);
                Frames(0.05f);
                Up(input, at);
                break;
        }
        // Gives fades and screen changes time to finish, so that a late effect would also show in
        // the snapshot.
        Frames(0.6f);

        switch (expected)
        {
            case "nothing":
                Assert.Equal(before, State());
                Assert.True(isOpen());
                break;
            case "acts":
                // What the first button does differs by screen, so a change of any kind in the
                // snapshot is enough.
                Assert.NotEqual(before, State());
                break;
            case "focus shown":
                Assert.Equal(before, State());
                Assert.True(isOpen());
                Assert.Same(button, _screens.FocusOf(screen)!.focused);
                Assert.True(button!.transform.Find("FocusRing")?.gameObject.activeSelf);
                break;
            case "closed":
                Assert.False(isOpen());
                break;
            case "quit question":
                // Without such a box on top the cast gives null and the comparison fails, rather
                // than throwing.
                Assert.Equal(Define.TextMsgConfirmQuit, (MessageBoxBase.TopOpen(_s.scene) as PfMessageBoxYesNo)?.message);
                break;
        }
    }

    [Fact]
    public void The_offer_opens_with_nothing_focused_and_a_second_key_then_chooses()
    {
        _screens.Open("offer");
        var focus = _screens.FocusOf("offer")!;
        Assert.Null(focus.focused);
        var gold = _s.gold;
        Frames(0.5f);
        Tap(Input.Space);
        // The first key only puts the focus on the gold button; the second one pays the price of a
        // first continue.
        Assert.Equal(gold, _s.gold);
        Tap(Input.Space);
        Assert.Equal(gold - AfxGlobal.GetPriceOfContinue(0), _s.gold);
    }

    [Fact]
    public void Space_kept_up_through_the_volley_s_end_and_the_offer_s_opening_buys_nothing()
    {
        _screens.LandALosingVolley();
        var gold = _s.gold;
        var tries = PlayStatus.tryCountContinueWidthGold;
        // a player's next shots, six a second, on until the offer has shown for half a second
        var shown = 0f;
        // Tapping goes on until the offer has been up for 0.5 s, longer than the guard time. The
        // limit of 60 rounds ends the loop if the offer never comes, and the type check below then
        // fails.
        for (var i = 0; i < 60 && shown < 0.5f; i++)
        {
            Tap(Input.Space);
            Frames(0.1f);
            // Adds the length of the round: the 0.1 s pause and the two frames counted for the
            // tap.
            if (_s.play.stackedDialog.Lookup() is PfStackedDlgQueryContinue) shown += 0.1f + 2 * FrameStepper.Frame;
        }
        var offer = Assert.IsType<PfStackedDlgQueryContinue>(_s.play.stackedDialog.Lookup());
        Assert.False(offer.isLeaving);
        Assert.Equal(gold, _s.gold);
        Assert.Equal(tries, PlayStatus.tryCountContinueWidthGold);
    }

    [Fact]
    public void A_click_meant_for_the_gold_box_as_the_countdown_runs_out_does_not_restart_from_the_result()
    {
        _screens.Open("not enough gold");
        // The OK button's place is noted now, because the box is gone by the time the click is
        // made.
        var ok = HostInput.CanvasOf(_screens.FirstButton("not enough gold")!);
        // Waits for the countdown to bring the result, for at most 60 * 12 = 720 passes. The loop
        // relies on Frames(0f) still moving the scene on.
        for (var i = 0; i < 60 * 12 && _s.play.stackedDialog.Lookup() is not PfStackedDlgResult; i++) Frames(0f);
        var result = Assert.IsType<PfStackedDlgResult>(_s.play.stackedDialog.Lookup());
        // At 0.2 s the result is still within its guard time, so the click must not reach a button
        // lying under the old OK.
        Frames(0.2f);
        _in.Click(ok);
        Frames(0.5f);
        Assert.Same(result, _s.play.stackedDialog.Lookup());
        Assert.False(result.isLeaving);
    }

    [Fact]
    public void A_drag_begun_on_the_board_and_let_go_under_the_pause_menu_shoots_nothing()
    {
        _s.Press(new System.Numerics.Vector2(0f, -400f));
        _s.Move(new System.Numerics.Vector2(-100f, -200f));
        // The menu opens between the drag and its release, so the release must not complete the
        // shot, and the phase stays at aiming.
        _s.play.ShowPauseMenu(null);
        _s.StepSeconds(0.5f);
        _s.Release(new System.Numerics.Vector2(-100f, -200f));
        _s.StepSeconds(0.5f);
        Assert.Empty(_s.play.model.shots);
        Assert.Equal(Tumblox.GameState.GamePhase.Aiming, _s.play.phase);
    }

    /// <summary>What a key or a press could change: the screens on top, the clicks heard, the gold, the game kept.</summary>
    private string State()
    {
        // Hash codes stand for the identity of the screens, so one replaced by another of the same
        // type still changes the text. A missing screen leaves its field empty.
        var main = _s.controller.stackedDialog.Lookup();
        var inner = main is PfStackedDlgPlay p ? p.stackedDialog.Lookup() : null;
        var box = MessageBoxBase.TopOpen(_s.scene);
        var overlay = MySocial.shownOverlay;
        var tutorial = main as PfStackedDlgTutorial;
        var option = Managers.Instance!.Archive!.Option;
        return string.Join(" | ", _s.sounds.Count(c => c == Tumblox.Art.SoundBank.ButtonClick), main?.GetHashCode(),
            main?.isLeaving, inner?.GetHashCode(), inner?.isLeaving, box?.GetHashCode(), overlay?.GetHashCode(),
            overlay?.showingStatistics, tutorial?._lblPage?.text, _s.gold, _s.controller.keptGame.game != null,
            _s.device.quitRequested, option.sfx, option.vibration, PlayStatus.currentTheme);
    }

    private void Frames(float seconds) => _in.Frames(seconds);

    /// <summary>
    /// The position matters only for a click; keys go to whatever screen takes them.
    /// </summary>
    private void Down(Input input, Vector2 canvas)
    {
        if (input == Input.Click) _in.PointerDown(canvas);
        else _in.KeyDown(KeyOf(input));
    }

    private void Up(Input input, Vector2 canvas)
    {
        if (input == Input.Click) _in.PointerUp(canvas);
        else _in.KeyUp(KeyOf(input));
    }

    /// <summary>
    /// Takes keys only: KeyOf turns whatever is not Space or Enter into Escape, so Click has to be
    /// handled before it, as Down and Up do.
    /// </summary>
    private void Tap(Input key) => _in.Key(KeyOf(key));

    private static Keys KeyOf(Input input) => input switch
    {
        Input.Space => Keys.Space,
        Input.Enter => Keys.Enter,
        _ => Keys.Escape,
    };
}
