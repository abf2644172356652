/*
 * Puts a link, a dangling link, a plain file or a named pipe where ReplayShelf keeps its folder,
 * then takes the shelf through reading, adding and flushing and inspects the disk and the log. The
 * data folder and a second folder lie side by side under one temporary root, so anything that
 * follows a link shows as a change in the second. The shelf's clock is fixed, which makes the name
 * of an entry set aside predictable. The last test leaves the shelf out and joins SideFolder to an
 * ArchiveWriter directly.
 */
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Game.Vocabulary;
using Tumblox.Replays.Files;

namespace Tumblox.Tests.Persistence;

/// <summary>
/// Something other than a folder at <c>replays/</c>: a link to someone else's folder, a file, a pipe, a
/// dangling link. Nothing outside the data folder is read, renamed or written, and replays are kept again.
/// </summary>
public sealed class SideFolderTests : IDisposable
{
    /// <summary>
    /// In UTC, because it ends up in the name of the entry set aside: 12:00 on 1 March 2026 becomes
    /// 20260301T120000Z.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private const ThemeDescriptor.ThemeType Normal = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    private readonly TempFolder _root = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _root.Dispose();

    private string Data => Path.Combine(_root.path, "data");
    private string Replays => Path.Combine(Data, ReplayShelf.FolderName);
    private string Elsewhere => Path.Combine(_root.path, "elsewhere");

    /// <summary>
    /// The score also serves as the step, and it is what the tests recognise a game by once it has
    /// been read back.
    /// </summary>
    private static GameModel Finished(int score) => new()
    {
        phase = GamePhase.Result, theme = Normal, currentStep = score, currentScore = score, random = [1, 2, 3, 4],
    };

    /// <summary>Another folder of the player's, holding a file named as a theme's replays.</summary>
    private Dictionary<string, string> MakeElsewhere()
    {
        Directory.CreateDirectory(Elsewhere);
        // The last test writes to this same file name under the replays path, so a write that
        // followed the link would replace this text.
        File.WriteAllText(Path.Combine(Elsewhere, "Normal.json"), "someone else's Normal.json\n");
        File.WriteAllText(Path.Combine(Elsewhere, "notes.txt"), "someone else's notes\n");
        return Snapshot(Elsewhere);
    }

    /// <summary>
    /// Maps file name to text. Assert.Equal compares dictionaries by content, so the order in which
    /// GetFiles lists the files does not matter.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);

    public const string LinkToFolder = "a link to another folder";
    public const string DanglingLink = "a link to nothing";
    public const string PlainFile = "a file";
    public const string Pipe = "a named pipe";

    public static TheoryData<string> Kinds => new() { LinkToFolder, DanglingLink, PlainFile, Pipe };

