using System.Runtime.CompilerServices;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>
/// Games made and dropped one after another on one thread, without their objects being destroyed, as the
/// simulator and a board's replays do: what the game keeps per thread must not hold on to the games gone.
/// </summary>
public sealed class DroppedSceneTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public DroppedSceneTests() => LaterLaunch.WriteOptions(_folder.path);

    public void Dispose()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        KeyboardFocus.ResetForTests();
        GameScene.ResetCurrent();
        _folder.Dispose();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StartAndDrop()
    {
        var scene = Start();
        // a box over the main menu, so both lists of what is on screen hold something of this game
        PrefabCreator.CreateMessageBox(null)!.ShowWithEffect();
        scene.StepFrames(30);
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        return new WeakReference(scene);
    }

    private GameScene Start()
    {
        var scene = new GameScene(new HostServices { dataFolder = _folder.path, audio = SilentAudioSink.Instance });
        StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
        scene.StepFrames(30);
        return scene;
    }

    [Fact]
    public void A_game_dropped_for_the_next_one_is_not_kept_alive_by_what_its_screens_showed()
    {
        var dropped = StartAndDrop();
        var next = Start();
        PrefabCreator.CreateMessageBox(null)!.ShowWithEffect();
        next.StepFrames(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(dropped.IsAlive);
    }
}
