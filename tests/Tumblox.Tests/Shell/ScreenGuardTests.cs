using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tumblox.Desktop.Input;
using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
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
[Collection("GlobalState")]
public sealed class ScreenGuardTests : IDisposable
{
    private readonly PlayScene _s = new();
    private readonly KeyPresses _keys = new();
    private readonly AimBridge _bridge = new();
    private readonly List<Keys> _down = new();

    public ScreenGuardTests() => _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);

    public void Dispose() => _s.Dispose();

    public enum Timing { HeldFromBefore, Within, Fresh }

    public enum Input { Space, Enter, Escape, Click }

    public static readonly string[] Screens =
    [
        "main menu", "themes", "settings", "help", "leaderboard", "pause", "offer", "result", "not enough gold",
        "new game question", "quit question",
    ];

    // what Escape, taken, does on each screen
    private static string EscapeOn(string screen) => screen switch
    {
        "main menu" => "quit question",
        "pause" or "offer" or "result" or "quit question" => "nothing",
        _ => "closed",
    };

    public static IEnumerable<object[]> Cases()
    {
        foreach (var screen in Screens)
        foreach (var timing in Enum.GetValues<Timing>())
        foreach (var input in Enum.GetValues<Input>())
        {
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
        var isOpen = Open(screen);
        var button = _FirstButton(screen);
        Assert.NotNull(button);
        var at = _Canvas(button!);
        var before = State();
        switch (timing)
        {
            case Timing.HeldFromBefore:
                Down(input, at);
                Frames(0.6f);
                Up(input, at);
                break;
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
        Frames(0.6f);

        switch (expected)
        {
            case "nothing":
                Assert.Equal(before, State());
                Assert.True(isOpen());
                break;
            case "acts":
                Assert.NotEqual(before, State());
                break;
            case "focus shown":
                Assert.Equal(before, State());
                Assert.True(isOpen());
                Assert.Same(button, _FocusOf(screen)!.focused);
                Assert.True(button!.transform.Find("FocusRing")?.gameObject.activeSelf);
                break;
            case "closed":
                Assert.False(isOpen());
                break;
            case "quit question":
                Assert.Equal(Define.TextMsgConfirmQuit, (MessageBoxBase.TopOpen(_s.scene) as PfMessageBoxYesNo)?.message);
                break;
        }
    }

    [Fact]
    public void The_offer_opens_with_nothing_focused_and_a_second_key_then_chooses()
    {
        Open("offer");
        var focus = _FocusOf("offer")!;
        Assert.Null(focus.focused);
        var gold = _s.gold;
        Frames(0.5f);
        Tap(Input.Space);
        Assert.Equal(gold, _s.gold);
        Tap(Input.Space);
        Assert.Equal(gold - AfxGlobal.GetPriceOfContinue(0), _s.gold);
    }

    [Fact]
    public void Space_kept_up_through_the_volley_s_end_and_the_offer_s_opening_buys_nothing()
    {
        _LandALosingVolley();
        var gold = _s.gold;
        var tries = PlayStatus.tryCountContinueWidthGold;
        // a player's next shots, six a second, on until the offer has shown for half a second
        var shown = 0f;
        for (var i = 0; i < 60 && shown < 0.5f; i++)
        {
            Tap(Input.Space);
            Frames(0.1f);
            if (_s.play.stackedDialog.Lookup() is PfStackedDlgQueryContinue) shown += 0.1f + 2 * FrameStepper.Frame;
        }
        var offer = Assert.IsType<PfStackedDlgQueryContinue>(_s.play.stackedDialog.Lookup());
        Assert.False(offer.isLeaving);
        Assert.Equal(gold, _s.gold);
        Assert.Equal(tries, PlayStatus.tryCountContinueWidthGold);
    }

    // ---- the screens ----

    /// <summary>Brings <paramref name="screen"/> up; the probe says whether it is still the one on top.</summary>
    private Func<bool> Open(string screen)
    {
        var main = _s.controller.stackedDialog;
        switch (screen)
        {
            case "main menu":
            {
                _s.controller.GotoMenuMenu();
                var menu = (PfStackedDlgMainMenu)main.Lookup()!;
                return () => main.Lookup() == menu && MessageBoxBase.TopOpen(_s.scene) == null;
            }
            case "themes":
            {
                _s.controller.GotoMenuMenu();
                Frames(1f);
                var themes = _s.controller.PushDialog<PfStackedDlgSelectTheme>(PrefabKind.PfStackedDlgSelectTheme)!;
                return () => main.Lookup() == themes;
            }
            case "settings":
                _s.controller._OnInternalButtonSetting();
                return _OnTop(main.Lookup()!);
            case "help":
                _s.controller._OnInternalButtonHelp();
                return _OnTop(main.Lookup()!);
            case "leaderboard":
                _s.controller._OnInternalButtonLeaderboard();
                return () => MySocial.shownOverlay != null;
            case "pause":
                _s.play.ShowPauseMenu(null);
                return _OnTopOfPlay();
            case "offer":
                _LandALosingVolley();
                for (var i = 0; i < 300 && _s.play.stackedDialog.Lookup() is not PfStackedDlgQueryContinue; i++) Frames(0f);
                return _OnTopOfPlay();
            case "result":
                Open("offer");
                _s.play._OnButtonNoThanks();
                return _OnTopOfPlay();
            case "not enough gold":
            {
                Open("offer");
                Frames(1f);
                _s.gold = 0;
                _s.play._OnButtonContinueWithGold();
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
            case "new game question":
            {
                _s.controller.GotoMenuMenu();
                Frames(1f);
                _s.controller.AskThenStartNewGame();
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
            case "quit question":
            {
                _s.controller.GotoMenuMenu();
                Frames(1f);
                Tap(Input.Escape);
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                Assert.Equal(Define.TextMsgConfirmQuit, box.message);
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
        }
        throw new ArgumentException(screen);
    }

    private Func<bool> _OnTop(StackedDialogItemBase dialog) =>
        () => _s.controller.stackedDialog.Lookup() == dialog && !dialog.isLeaving;

    private Func<bool> _OnTopOfPlay()
    {
        var dialog = _s.play.stackedDialog.Lookup()!;
        return () => _s.play.stackedDialog.Lookup() == dialog && !dialog.isLeaving;
    }

    private void _LandALosingVolley()
    {
        _s.ClearBoard();
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Shoot();
        _s.StepSeconds(0.1f);
        _s.LandAll(0f);
    }

    private KeyboardFocus? _FocusOf(string screen)
    {
        if (MessageBoxBase.TopOpen(_s.scene) is { } box) return box.GetComponent<KeyboardFocus>();
        if (screen == "leaderboard") return MySocial.shownOverlay?._focus;
        StackedDialogItemBase? dialog = screen is "pause" or "offer" or "result"
            ? _s.play.stackedDialog.Lookup()
            : _s.controller.stackedDialog.Lookup();
        return dialog?._root?.GetComponent<KeyboardFocus>();
    }

    private UIButton? _FirstButton(string screen) =>
        _FocusOf(screen)?._buttons.FirstOrDefault(b => b.isEnabled && b.gameObject.activeInHierarchy);

    private static Vector2 _Canvas(UIButton b)
    {
        var p = b.transform.position / UIRoot.CanvasToWorld;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>What a key or a press could change: the screens on top, the clicks heard, the gold, the game kept.</summary>
    private string State()
    {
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

    // ---- the window's input, as the host hands it over each frame ----

    private void Frames(float seconds)
    {
        var n = Math.Max(1, (int)Math.Ceiling(seconds / FrameStepper.Frame - 1e-4));
        for (var i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        var aim = _s.scene.host.aim;
        _keys.Update(new KeyboardState(_down.ToArray()));
        _bridge.Update(_keys, default, FrameStepper.Frame, aim);
        _s.device.backKeyDown = _keys.WasPressed(Keys.Escape);
        _s.scene.Advance(FrameStepper.Frame);
        aim.Clear();
        _s.device.backKeyDown = false;
    }

    private void Down(Input input, Vector2 canvas)
    {
        if (input == Input.Click) _s.scene.host.pointer.Add(PointerPhase.Down, 0, canvas + new Vector2(720f, 1280f));
        else _down.Add(KeyOf(input));
    }

    private void Up(Input input, Vector2 canvas)
    {
        if (input == Input.Click) _s.scene.host.pointer.Add(PointerPhase.Up, 0, canvas + new Vector2(720f, 1280f));
        else _down.Remove(KeyOf(input));
    }

    private void Tap(Input key)
    {
        Down(key, default);
        Frames(0.05f);
        Up(key, default);
        Frames(0f);
    }

    private static Keys KeyOf(Input input) => input switch
    {
        Input.Space => Keys.Space,
        Input.Enter => Keys.Enter,
        _ => Keys.Escape,
    };
}
