/*
 * Starts the game in a shell whose saving is disabled, exercises the archive, score reporting and
 * analytics, and compares the data folder's files before and after, so that a write, a rename or a
 * deletion there fails the test.
 */
using Tumblox.Engine.Platform;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Persistence;

/// <summary>A run that could not lock its data folder: it plays, says so once, and writes nothing there.</summary>
public sealed class SavingDisabledTests : IDisposable
{
    private readonly ShellScene _shell = new(savingDisabledReason: "/x/tumblox.lock cannot be locked: this account is not allowed to open it");

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Nothing_is_written_moved_or_cleared_in_the_folder_and_the_player_is_told_why()
    {
        var folder = _shell.dataFolder;
        // The folder already holds a cut archive, a temporary file of another copy and a
        // leaderboard that is not JSON, so tidying or setting aside would show as well as saving.
        File.WriteAllText(Path.Combine(folder, "data2"), "cut");
        File.WriteAllText(Path.Combine(folder, "data2.tmp-999-abc"), "another copy's save in progress");
        File.WriteAllText(Path.Combine(folder, "leaderboard.json"), "broken");
        // Taken before the scene is built, so whatever start-up does to the folder counts too.
        var before = Snapshot(folder);

        StartScene.Build(_shell.scene, atlas: null, new Dictionary<string, AudioClip>());
        _shell.scene.StepSeconds(1f);
        var archive = Managers.Instance!.Archive!;
        archive.Items.gold += 100;
        archive.SaveArchiveItems();
        Tumblox.Services.MySocial.Initialize();
        Tumblox.Services.MySocial.ReportScore(Tumblox.Game.ThemeDescriptor.ThemeType.ThemeTypeTheme1, 5);
        _shell.scene.host.analytics.Send("game", "initialize");

        Assert.Equal(before, Snapshot(folder));
        Assert.Contains(archive.playerWarnings, w => w.Contains("cannot be locked") && w.Contains("nothing can be saved"));
    }

    /// <summary>
    /// Each file becomes "name=content", sorted ordinally because GetFiles promises no order.
    /// Subfolders are not looked into.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)).ToArray();
}
