using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>The screens worked by keys alone: Left and Right move the focus, Space or Enter presses, Escape goes back.</summary>
[Collection("GlobalState")]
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

    /// <summary>Keys for one frame each, as the host hands them over: "L", "R", "Enter", "Esc"; then the fades settle.</summary>
    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            var aim = scene.host.aim;
            if (key == "L") aim.AddStep(-1, coarse: false);
            if (key == "R") aim.AddStep(1, coarse: false);
            if (key == "Enter") aim.Shoot();
            _shell.device.backKeyDown = key == "Esc";
            scene.StepFrames(1);
            aim.Clear();
            _shell.device.backKeyDown = false;
        }
        scene.StepSeconds(0.6f);
    }

    [Fact]
    public void Enter_on_the_main_menu_plays_and_in_the_game_Escape_then_Enter_pauses_and_resumes()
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

        Keys("Esc", "R", "Enter"); // Quit Game
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        Assert.Equal(1, stack.GetStackedDialogCount());
    }

    [Fact]
    public void The_themes_are_chosen_with_the_arrows_and_the_focus_stops_at_the_ends()
    {
        Keys("R", "R", "Enter"); // past the last button: still Other Themes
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
        scene.StepFrames(2);
        Keys("Enter");
        Assert.Equal(1, declined);
    }
}
