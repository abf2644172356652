/*
 * Checks the continue offer, the result and the pause dialog without the play dialog that normally
 * surrounds them. The constructor sets up just the managers, the templates and a bare controller,
 * and Push creates a dialog by its kind and puts it on a stack owned by the test. Score, theme and
 * continue count are read from static PlayStatus, so a test sets them before it pushes the dialog.
 * The dialogs report choices through their OnButton actions, which the tests fill in to count
 * calls or to pop the dialog as a game would.
 */
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

/// <summary>The continue offer, the result and the pause dialog on their own, pushed on a stack of their own.</summary>
public sealed class PlayFieldDialogTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private readonly ControllerGame _controller;
    /// <summary>
    /// Separate from the controller's own stack, so pushes and pops here concern the test's dialogs
    /// alone.
    /// </summary>
    private readonly StackedDialog _stack = new();

    public PlayFieldDialogTests()
    {
        // Static state comes first, then the managers, since the archive is reached through them,
        // and the templates before a dialog is created by kind.
        PlayStatus.ResetToLaunchState();
        PlayStatus.ResetDataForNewGame();
        _shell.BuildManagers();
        // a first launch would open the help, with its click, half a second in
        Managers.Instance!.Archive!.Option.firstTimeHelpShown = true;
        PrefabTemplates.Register(scene.templates);
        _controller = new GameObject(scene, "GameController").AddComponent<ControllerGame>();
        scene.StepFrames(1);
    }

    public void Dispose()
    {
        // Score, theme and continue count are static and would otherwise carry over into the next
        // test.
        PlayStatus.ResetToLaunchState();
        _shell.Dispose();
    }

    private GameScene scene => _shell.scene;
    private int clicks => _shell.audio.voices.Count(v => v.clip == "sfxButtonClick");

    /// <summary>
    /// Steps no frame, so a test that needs the dialog's first update steps one itself.
    /// </summary>
    private T Push<T>(ResourceLoader.PrefabKind kind) where T : StackedDialogItemBase
    {
        var dialog = PrefabCreator.CreatePrefab<T>(kind, null)!;
        _stack.PushDialog(dialog, _controller, null);
        return dialog;
    }

    private PfStackedDlgQueryContinue Offer() => Push<PfStackedDlgQueryContinue>(ResourceLoader.PrefabKind.PfStackedDlgQueryContinue);

    /// <summary>
    /// The price is 500 times the number of this continue: 500, 1000, 1500. The fourth keeps the
    /// price of the third and only disables the button.
    /// </summary>
    [Theory]
    [InlineData(1, "500", true)]
    [InlineData(2, "1000", true)]
    [InlineData(3, "1500", true)]
    [InlineData(4, "1500", false)]
    public void The_offer_shows_the_price_of_this_continue_and_is_used_up_after_three(int tries, string price, bool enabled)
    {
        PlayStatus.tryCountContinueWidthGold = tries;
        PlayStatus.currentScore = 17;
        var offer = Offer();
        scene.StepFrames(1);
        Assert.Equal(price, offer._lblContinueWithGoldPrice!.text);
        Assert.Equal("17", offer._lblScore!.text);
        Assert.Equal(enabled, offer._btnContinueWithGold!.isEnabled);
        Assert.False(offer._objRootBtnContinueWithAD!.activeSelf);
    }

    [Fact]
    public void Untouched_the_countdown_shows_10_to_1_and_declines_once_after_ten_seconds_with_the_click()
    {
        var offer = Offer();
        var declined = 0;
        // Pops the offer as an owner would, so the rest of the test also shows that a closing
        // offer does not decline again.
        offer.OnButtonNoThanks = () =>
        {
            declined++;
            _stack.PopupDialog(null);
        };
        scene.StepFrames(1);
        for (var s = 10; s >= 1; s--)
        {
            Assert.Equal(s.ToString(), offer._lblRemainedTime!.text);
            // The timer's fill goes down in whole steps with the label, from 1.0 at 10 to 0.1 at
            // 1.
            Assert.Equal(s / 10f, offer._spriteTimer!.fillAmount, 3);
            Assert.Equal(0, declined);
            // The step taken at 1 completes the tenth second, so the decline falls between the
            // last check in the loop and the one after it.
            scene.StepSeconds(1f);
        }
        Assert.Equal(1, declined);
        Assert.Equal(1, clicks);
        // Long enough for the fade to end and for a second decline to show, if there were one.
        scene.StepSeconds(2f);
        Assert.Equal(1, declined);
        Assert.True(offer.gameObject.isDestroyed);
    }

    [Fact]
    public void Clicks_on_an_offer_that_is_being_closed_are_not_acted_on()
    {
        var offer = Offer();
        var continues = 0;
        offer.OnButtonContinueWithGold = () =>
        {
            continues++;
            _stack.PopupDialog(null);
        };
        // Adds 100 so that a stray decline stands apart from a repeated continue: the sum would be
        // 101 rather than 2.
        offer.OnButtonNoThanks = () => continues += 100;
        scene.StepFrames(1);
        offer._OnInternalButtonContinueWithGold();
        offer._OnInternalButtonContinueWithGold();
        offer._OnInternalButtonNoThanks();
        Assert.Equal(1, continues);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0, ThemeDescriptor.ThemeType.ThemeTypeTheme4, "0", "Crazy")]
    [InlineData(123, ThemeDescriptor.ThemeType.ThemeTypeTheme1, "123", "Easy")]
    public void The_result_shows_the_score_and_the_theme_of_the_game(int score, ThemeDescriptor.ThemeType theme, string text, string name)
    {
        PlayStatus.currentScore = score;
        PlayStatus.currentTheme = theme;
        var result = Push<PfStackedDlgResult>(ResourceLoader.PrefabKind.PfStackedDlgResult);
        // Read without stepping a frame, so the labels must be filled by the time the push
        // returns.
        Assert.Equal(text, result._lblScore!.text);
        Assert.Equal(name, result._lblThemeName!.text);
    }

    [Fact]
    public void Buttons_without_actions_only_click_and_with_them_report_the_choice()
    {
        var result = Push<PfStackedDlgResult>(ResourceLoader.PrefabKind.PfStackedDlgResult);
        var pause = Push<PfStackedDlgPause>(ResourceLoader.PrefabKind.PfStackedDlgPause);
        var offer = Offer();
        result._OnInternalButtonRestart();
        result._OnInternalButtonMainMenu();
        pause._OnInternalButtonResume();
        pause._OnInternalButtonQuit();
        offer._OnInternalButtonContinueWithAD();
        offer._OnInternalButtonContinueWithGold();
        offer._OnInternalButtonNoThanks();
        // Two buttons on the result, two on the pause dialog and three on the offer, each clicking
        // once though no action is set.
        Assert.Equal(7, clicks);

        var log = new List<string>();
        result.OnButtonRestart = () => log.Add("restart");
        result.OnButtonMainMenu = () => log.Add("menu");
        pause.OnButtonResume = () => log.Add("resume");
        pause.OnButtonQuit = () => log.Add("quit");
        // The same buttons are pressed again, so a press without an action must not have used them
        // up.
        result._OnInternalButtonRestart();
        result._OnInternalButtonMainMenu();
        pause._OnInternalButtonResume();
        pause._OnInternalButtonQuit();
        Assert.Equal(new[] { "restart", "menu", "resume", "quit" }, log);
    }
}
