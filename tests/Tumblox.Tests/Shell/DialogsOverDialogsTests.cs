using Microsoft.Xna.Framework.Input;
using Tumblox.Dialogs;
using Tumblox.Engine.UI;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>
/// Help, the settings and the leaderboard opened over the main menu, the pause menu, the offer and the
/// result: on top, worked by the mouse and the keys, and closed by Escape onto the screen beneath as it
/// was, with its focus and its countdown.
/// </summary>
public sealed class DialogsOverDialogsTests : IDisposable
{
    private readonly PlayScene _s = new();
    private readonly HostInput _in;
    private readonly ScreenOpener _screens;

    public DialogsOverDialogsTests()
    {
        _in = new HostInput(_s.scene, _s.device);
        _screens = new ScreenOpener(_s, _in);
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
    }

    public void Dispose() => _s.Dispose();

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var beneath in new[] { "main menu", "pause", "offer", "result" })
        foreach (var over in new[] { "help", "settings", "leaderboard" })
            data.Add(beneath, over);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Opened_over_a_screen_it_is_on_top_and_usable_and_Escape_gives_the_screen_back_as_it_was(string beneath,
        string over)
    {
        var isBeneathOpen = _screens.Open(beneath);
        _in.Frames(0.5f);
        var focus = _screens.FocusOf(beneath)!;
        // the second button focused (the offer's first key shows its focus, the next moves it)
        _in.Keys_(0.1f, Keys.Right, Keys.Right);
        var focused = focus.focused;
        Assert.NotNull(focused);
        var offer = _s.play.stackedDialog.Lookup() as PfStackedDlgQueryContinue;

        switch (over)
        {
            case "help": _s.controller._OnInternalButtonHelp(); break;
            case "settings": _s.controller._OnInternalButtonSetting(); break;
            default: _s.controller._OnInternalButtonLeaderboard(); break;
        }
        _in.Frames(0.5f);
        var countdown = offer?.remainedTime;
        var coverFocus = over == "leaderboard" ? MySocial.shownOverlay!._focus! : _s.controller.stackedDialog.Lookup()!._root!.GetComponent<KeyboardFocus>()!;
        var cover = coverFocus._buttons.First(b => b.isEnabled && b.gameObject.activeInHierarchy);

        // on top: a press on its button reaches it, and nothing of the screen beneath shows at its place
        var root = _s.scene.FindObjectOfType<UIRoot>()!;
        Assert.Same(cover.gameObject, root.HitTest(HostInput.CanvasOf(cover)));
        Assert.NotSame(focused!.gameObject, root.HitTest(HostInput.CanvasOf(focused)));
        // covered by a dialog of the stack, the screen beneath is switched off; the leaderboard draws over all
        if (over != "leaderboard") Assert.False(focused.gameObject.activeInHierarchy);
        // the keys are its own: Right moves its focus, not the one beneath
        _in.Keys_(0.1f, Keys.Right);
        Assert.Same(focused, focus.focused);

        _in.Frames(3f);
        if (offer != null) Assert.Equal(countdown, offer.remainedTime); // the game, and its countdown, wait
        _in.Keys_(0.5f, Keys.Escape);

        Assert.True(isBeneathOpen());
        Assert.True(focused.gameObject.activeInHierarchy);
        Assert.Same(focused, focus.focused);
        if (offer == null) return;
        // the countdown goes on from where it stood and declines by itself at 0
        _in.Frames(offer.remainedTime - 1.2f);
        Assert.Same(offer, _s.play.stackedDialog.Lookup());
        _in.Frames(1.8f);
        Assert.IsType<PfStackedDlgResult>(_s.play.stackedDialog.Lookup());
    }

    [Theory]
    [InlineData(Keys.H)]
    [InlineData(Keys.S)]
    [InlineData(Keys.L)]
    public void The_offer_shown_again_after_a_dialog_over_it_still_has_nothing_focused(Keys letter)
    {
        _screens.Open("offer");
        _in.Frames(0.5f);
        _in.Keys_(0.5f, letter, Keys.Escape);
        var focus = _screens.FocusOf("offer")!;
        Assert.IsType<PfStackedDlgQueryContinue>(_s.play.stackedDialog.Lookup());
        Assert.Null(focus.focused);
        var gold = _s.gold;
        _in.Keys_(0.2f, Keys.Space);
        Assert.Equal(gold, _s.gold);
        Assert.NotNull(focus.focused);
    }

    [Fact]
    public void Settings_opened_from_the_pause_menu_change_a_switch_and_close_back_to_the_pause_menu()
    {
        var isPauseOpen = _screens.Open("pause");
        _in.Frames(0.5f);
        _in.Keys_(0.5f, Keys.S);
        var settings = Assert.IsType<PfStackedDlgSetting>(_s.controller.stackedDialog.Lookup());
        var sound = Managers.Instance!.Archive!.Option.sfx;
        _in.Keys_(0.2f, Keys.Enter); // the first card: sound
        Assert.NotEqual(sound, Managers.Instance!.Archive!.Option.sfx);
        _in.Keys_(0.5f, Keys.Escape);
        Assert.True(settings.gameObject.isDestroyed);
        Assert.True(isPauseOpen());
        Assert.True(_s.play.stackedDialog.Lookup()!._root!.activeInHierarchy);
        Assert.Equal(0f, _s.scene.time.timeScale); // still paused
    }
}
