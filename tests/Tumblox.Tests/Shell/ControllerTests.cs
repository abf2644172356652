/*
 * Plays through the real start scene with button handlers, a simulated back key, window changes
 * and stepped time, then checks dialogs, time scale, gold, sounds and reminders. The constructor
 * brings the scene to an open main menu before each test. Two dialog stacks matter: the
 * controller's, which holds the main menu or the running game, and the game's own, which holds the
 * pause menu. Fades advance as the scene is stepped, while gift times follow _clock, which the
 * tests set by hand.
 */
using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>The controller in the real start scene: the first frame, the back key, the gift and the background.</summary>
public sealed class ControllerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly RecordingNotifications _notifications = new();
    private readonly ShellScene _shell;
    private readonly ControllerGame _controller;

    public ControllerTests()
    {
        // PlayStatus is static and outlives a test, so it is reset before the scene is built and
        // reads it.
        PlayStatus.ResetToLaunchState();
        _shell = new ShellScene(_clock, _notifications);
        StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
        // The scene was built with an empty clip dictionary, so the clips whose names the tests
        // count are supplied here.
        ShellScene.GiveClips(Managers.Instance!.Audio!);
        _controller = scene.FindObjectOfType<ControllerGame>()!;
        // One second covers the first frame and the opening of the main menu, so tests start from
        // a settled screen.
        scene.StepSeconds(1f);
    }

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;
    private StackedDialog stack => _controller.stackedDialog;
    private int clicks => _shell.audio.voices.Count(v => v.clip == "sfxButtonClick");

    /// <summary>
    /// Holds the key for a single frame, then steps half a second so that a dialog it opened or
    /// closed has finished its fade. Tests that look at a fade halfway press the key by hand
    /// instead.
    /// </summary>
    private void Back()
    {
        _shell.device.backKeyDown = true;
        scene.StepFrames(1);
        _shell.device.backKeyDown = false;
        scene.StepSeconds(0.5f);
    }

    private PfMessageBoxYesNo? QuitBox() => scene.FindObjectOfType<PfMessageBoxYesNo>();

    /// <summary>
    /// QuitBox returns one box and would hide a second; this counts those under the dialog parent.
    /// Boxes already destroyed are left out, and children without the component fail the pattern as
    /// null.
    /// </summary>
    private int QuitBoxCount()
    {
        var parent = _controller.parentUI!;
        var n = 0;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.GetComponent<PfMessageBoxYesNo>() is { gameObject.isDestroyed: false }) n++;
        return n;
    }

    [Fact]
    public void The_first_frame_opens_the_main_menu_with_the_saved_theme_and_marks_the_help_as_shown()
    {
        // Assert.Single fails on an empty stack as well as on two dialogs, so the menu must be the
        // sole entry.
        Assert.IsType<PfStackedDlgMainMenu>(Assert.Single(Enumerable.Range(0, stack.GetStackedDialogCount()).Select(stack.GetStackedDialog)));
        Assert.True(_shell.device.keepScreenOn);
        var archive = Managers.Instance!.Archive!;
        Assert.True(archive.Option.firstTimeHelpShown);
        Assert.Equal(archive.Option.currentTheme, PlayStatus.currentTheme);
    }

    [Fact]
    public void On_the_main_menu_the_back_key_asks_to_quit_and_No_closes_the_question_and_rearms_the_key()
    {
        Back();
        var box = QuitBox()!;
        Assert.Equal(Define.TextMsgConfirmQuit, box.message);
        Back(); // the question is open: the key waits for its answer
        Assert.Equal(1, QuitBoxCount());

        // The question is answered through its handler, and the half second after it lets the box
        // disappear before the test looks for it.
        box._OnButtonNo();
        scene.StepSeconds(0.5f);
        Assert.Null(QuitBox());
        Assert.False(_shell.device.quitRequested);

        // A new box is the proof that the key works again: without one, QuitBox() gives null and
        // the next line throws.
        Back();
        QuitBox()!._OnButtonYes();
        Assert.True(_shell.device.quitRequested);
    }

    [Fact]
    public void With_the_theme_selection_open_the_back_key_closes_it_with_the_fade()
    {
        var menu = (PfStackedDlgMainMenu)stack.Lookup()!;
        menu._OnInternalButtonOtherThemes();
        scene.StepSeconds(0.5f);
        var themes = Assert.IsType<PfStackedDlgSelectTheme>(stack.Lookup());

        // Back() would step past the whole fade. After one frame the dialog has already left the
        // stack, while its object lives on until the fade ends, within the 0.3 seconds stepped
        // below.
        _shell.device.backKeyDown = true;
        scene.StepFrames(1);
        _shell.device.backKeyDown = false;
        Assert.Same(menu, stack.Lookup());
        Assert.False(themes.gameObject.isDestroyed); // fading out
        scene.StepSeconds(0.3f);
        Assert.True(themes.gameObject.isDestroyed);
        // The same press must not also reach the menu underneath and raise the quit question.
        Assert.Null(QuitBox());
    }

    [Fact]
    public void During_a_game_the_back_key_opens_the_pause_menu_and_has_no_effect_while_it_is_open()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        Back();
        var pause = Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
        // A time scale of 0 is what holds the game during a pause, so the tests read it as the
        // sign of a paused game.
        Assert.Equal(0f, scene.time.timeScale);

        Back(); Back();
        // The count is taken on the game's own stack: neither press put a second pause menu on top
        // of the first.
        Assert.Equal(1, play.stackedDialog.GetStackedDialogCount());
        Assert.Null(QuitBox());

        pause._OnInternalButtonResume();
        // Checked before any stepping: time runs again as soon as the button is handled, while the
        // menu gets half a second to leave the stack.
        Assert.Equal(1f, scene.time.timeScale);
        scene.StepSeconds(0.5f);
        Assert.Equal(0, play.stackedDialog.GetStackedDialogCount());
        Back(); // re-armed by the resume
        Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
    }

    [Fact]
    public void Losing_the_window_during_a_game_opens_the_pause_menu_once_and_not_over_another_dialog()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        // No frame is stepped between these calls, so the second loss comes before the first pause
        // menu has faded in. Getting the window back does not close the menu, and losing it again
        // must not add another.
        scene.SetApplicationPaused(true);
        scene.SetApplicationPaused(false);
        scene.SetApplicationPaused(true);
        scene.StepSeconds(0.5f);
        Assert.Equal(1, play.stackedDialog.GetStackedDialogCount());
        Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
    }

    [Fact]
    public void Resuming_during_the_pause_fade_in_leaves_the_game_running()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        play.ShowPauseMenu(null);
        // Two frames start the fade-in without finishing it, so the resume comes in the middle.
        scene.StepFrames(2);
        ((PfStackedDlgPause)play.stackedDialog.Lookup()!)._OnInternalButtonResume();
        // Long enough for the fade-in to have run out: if its end still stopped time, the scale
        // would read 0 here.
        scene.StepSeconds(0.5f);
        Assert.Equal(1f, scene.time.timeScale);
        Assert.Equal(0, play.stackedDialog.GetStackedDialogCount());
    }

    [Fact]
    public void Quit_from_the_pause_menu_leaves_the_game_for_a_fresh_main_menu_with_time_running()
    {
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        _controller._OnInternalButtonPause();
        scene.StepSeconds(0.5f);
        ((PfStackedDlgPause)play.stackedDialog.Lookup()!)._OnInternalButtonQuit();
        scene.StepSeconds(0.5f);

        // The pause had set the scale to 0; left that way, the main menu would come up in a
        // stopped scene.
        Assert.Equal(1f, scene.time.timeScale);
        Assert.True(play.gameObject.isDestroyed);
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        // A count of 1 shows that the game was replaced by the menu and not covered by it.
        Assert.Equal(1, stack.GetStackedDialogCount());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)] // one tick before the gift is due
    public void The_gift_is_claimed_from_its_due_time_on(long ticksFromDue, bool claimed)
    {
        var archive = Managers.Instance!.Archive!;
        var due = archive.Achieve.nextGiftTime;
        // The clock is placed relative to the saved due time: an offset of 0 is exactly due and
        // must pass, -1 is a tick early and must not.
        _clock.UtcNow = due.AddTicks(ticksFromDue);
        var gold = archive.Items.gold;
        // The sounds made so far are cleared so that the counts below belong to this press alone.
        _shell.audio.voices.Clear();

        _controller._OnInternalButtonGift();

        // The click sounds whether or not the gift is granted.
        Assert.Equal(1, clicks);
        Assert.Equal(claimed ? gold + 500 : gold, archive.Items.gold);
        // A claim moves the due time to 14400 seconds, four hours, after the clock's present time;
        // a refused one leaves it as it was.
        Assert.Equal(claimed ? _clock.UtcNow.AddSeconds(14400) : due, archive.Achieve.nextGiftTime);
        Assert.Equal(claimed ? 1 : 0, _shell.audio.voices.Count(v => v.clip == "sfxGoldCollected"));
        // The gold label has to agree with the archive in both cases.
        Assert.Equal((claimed ? gold + 500 : gold).ToString(), _controller.hud!._lblCurrentGold!.text);
        if (!claimed) return;
        // saved at once: a restart reads the new gold and the next due time
        archive.FlushSaves();
        // A separate archive object reads the file, so the gold it reports comes from disk and not
        // from the live archive.
        var reread = new Tumblox.Persistence.ArchiveItems();
        Assert.True(reread.Load(Path.Combine(_shell.dataFolder, "data2")));
        Assert.Equal(gold + 500, reread.gold);
    }

    [Theory]
    [InlineData(0, 14400)]        // available now: the reminder is for the next one
    [InlineData(600, 600)]        // due in ten minutes
    public void Going_to_the_background_leaves_one_reminder_and_coming_back_cancels_it(int dueInSeconds, int delaySeconds)
    {
        var archive = Managers.Instance!.Archive!;
        archive.Achieve.nextGiftTime = _clock.UtcNow.AddSeconds(dueInSeconds);

        scene.SetApplicationPaused(true);
        var reminder = Assert.Single(_notifications.pending);
        // The delay is counted from the clock's present time: a gift due in 600 seconds gives a
        // delay of 600, while one due now gives the full 14400.
        Assert.Equal(TimeSpan.FromSeconds(delaySeconds), reminder.delay);
        Assert.Equal("Tumblox", reminder.title);
        Assert.Equal("You have gifts. Come back again and collect them", reminder.message);

        scene.SetApplicationPaused(false);
        Assert.Empty(_notifications.pending);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_overlay_which_takes_the_back_key_for_itself()
    {
        _controller._OnInternalButtonLeaderboard();
        scene.StepSeconds(0.5f);
        Assert.True(Tumblox.Services.MySocial.isLeaderboardShown);

        Back();
        Assert.Null(QuitBox());
        Assert.False(Tumblox.Services.MySocial.isLeaderboardShown);
        // The first press closed the overlay and went no further, so a second is needed to reach
        // the main menu and bring up the question.
        Back();
        Assert.NotNull(QuitBox());
    }

    [Fact]
    public void A_save_that_could_not_be_read_is_reported_in_an_OK_box_over_the_main_menu()
    {
        // Replaces the file that the gift test reads as ArchiveItems with content that loading
        // does not accept.
        File.WriteAllBytes(Path.Combine(_shell.dataFolder, "data2"), new byte[] { 0xdb, 0x34, 0x3f, 0x42, 1, 0, 0, 0, 0, 0, 0x39 });
        // The managers are shared and already hold loaded data; without this reset the next scene
        // would not start from the damaged file.
        Managers.ResetInstance();
        // A second scene on the same data folder stands for the next launch. It shares the device
        // and the audio with the first.
        var next = new GameScene(new HostServices { dataFolder = _shell.dataFolder, audio = _shell.audio, device = _shell.device })
        { rethrowExceptions = true };
        StartScene.Build(next, atlas: null, new Dictionary<string, AudioClip>());
        next.StepSeconds(1f);

        var box = next.FindObjectOfType<PfMessageBox>()!;
        Assert.Contains("data2", box.message);
        Assert.True(char.IsUpper(box.message[0]));
        // Full alpha means that the box has finished fading in and is really visible.
        Assert.Equal(1f, box._sprite!.alpha);
        var controller = next.FindObjectOfType<ControllerGame>()!;
        Assert.IsType<PfStackedDlgMainMenu>(controller.stackedDialog.Lookup());

        // the back key answers the box and no more: no quit question comes up behind it
        _shell.device.backKeyDown = true;
        // Back() would step the old scene, so the key is set on the shared device and the new
        // scene is stepped here.
        next.StepFrames(1);
        _shell.device.backKeyDown = false;
        next.StepSeconds(0.5f);
        Assert.True(box.gameObject.isDestroyed);
        Assert.Null(next.FindObjectOfType<PfMessageBoxYesNo>());
        Assert.Equal(1, controller.stackedDialog.GetStackedDialogCount());
    }

    [Fact]
    public void Help_and_settings_open_over_the_pause_menu_and_the_game_stays_paused_after_them()
    {
        foreach (var kind in new[] { ResourceLoader.PrefabKind.PfStackedDlgTutorial, ResourceLoader.PrefabKind.PfStackedDlgSetting })
        {
            var path = ResourceLoader._PathOf(kind);
            // A path that already has a template keeps it; the probe is registered just where none
            // loads.
            if (scene.templates.Load(path) == null)
                scene.templates.Register(path, go =>
                {
                    var d = go.AddComponent<ProbeDialog>();
                    // The probe has no template to fill _root, so it is given a child object here.
                    d._root = new GameObject(scene, "Root", go.transform);
                });
        }
        var play = _controller.StartNewGame()!;
        scene.StepSeconds(1.5f);
        _controller._OnInternalButtonPause();
        scene.StepSeconds(0.5f);
        Assert.Equal(0f, scene.time.timeScale);

        _controller._OnInternalButtonSetting();
        scene.StepSeconds(0.5f);
        // Taken from the controller's stack, not the game's: the dialog lies above the whole game,
        // pause menu included.
        var over = stack.Lookup();
        Assert.NotSame(play, over);
        // The dialog is fully visible although the time scale is 0, so its appearance can't depend
        // on game time running.
        Assert.Equal(1f, over!.alpha);

        ((IExitableDialog)over).OnButtonExit!();
        scene.StepSeconds(0.5f);
        // Closing the dialog uncovers the same game object, not a new game.
        Assert.Same(play, stack.Lookup());
        // the pause menu still holds the game
        Assert.Equal(0f, scene.time.timeScale);
        Assert.IsType<PfStackedDlgPause>(play.stackedDialog.Lookup());
    }

    private sealed class ProbeDialog : StackedDialogItemBase, IExitableDialog
    {
        /// <summary>
        /// The test calls this but never sets it: the code that opens the dialog has to assign it,
        /// or the call would throw.
        /// </summary>
        public Action? OnButtonExit { get; set; }
    }
}
