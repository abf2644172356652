/*
 * Drives the main menu and the theme selection through their button handlers, and checks the
 * dialog stack, the HUD entries, the chosen theme and the saved file. Start builds the real start
 * scene and keeps its controller, from which the stack, the menu and the HUD are read anew at each
 * use. The current theme lives in static PlayStatus, so it is reset before each scene is built.
 * Dialogs fade in and out, so tests step the scene before they rely on a change being finished, or
 * leave that out on purpose to click during a fade.
 */
using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

public sealed class MenuDialogTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private ControllerGame _controller = null!;

    public MenuDialogTests()
    {
        // PlayStatus is static and outlives a test, so it goes back to its launch state before the
        // scene is built on it.
        PlayStatus.ResetToLaunchState();
        Start(_shell.scene);
    }

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;
    private StackedDialog stack => _controller.stackedDialog;
    private PfStackedDlgMainMenu menu => (PfStackedDlgMainMenu)stack.GetStackedDialog(0)!;
    private HUD hud => _controller.hud!;
    private int clicks => _shell.audio.voices.Count(v => v.clip == "sfxButtonClick");

    /// <summary>
    /// Also used for a second launch: it points _controller at the new scene, and stack, menu and
    /// hud follow. The scene property stays with the first one.
    /// </summary>
    private void Start(GameScene s)
    {
        StartScene.Build(s, atlas: null, new Dictionary<string, AudioClip>());
        ShellScene.GiveClips(Managers.Instance!.Audio!);
        _controller = s.FindObjectOfType<ControllerGame>()!;
        s.StepSeconds(1f);
    }

    private PfStackedDlgSelectTheme OpenThemes()
    {
        menu._OnInternalButtonOtherThemes();
        scene.StepSeconds(0.5f);
        return Assert.IsType<PfStackedDlgSelectTheme>(stack.Lookup());
    }

    /// <summary>
    /// The entries come in the order of the enum's values, and the comparison with MenuEntries
    /// minds the order. The last arm stands for Gold, so a new enum member would be read as Gold
    /// unless it gets an arm of its own.
    /// </summary>
    private HUD.HUDMenu[] Shown() =>
        Enum.GetValues<HUD.HUDMenu>().Where(h => h switch
        {
            HUD.HUDMenu.Help => hud._menuHelp!.activeSelf,
            HUD.HUDMenu.Leaderboard => hud._menuLeaderboard!.activeSelf,
            HUD.HUDMenu.Pause => hud._menuPause!.activeSelf,
            HUD.HUDMenu.Setting => hud._menuSetting!.activeSelf,
            HUD.HUDMenu.Gift => hud._menuGift!.activeSelf,
            _ => hud._menuGold!.activeSelf,
        }).ToArray();

    /// <summary>
    /// What the HUD shows over the main menu: each entry but Pause.
    /// </summary>
    private static readonly HUD.HUDMenu[] MenuEntries =
        { HUD.HUDMenu.Help, HUD.HUDMenu.Leaderboard, HUD.HUDMenu.Setting, HUD.HUDMenu.Gift, HUD.HUDMenu.Gold };

    [Fact]
    public void The_theme_selection_hides_the_HUD_and_the_menu_shows_its_entries_again_after_it()
    {
        Assert.Equal(MenuEntries, Shown());
        Assert.Equal("Normal", menu._lblCurrentTheme!.text);
        var themes = OpenThemes();
        Assert.Empty(Shown());
        Assert.Equal("Easy", themes._lblButtonTheme1!.text);
        Assert.Equal("Crazy", themes._lblButtonTheme4!.text);

        themes._OnInternalButtonBack();
        // One frame is enough here, so the entries return without waiting for the fade to end.
        scene.StepFrames(1);
        Assert.Equal(MenuEntries, Shown());
    }

    [Fact]
    public void Choosing_Hard_shows_it_on_the_menu_starts_games_of_theme_3_and_survives_a_restart()
    {
        OpenThemes()._OnInternalButtonTheme3();
        scene.StepSeconds(0.5f);
        Assert.Same(menu, stack.Lookup());
        Assert.Equal(1, stack.GetStackedDialogCount());
        Assert.Equal("Hard", menu._lblCurrentTheme!.text);
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);

        // the next launch, on the same data folder
        PlayStatus.currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme1;
        // The static theme was just set to another one, so Hard can come back only from the data
        // folder. The managers are dropped before the new scene is made, so that it loads its own.
        Managers.ResetInstance();
        var next = new GameScene(new HostServices { dataFolder = _shell.dataFolder, audio = _shell.audio, device = _shell.device })
        { rethrowExceptions = true };
        Start(next);
        Assert.Equal("Hard", menu._lblCurrentTheme!.text);
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);
    }

    [Fact]
    public void Choosing_the_current_theme_still_saves_and_Back_saves_nothing()
    {
        var file = Path.Combine(_shell.dataFolder, "data1");
        // With the file gone, its return is the sign that something was saved.
        File.Delete(file);
        OpenThemes()._OnInternalButtonBack();
        scene.StepSeconds(0.5f);
        // Saves are written later than they are asked for, so they are flushed before the file is
        // looked for.
        Managers.Instance!.Archive!.FlushSaves();
        Assert.False(File.Exists(file));
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme2, PlayStatus.currentTheme);

        // Theme 2 is already the current one, as asserted above, and choosing it writes the file
        // all the same.
        OpenThemes()._OnInternalButtonTheme2();
        scene.StepSeconds(0.5f);
        Managers.Instance!.Archive!.FlushSaves();
        Assert.True(File.Exists(file));
        Assert.Same(menu, stack.Lookup());
    }

    [Fact]
    public void A_second_click_during_the_fades_opens_or_pops_nothing_more()
    {
        menu._OnInternalButtonOtherThemes();
        menu._OnInternalButtonOtherThemes();
        // The menu and one theme selection: the second click pushed nothing.
        Assert.Equal(2, stack.GetStackedDialogCount());
        scene.StepSeconds(0.5f);

        var themes = (PfStackedDlgSelectTheme)stack.Lookup()!;
        themes._OnInternalButtonTheme1();
        themes._OnInternalButtonBack(); // would pop the menu
        scene.StepSeconds(0.5f);
        Assert.Same(menu, stack.Lookup());
        Assert.Equal(1, stack.GetStackedDialogCount());

        menu._OnInternalButtonPlay();
        menu._OnInternalButtonPlay();
        Assert.Equal(2, stack.GetStackedDialogCount());
        Assert.IsType<PfStackedDlgPlay>(stack.Lookup());
    }

    [Fact]
    public void A_menu_without_a_controller_only_sounds()
    {
        // Made without a parent and never pushed on a stack, so it has no controller to act
        // through.
        var lone = PrefabCreator.CreatePrefab<PfStackedDlgMainMenu>(ResourceLoader.PrefabKind.PfStackedDlgMainMenu, null)!;
        var before = clicks;
        lone._OnInternalButtonPlay();
        lone._OnInternalButtonOtherThemes();
        Assert.Equal(before + 2, clicks);
        Assert.Equal(1, stack.GetStackedDialogCount());
    }
}
