using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>The screens worked by keys alone: the arrows move the focus, Space or Enter presses, Escape goes back, Tab and the letters reach the HUD, and keys held over a screen change wait.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private readonly ControllerGame _controller;

    public KeyboardTests()
    {
        PlayStatus.ResetToLaunchState();
        StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
        _controller = scene.FindObjectOfType<ControllerGame>()!;
        scene.StepSeconds(1f);
    }

    public void Dispose()
    {
        PlayStatus.ResetToLaunchState();
        _shell.Dispose();
    }

    private GameScene scene => _shell.scene;
    private StackedDialog stack => _controller.stackedDialog;

    private AimInput aim => scene.host.aim;

    /// <summary>
    /// Keys for one frame each, as the host hands them over: "L", "R", "Up", "Down", "Enter", "Tab", "Esc",
    /// or a letter as "key:H"; after each, the fades and the keys settle, as a player's pace would let them.
    /// </summary>
    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            if (key == "L") aim.AddStep(-1, coarse: false);
            if (key == "R") aim.AddStep(1, coarse: false);
            if (key == "Up") aim.AddListStep(-1);
            if (key == "Down") aim.AddListStep(1);
            if (key == "Enter") aim.Shoot();
            if (key == "Tab") aim.PressTab();
            if (key.StartsWith("key:")) aim.PressLetter(key[4]);
            _shell.device.backKeyDown = key == "Esc";
            scene.StepFrames(1);
            aim.Clear();
            _shell.device.backKeyDown = false;
            scene.StepSeconds(0.6f);
        }
    }

    [Fact]
    public void Enter_on_the_main_menu_plays_and_in_the_game_Escape_then_Enter_pauses_and_resumes_and_the_arrows_reach_Restart_and_Quit()
    {
        Keys("Enter");
        var play = Assert.IsType<PfStackedDlgPlay>(stack.Lookup());
        scene.StepSeconds(1.5f);

        Keys("Esc");
        Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
        Assert.Equal(0f, scene.time.timeScale);
        Keys("Enter");
        Assert.Equal(0, play.stackedDialog.GetStackedDialogCount());
        Assert.Equal(1f, scene.time.timeScale);

        // Restart asks first; Yes (right of No) plays a new game in the same dialog
        var game = play.model;
        Keys("Esc", "R", "Enter");
        Assert.IsType<PfMessageBoxYesNo>(MessageBoxBase.TopOpen(scene));
        Keys("R", "Enter");
        scene.StepSeconds(1f);
        Assert.Same(play, stack.Lookup());
        Assert.NotSame(game, play.model);
        Assert.Equal(0, play.stackedDialog.GetStackedDialogCount());
        Assert.Equal(1f, scene.time.timeScale);

        Keys("Esc", "R", "R", "Enter"); // Quit Game
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        Assert.Equal(1, stack.GetStackedDialogCount());
    }

    [Fact]
    public void The_themes_are_chosen_with_the_arrows_and_the_focus_stops_at_the_ends()
    {
        Keys("R", "R", "R", "R", "L", "Enter"); // past the last button (Daily game) and one back: Other Themes
        Assert.IsType<PfStackedDlgSelectTheme>(stack.Lookup());
        Keys("L", "R", "R", "Enter");
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);
        var menu = Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        Assert.Equal("Hard", menu._lblCurrentTheme!.text);
    }

    [Fact]
    public void The_quit_question_takes_the_keys_from_the_menu_beneath_it()
    {
        Keys("Esc", "Enter"); // No is first
        Assert.Equal(1, stack.GetStackedDialogCount()); // the menu's Play did not run
        Assert.Null(scene.FindObjectOfType<PfMessageBoxYesNo>());
        Assert.False(_shell.device.quitRequested);

        Keys("Esc", "R", "Enter");
        Assert.True(_shell.device.quitRequested);
    }

    [Fact]
    public void The_offer_focuses_No_Thanks_when_its_gold_button_is_used_up()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        PlayStatus.tryCountContinueWidthGold = 4;
        var offer = PrefabCreator.CreatePrefab<PfStackedDlgQueryContinue>(ResourceLoader.PrefabKind.PfStackedDlgQueryContinue, play.transform)!;
        var declined = 0;
        offer.OnButtonNoThanks = () => declined++;
        play.stackedDialog.PushDialog(offer, _controller, null);
        scene.StepSeconds(ScreenGuard.Seconds);
        Keys("Enter"); // the first key only shows the focus: the offer opens with none
        Assert.Equal(0, declined);
        Keys("Enter");
        Assert.Equal(1, declined);
    }

    private void Back() => Keys("Esc");

    private void GiftDue(bool due)
    {
        var achieve = Managers.Instance!.Archive!.Achieve;
        achieve.nextGiftTime = due ? scene.host.clock.UtcNow.AddSeconds(-1) : scene.host.clock.UtcNow.AddHours(2);
        scene.StepSeconds(1.1f); // the countdown's refresh
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_HUD_button_is_reached_by_its_letter_and_by_Tab_then_the_arrows(bool byTab)
    {
        GiftDue(false);
        string[] Reach(int index, char letter) => byTab
            ? new[] { "Tab" }.Concat(Enumerable.Repeat("R", index)).Append("Enter").ToArray()
            : new[] { "key:" + letter };

        Keys(Reach(0, 'H'));
        Assert.IsType<PfStackedDlgTutorial>(stack.Lookup());
        Back();
        Keys(Reach(1, 'L'));
        Assert.True(MySocial.isLeaderboardShown);
        Keys("key:S", "Enter"); // the board's keys are its own: S does not open the settings under it
        Assert.True(MySocial.shownOverlay!.showingStatistics);
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        Keys("Enter");
        Assert.False(MySocial.shownOverlay!.showingStatistics);
        Back();
        scene.StepSeconds(0.5f);
        Keys(Reach(2, 'S'));
        Assert.IsType<PfStackedDlgSetting>(stack.Lookup());
        Back();
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());

        // the gift before it is due: its countdown in a toast; once due, the gold
        var tap = scene.FindObjectOfType<GiftCountdownTap>()!;
        Keys(Reach(3, 'G')); // the pause button is hidden on the menu: the gift is the fourth shown
        Assert.True(tap.showing);
        Assert.StartsWith(GiftCountdownTap.TextPrefix + "01:59:", tap._lblToast!.text);
        scene.StepSeconds(GiftCountdownTap.ShowSeconds);
        Assert.False(tap._toast!.gameObject.activeSelf);
        GiftDue(true);
        var gold = Managers.Instance!.Archive!.Items.gold;
        Keys(Reach(3, 'G'));
        Assert.Equal(gold + Define.GoldCountOfGift, Managers.Instance!.Archive!.Items.gold);

        // in a game, the pause button
        _controller.StartNewGame();
        scene.StepSeconds(1.5f);
        var play = Assert.IsType<PfStackedDlgPlay>(stack.Lookup());
        Keys(byTab ? ["Tab", "R", "R", "R", "Enter"] : ["key:P"]);
        Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
    }

    [Fact]
    public void On_the_HUD_row_the_arrows_and_Enter_are_not_the_game_s_aim()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        var angle = play._touchDetector!.currentAngle;
        Keys("Tab", "R", "R");
        Assert.True(KeyboardFocus.stripFocused);
        Assert.Equal(angle, play._touchDetector.currentAngle);
        Keys("Tab", "R"); // back on the game
        Assert.False(KeyboardFocus.stripFocused);
        Assert.NotEqual(angle, play._touchDetector.currentAngle);
    }

    [Fact]
    public void Up_and_Down_move_in_the_vertical_lists_and_the_mouse_moves_the_focus()
    {
        var menu = Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        var focus = menu.gameObject.GetComponentInChildren<KeyboardFocus>()!;
        Keys("Down", "Up", "Down");
        Assert.Equal("BtnOtherThemes", focus.focused!.gameObject.name);
        Keys("Up");
        Assert.Equal("BtnPlay", focus.focused!.gameObject.name);

        // a press with the mouse on another row takes the focus there
        var themes = focus._buttons.First(b => b.gameObject.name == "BtnOtherThemes");
        themes.OnPress(true);
        scene.StepFrames(1);
        themes.OnPress(false);
        Assert.Same(themes, focus.focused);
        Keys("Enter");
        Assert.IsType<PfStackedDlgSelectTheme>(stack.Lookup());
    }

    [Fact]
    public void Keys_held_as_a_screen_opens_do_nothing_on_it_until_released()
    {
        // Enter held: it plays, and then neither repeats nor shoots in the game
        aim.SetHeld(true);
        aim.Shoot();
        scene.StepFrames(1);
        aim.Clear();
        var play = Assert.IsType<PfStackedDlgPlay>(stack.Lookup());
        var angle = play._touchDetector!.currentAngle;
        for (var i = 0; i < 120; i++)
        {
            aim.SetHeld(true);
            aim.AddStep(1, coarse: true); // an arrow's repeat as well
            aim.Shoot();
            scene.StepFrames(1);
            aim.Clear();
        }
        Assert.Equal(angle, play._touchDetector.currentAngle);
        Assert.Empty(play.model.shots);

        // released, the next press counts, within the same frame
        aim.SetHeld(false);
        aim.AddStep(1, coarse: true);
        scene.StepFrames(1);
        aim.Clear();
        Assert.NotEqual(angle, play._touchDetector.currentAngle);
    }
}
