/*
 * Takes a game that is aiming to a named screen and hands back a probe that tells whether that
 * screen is still on top. Open calls the same handlers the buttons use, or sends a key, and
 * captures the dialog or message box it finds afterwards; the probe compares that object with a
 * fresh lookup on each call. Two dialog stacks are involved, the controller's and the one inside
 * play, and message boxes are found through the scene instead. FocusOf and FirstButton read the
 * screen that is up now, so they need Open to have been called with the same name first.
 */
using Microsoft.Xna.Framework.Input;
using Tumblox.Dialogs;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;
using Tumblox.Tests.Support;
using static Tumblox.Shell.Core.ResourceLoader;
using Tumblox.Game.Vocabulary;
using Tumblox.Services.Screens;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Shell;

/// <summary>Brings each screen of the game up the way a player reaches it, from a game aiming.</summary>
internal sealed class ScreenOpener(PlayScene _s, HostInput _in)
{
    /// <summary>
    /// Each name needs its own case in Open, which throws ArgumentException for an unknown one.
    /// </summary>
    public static readonly string[] Names =
    [
        "main menu", "themes", "settings", "help", "leaderboard", "pause", "offer", "result", "not enough gold",
        "new game question", "quit question",
    ];

    /// <summary>Brings <paramref name="screen"/> up; the probe says whether it is still the one on top.</summary>
    public Func<bool> Open(string screen)
    {
        var main = _s.controller.stackedDialog;
        switch (screen)
        {
            case "main menu":
            {
                _s.controller.GotoMenuMenu();
                var menu = (PfStackedDlgMainMenu)main.Lookup()!;
                // An open message box makes this probe false even though the menu is still the top
                // dialog beneath it.
                return () => main.Lookup() == menu && MessageBoxBase.TopOpen(_s.scene) == null;
            }
            case "themes":
            {
                _s.controller.GotoMenuMenu();
                _in.Frames(1f);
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
                LandALosingVolley();
                // Polls frame by frame for the offer and gives up after 300 rounds, so a missing
                // offer ends the wait instead of hanging the run.
                for (var i = 0; i < 300 && _s.play.stackedDialog.Lookup() is not PfStackedDlgQueryContinue; i++) _in.Frames(0f);
                return _OnTopOfPlay();
            case "result":
                // The result is reached by declining an offer, so the offer is opened first and
                // its probe dropped.
                Open("offer");
                _s.play._OnButtonNoThanks();
                return _OnTopOfPlay();
            case "not enough gold":
            {
                Open("offer");
                _in.Frames(1f);
                // The gold is emptied only once the offer is up, so that asking to continue for
                // gold brings a message box.
                _s.gold = 0;
                _s.play._OnButtonContinueWithGold();
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
            case "new game question":
            {
                _s.controller.GotoMenuMenu();
                _in.Frames(1f);
                _s.controller.AskThenStartNewGame();
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
            case "quit question":
            {
                _s.controller.GotoMenuMenu();
                _in.Frames(1f);
                _in.Key(Keys.Escape);
                var box = MessageBoxBase.TopOpen(_s.scene)!;
                // Proves that Escape raised the quit question and not some other box, since the
                // probe compares only identity.
                Assert.Equal(Define.TextMsgConfirmQuit, box.message);
                return () => MessageBoxBase.TopOpen(_s.scene) == box;
            }
        }
        throw new ArgumentException(screen);
    }

    /// <summary>
    /// A dialog that is on its way out may still be the top one, so isLeaving also turns the probe
    /// false.
    /// </summary>
    private Func<bool> _OnTop(StackedDialogItemBase dialog) =>
        () => _s.controller.stackedDialog.Lookup() == dialog && !dialog.isLeaving;

    private Func<bool> _OnTopOfPlay()
    {
        var dialog = _s.play.stackedDialog.Lookup()!;
        return () => _s.play.stackedDialog.Lookup() == dialog && !dialog.isLeaving;
    }

    /// <summary>
    /// One block of count 4 stands at column 3, row 1, and the ball is landed without a hit being
    /// reported, so the block survives in the bottom row and the game is lost.
    /// </summary>
    public void LandALosingVolley()
    {
        _s.ClearBoard();
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Shoot();
        _s.StepSeconds(0.1f);
        _s.LandAll(0f);
    }

    /// <summary>
    /// A message box lies over both stacks and is therefore tried first. After that the name alone
    /// picks the place to look, and the result is null when nothing is found there.
    /// </summary>
    public KeyboardFocus? FocusOf(string screen)
    {
        if (MessageBoxBase.TopOpen(_s.scene) is { } box) return box.GetComponent<KeyboardFocus>();
        if (screen == "leaderboard") return MySocial.shownOverlay?._focus;
        StackedDialogItemBase? dialog = screen is "pause" or "offer" or "result"
            ? _s.play.stackedDialog.Lookup()
            : _s.controller.stackedDialog.Lookup();
        return dialog?._root?.GetComponent<KeyboardFocus>();
    }

    /// <summary>
    /// Takes the first button in the focus's own order that can be used, skipping disabled and
    /// hidden ones; null when there is no focus or no such button.
    /// </summary>
    public UIButton? FirstButton(string screen) =>
        FocusOf(screen)?._buttons.FirstOrDefault(b => b.isEnabled && b.gameObject.activeInHierarchy);
}