    private void MakeAtReplays(string kind)
    {
        // Only the parent is made here. The replays entry itself must not exist yet, or creating
        // the link or pipe would fail.
        Directory.CreateDirectory(Data);
        switch (kind)
        {
            case LinkToFolder:
                Directory.CreateSymbolicLink(Replays, Elsewhere);
                break;
            case DanglingLink:
                // The target is never created, so if it exists later something was written through
                // the link.
                File.CreateSymbolicLink(Replays, Path.Combine(_root.path, "nowhere"));
                break;
            case PlainFile:
                File.WriteAllText(Replays, "not a folder\n");
                break;
            default:
                // Opening a named pipe to read normally waits for a writer, so a read that did not
                // check the kind of entry first could hang instead of failing.
                HostileFiles.Make(HostileFiles.Fifo, Replays);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Something_else_at_the_replays_folder_is_set_aside_once_and_replays_are_kept_again_inside_the_data_folder(string kind)
    {
        // Returning early makes the case count as passed on Windows, not as skipped.
        if (OperatingSystem.IsWindows()) return;
        var before = MakeElsewhere();
        MakeAtReplays(kind);

        var shelf = new ReplayShelf(Data, _log, () => T0);
        Assert.Empty(HostileFiles.Returns(() => shelf.Of(Normal)));
        shelf.Add(Finished(7));
        shelf.Flush();
        // The second add and flush meet the folder that the first round put in place. Were it set
        // aside again, there would be two entries and two log lines below, where exactly one of
        // each is expected.
        shelf.Add(Finished(9));
        shelf.Flush();

        Assert.Equal(before, Snapshot(Elsewhere));
        Assert.False(File.Exists(Path.Combine(_root.path, "nowhere")) || Directory.Exists(Path.Combine(_root.path, "nowhere")));
        // Directory.Exists follows links and would accept a link to a folder, so the entry must
        // also have no link target of its own.
        Assert.True(new DirectoryInfo(Replays).LinkTarget == null, _log.ToString());
        Assert.True(Directory.Exists(Replays));
        var aside = Assert.Single(Directory.GetFileSystemEntries(Data, ReplayShelf.FolderName + ArchiveFiles.AsideMarker + "*"));
        // The entry is moved as it was: a link is still a link under its new name, and a file or
        // pipe has no target.
        Assert.Equal(kind is LinkToFolder or DanglingLink, new FileInfo(aside).LinkTarget != null);
        // A new shelf has nothing in memory, so these games come from the disk. The game added
        // second, 9, comes first.
        Assert.Equal([9, 7], new ReplayShelf(Data, TextWriter.Null, () => T0).Of(Normal).Select(g => g.currentScore));
        var told = _log.ToString();
        Assert.Single(told.Split('\n'), line => line.Contains("replays could not be used"));
        Assert.Contains("It is kept as replays.unreadable-20260301T120000Z beside it", told);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_run_that_may_not_save_neither_follows_nor_moves_what_is_at_the_replays_folder(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var before = MakeElsewhere();
        MakeAtReplays(kind);

        // With readOnly set, adding and flushing must neither reach the link's target nor rename
        // the entry; the log says it was left alone.
        var shelf = new ReplayShelf(Data, _log, () => T0, readOnly: true);
        Assert.Empty(HostileFiles.Returns(() => shelf.Of(Normal)));
        shelf.Add(Finished(7));
        shelf.Flush();

        Assert.Equal(before, Snapshot(Elsewhere));
        Assert.Empty(Directory.GetFileSystemEntries(Data, ReplayShelf.FolderName + ArchiveFiles.AsideMarker + "*"));
        Assert.Contains("It is left as it is", _log.ToString());
    }

    [Fact]
    public void A_real_folder_is_used_as_it_is_and_a_missing_one_made_on_the_first_keep()
    {
        var shelf = new ReplayShelf(Data, _log, () => T0);
        Assert.Empty(shelf.Of(Normal));
        // Reading alone does not create the folder; it appears once a game is kept.
        Assert.False(Directory.Exists(Replays));
        shelf.Add(Finished(4));
        shelf.Flush();
        Assert.Equal(4, Assert.Single(new ReplayShelf(Data, TextWriter.Null, () => T0).Of(Normal)).currentScore);
        Assert.Equal("", _log.ToString());
    }

    [Fact]
    public void A_folder_turned_into_a_link_after_the_check_is_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var before = MakeElsewhere();
        var folder = new SideFolder(Data, ReplayShelf.FolderName, _log, () => T0);
        Assert.True(folder.ReadyToWrite());
        // ReadyToWrite has just made the folder. Directory.Delete without the recursive flag works
        // only on an empty one, so this also shows that nothing was written yet.
        Directory.Delete(Replays);
        Directory.CreateSymbolicLink(Replays, Elsewhere);

        // the writer asks again on its own thread, just before it writes
        var writer = new ArchiveWriter(1, _ => folder.IsFolder() ? null : "its folder is no longer a folder of the game's");
        // Through the new link this path leads to the other folder's Normal.json, which the
        // snapshot at the end covers.
        writer.Submit(0, Path.Combine(Replays, "Normal.json"), "{}"u8);
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        // The text returned by the writer's check comes back as the reason for the failure; a null
        // from it lets the write go ahead.
        Assert.True(writer.TakeFailure(0, out var why));
        Assert.Contains("no longer a folder", why);
        Assert.Equal(before, Snapshot(Elsewhere));
    }
}
