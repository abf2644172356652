/*
 * Checks the start scene built by StartScene.Build from the player's side: the HUD text, the save
 * files, the dialog stack and button presses. Each test gets its own ShellScene, because xUnit
 * creates a new class instance per test and disposes it afterwards. Start must run first, since it
 * fills that scene and steps it before anything is looked up.
 */
using System.Numerics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Templates;

public sealed class StartSceneTests : IDisposable
{
    private readonly ShellScene _shell = new();

    public void Dispose() => _shell.Dispose();

    private GameScene Start()
    {
        StartScene.Build(_shell.scene, atlas: null, new Dictionary<string, AudioClip>());
        _shell.scene.StepFrames(2);
        return _shell.scene;
    }

    private HUD Hud(GameScene scene) => scene.FindObjectOfType<HUD>()!;

    [Fact]
    public void A_new_player_starts_with_the_default_gold_on_the_HUD_and_three_files_written()
    {
        var scene = Start();
        var hud = Hud(scene);
        Assert.Equal("2000", hud._lblCurrentGold!.text);
        // These are exact byte counts, so a change to the layout of a saved file fails here even
        // if it still loads.
        Assert.Equal(49, new FileInfo(Path.Combine(_shell.dataFolder, "data1")).Length);
        Assert.Equal(34, new FileInfo(Path.Combine(_shell.dataFolder, "data2")).Length);
        Assert.Equal(20, new FileInfo(Path.Combine(_shell.dataFolder, "data3")).Length);
        Assert.NotNull(AfxGlobal.FindUIRoot());
        var stack = scene.FindObjectOfType<ControllerGame>()!.stackedDialog;
        Assert.Equal(1, stack.GetStackedDialogCount());
        Assert.IsType<Tumblox.Dialogs.PfStackedDlgMainMenu>(stack.Lookup());
    }

    [Fact]
    public void The_HUD_shows_the_gold_saved_by_an_earlier_run()
    {
        var scene = Start();
        var items = Managers.Instance!.Archive!.Items;
        items.gold = 1234;
        Managers.Instance.Archive.SaveArchiveItems();
        // Managers is reached through a static instance, so it is dropped after saving; the second
        // scene shares only the data folder, and 1234 has to come from disk.
        Managers.ResetInstance();

        var next = new GameScene(new HostServices { dataFolder = _shell.dataFolder });
        StartScene.Build(next, atlas: null, new Dictionary<string, AudioClip>());
        next.StepFrames(2);
        Assert.Equal("1234", next.FindObjectOfType<HUD>()!._lblCurrentGold!.text);
        _ = scene;
    }

    [Fact]
    public void Pressing_a_HUD_button_shows_its_pressed_look_until_release()
    {
        var scene = Start();
        scene.StepSeconds(Tumblox.Shell.ScreenGuard.Seconds); // the menu that just came up takes no press yet
        var button = Hud(scene)._menuHelp!.GetComponentInChildren<UIButton>()!;
        var canvas = new Vector2(HudTemplate.ButtonX[0], HudTemplate.StripY);

        // Input is only queued here; the Tick that follows handles it. Down and Up use the same
        // pointer id and point, so the release belongs to this press.
        scene.host.pointer.Add(PointerPhase.Down, 0, canvas + new Vector2(720, 1280));
        scene.Tick(1f / 60f);
        Assert.True(button.isPressed);
        Assert.True(button.lookScale < 1f);

        scene.host.pointer.Add(PointerPhase.Up, 0, canvas + new Vector2(720, 1280));
        scene.Tick(1f / 60f);
        Assert.False(button.isPressed);
        Assert.Equal(1f, button.lookScale);
    }
}
