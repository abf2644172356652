/*
 * Checks that a next gift time of DateTime.MaxValue is brought back to one gift period from the
 * clock's present, both when a running game is paused and when an achievement file is loaded. The
 * constructor starts the whole shell on one ManualClock, shared with the notification centre, so
 * expected times can be computed exactly.
 */
using Tumblox.Desktop.Services;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Services;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Game;

/// <summary>A next gift time near the largest date, as a hostile file or a clock set back leaves it.</summary>
public sealed class FarGiftTimeTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ShellScene _shell;

    public FarGiftTimeTests()
    {
        // Play status is static and outlives a test, so it is reset before the start scene is
        // built.
        PlayStatus.ResetToLaunchState();
        // the desktop's own reminders, which add the delay to the clock
        _shell = new ShellScene(_clock, new DesktopNotificationCenter(_clock, new FakeNotifier(), () => true));
        StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
        ShellScene.GiveClips(Managers.Instance!.Audio!);
        scene.StepSeconds(1f);
    }

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;

    [Fact]
    public void A_maximal_next_gift_time_still_pauses_the_game_on_focus_loss_and_counts_one_period()
    {
        var play = scene.FindObjectOfType<ControllerGame>()!.StartNewGame()!;
        scene.StepSeconds(1.5f);
        var achieve = Managers.Instance!.Archive!.Achieve;
        // No delay can be added to this value: DateTime arithmetic past MaxValue throws.
        achieve.nextGiftTime = DateTime.MaxValue;

        scene.SetApplicationPaused(true);
        scene.StepSeconds(0.5f);
        // The pause dialog shows that the pause ran through to its end in spite of the date.
        Assert.IsType<Tumblox.Dialogs.PfStackedDlgPause>(play.stackedDialog.Lookup());
        Assert.Equal(_clock.UtcNow.AddSeconds(Define.PeriodGiftInSecond), achieve.nextGiftTime);
    }

    [Fact]
    public void A_maximal_next_gift_time_in_the_file_loads_as_one_period_from_now()
    {
        var path = Path.Combine(_shell.dataFolder, "far-data3");
        Assert.True(new ArchiveAchieve(_clock) { nextGiftTime = DateTime.MaxValue }.Save(path));
        // A fresh object does the loading, so the result cannot be left over from the one that
        // saved.
        var loaded = new ArchiveAchieve(_clock);
        Assert.True(loaded.Load(path));
        Assert.Equal(_clock.UtcNow.AddSeconds(Define.PeriodGiftInSecond), loaded.nextGiftTime);
    }
}
