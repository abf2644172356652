/*
 * Starts ArchiveManager over damaged, blocked, busy or protected files and checks that the
 * player's bytes survive while play goes on. Content that cannot be used is moved aside under a
 * time-stamped name and replaced by defaults; a file that cannot be opened for reading stays where
 * it is, and later saves in that run leave it alone. Tests put the files in place first, then call
 * Launch, which sets the log and retry window before Initialize reads the folder. Results are
 * judged from the files, playerWarnings and the log.
 */
using System.Diagnostics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Persistence;
using Theme = Tumblox.Game.ThemeDescriptor.ThemeType;

namespace Tumblox.Tests.Persistence;

/// <summary>Start-up and saving against the files a player's real data folder can hold.</summary>
public sealed class ArchiveRecoveryTests : IDisposable
{
    /// <summary>
    /// The suffix is the manual clock's starting time in UTC, so the name holds as long as a test
    /// leaves the clock alone.
    /// </summary>
    private const string AsideName = "data2.unreadable-20240101T000000Z";

    private readonly TempFolder _tmp = new();
    private readonly ManualClock _clock = new();
    private readonly StringWriter _log = new();
    private readonly GameScene _scene;

    public ArchiveRecoveryTests()
    {
        _scene = new GameScene(new HostServices { dataFolder = _tmp.path, clock = _clock });
    }

    public void Dispose()
    {
        GameScene.ResetCurrent();
        _tmp.Dispose();
    }

    private string Data2 => _tmp.File("data2");

    /// <summary>
    /// Builds the expected 34 bytes in memory through the BinaryWriter overload, so comparisons do
    /// not rest on the file handling under test.
    /// </summary>
    private static byte[] ItemsWithGold(int gold)
    {
        var stream = new MemoryStream();
        new ArchiveItems { gold = gold }.Save(new BinaryWriter(stream));
        return stream.ToArray();
    }

    private ArchiveManager NewManager(TimeSpan retryWindow)
    {
        var manager = new GameObject(_scene, "Managers").AddComponent<ArchiveManager>();
        manager.log = _log;
        manager.retryWindow = retryWindow;
        return manager;
    }

    /// <summary>Start-up on a worker, so a start-up that blocks fails the test instead of hanging it.</summary>
    private ArchiveManager Launch(TimeSpan retryWindow = default)
    {
        var manager = NewManager(retryWindow);
        var start = Task.Run(manager.Initialize);
        // Wait returns false on a time-out and rethrows, inside an AggregateException, whatever
        // Initialize threw, so a crash fails the test as well as a hang.
        Assert.True(start.Wait(TimeSpan.FromSeconds(30)), "start-up blocked");
        return manager;
    }

    // the tests that call it are skipped on Windows
    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until some writer opens it, which is the kind of
    /// hang Launch has to catch.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each case fails at a different point. Twelve bytes hold the 8-byte header, two flags and
    /// half of the gold. The garbled case has the full 34 bytes but starts 0x0B, 0x30 where the
    /// signature has 0xDB, 0x34, so length alone cannot reject it. The last case changes byte 4,
    /// the low byte of the version, from 1 to 2 and keeps everything else valid.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", ItemsWithGold(12345)[..12] },
        { "garbled", [.. Enumerable.Range(0, 34).Select(i => (byte)(i * 37 + 11))] },
        { "newer version", [.. ItemsWithGold(12345)[..4], 0x02, .. ItemsWithGold(12345)[5..]] },
    };

    /// <summary>
    /// The first argument is unused by the body and serves to name the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_byte_for_byte_and_the_defaults_written(string _, byte[] content)
    {
        File.WriteAllBytes(Data2, content);

        var manager = Launch();

        Assert.Equal(content, File.ReadAllBytes(_tmp.File(AsideName)));
        Assert.Equal(ItemsWithGold(2000), File.ReadAllBytes(Data2));
        Assert.Equal(2000, manager.Items.gold);
        var warning = Assert.Single(manager.playerWarnings);
        Assert.Contains(AsideName, warning);
        // The whole log is compared, so a second message, even a repeat of the first, would fail
        // here.
        Assert.Equal("Tumblox: " + warning + Environment.NewLine, _log.ToString());
    }

    [Fact]
    public void A_folder_or_a_fifo_at_a_file_path_is_moved_aside_without_blocking()
    {
        Directory.CreateDirectory(Data2);
        File.WriteAllText(Path.Combine(Data2, "keep.txt"), "mine");
        if (!OperatingSystem.IsWindows()) MakeFifo(_tmp.File("data3"));

        var manager = Launch();

        Assert.Equal("mine", File.ReadAllText(Path.Combine(_tmp.File(AsideName), "keep.txt")));
        Assert.Equal(34, new FileInfo(Data2).Length);
        Assert.Equal(2000, manager.Items.gold);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(20, new FileInfo(_tmp.File("data3")).Length);
            // File.Exists checks the moved FIFO without opening it; reading it here could block
            // the test itself.
            Assert.True(File.Exists(_tmp.File("data3.unreadable-20240101T000000Z")));
            Assert.Equal(2, manager.playerWarnings.Count);
        }
    }

    [Fact]
    public void A_busy_file_is_never_overwritten_not_even_by_a_later_save_in_that_run()
    {
        File.WriteAllBytes(Data2, ItemsWithGold(12345));
        // FileShare.None refuses other opens for the whole block, so the 300 ms retry window runs
        // out and the manager plays on with 2000 gold. The bytes are compared after the block
        // because the test's own read would be refused too.
        using (new FileStream(Data2, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var manager = Launch(TimeSpan.FromMilliseconds(300));

            Assert.Equal(2000, manager.Items.gold);
            Assert.Contains("another program is using it", Assert.Single(manager.playerWarnings));
            manager.Items.gold = 2500;
            manager.SaveArchiveItems();
        }

        Assert.Equal(ItemsWithGold(12345), File.ReadAllBytes(Data2));
        // No aside copy may appear: a busy file may be perfectly good, unlike one whose content
        // was read and rejected.
        Assert.Equal(new[] { "data1", "data2", "data3" }, _tmp.FileNames());
    }

    [Fact]
    public void A_file_let_go_within_the_retry_window_is_loaded()
    {
        File.WriteAllBytes(Data2, ItemsWithGold(12345));
        var holder = new FileStream(Data2, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // The timer fires once, after 300 ms, well inside the 10 second window, which in turn is
        // shorter than the 30 seconds Launch allows.
        using var release = new Timer(_ => holder.Dispose(), null, 300, Timeout.Infinite);

        var manager = Launch(TimeSpan.FromSeconds(10));

        Assert.Equal(12345, manager.Items.gold);
        Assert.Empty(manager.playerWarnings);
    }

    /// <summary>
    /// Root can read a file whatever its mode bits say, so this needs an ordinary account.
    /// </summary>
    [UnprivilegedFact]
    public void A_file_this_account_cannot_read_is_left_as_it_is()
    {
        File.WriteAllBytes(Data2, ItemsWithGold(12345));
        Chmod(Data2, UnixFileMode.None);

        var manager = Launch(TimeSpan.FromMilliseconds(300));
        Assert.Equal(2000, manager.Items.gold);
        manager.Items.gold = 2500;
        manager.SaveArchiveItems();

        // The test needs read permission back before it can compare the bytes.
        Chmod(Data2, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(ItemsWithGold(12345), File.ReadAllBytes(Data2));
        Assert.Contains("not allowed to read it", Assert.Single(manager.playerWarnings));
        Assert.DoesNotContain(_tmp.FileNames(), n => n.Contains(".unreadable-"));
    }

    [UnprivilegedFact]
    public void A_folder_that_cannot_be_written_plays_on_and_says_so_once()
    {
        File.WriteAllBytes(Data2, ItemsWithGold(12345));
        File.WriteAllBytes(_tmp.File("data3"), [1, 2, 3]);
        // Without write permission on the folder, files in it can still be listed and read, but
        // none can be created, renamed or deleted.
        Chmod(_tmp.path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var manager = Launch();
            manager.Items.gold = 12400;
            manager.SaveArchiveItems();
            manager.SaveArchiveOption();

            Assert.Equal(12400, manager.Items.gold);
            // Assert.Collection wants exactly one warning per check, in this order: one for the
            // folder as a whole, one for the bad data3. The two saves above must add none.
            Assert.Collection(manager.playerWarnings,
                w => Assert.StartsWith("nothing can be saved in " + _tmp.path, w),
                w => Assert.Contains("could not be moved aside", w));
            Assert.Equal(ItemsWithGold(12345), File.ReadAllBytes(Data2));
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_tmp.File("data3")));
        }
        finally
        {
            // Dispose cannot delete the folder's contents until write permission is back.
            Chmod(_tmp.path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_save_that_fails_is_reported_once_per_archive_and_the_old_file_stays()
    {
        var manager = Launch();
        manager.Items.gold = 777;
        manager.SaveArchiveItems();
        manager.FlushSaves();
        var saved = File.ReadAllBytes(Data2);
        // a folder where the file was: the replace fails, as on a read-only or full disk
        File.Delete(_tmp.File("data3"));
        Directory.CreateDirectory(Path.Combine(_tmp.File("data3"), "inside"));

        manager.Achieve.SetBestRecord(Theme.ThemeTypeTheme1, 111);
        manager.SaveArchiveAchieve();
        // Flushing between the two saves makes them two separate failed writes; left together they
        // could be merged into one, and the single warning would prove nothing.
        manager.FlushSaves();
        manager.SaveArchiveAchieve();
        manager.FlushSaves();

        Assert.Contains("your best scores could not be saved to", Assert.Single(manager.playerWarnings));
        Assert.True(Directory.Exists(Path.Combine(_tmp.File("data3"), "inside")));
        Assert.Equal(saved, File.ReadAllBytes(Data2));
        Assert.DoesNotContain(_tmp.FileNames(), n => n.Contains(".tmp"));
    }

    [Fact]
    public void Stale_temp_and_probe_files_go_at_start_and_only_the_newest_five_aside_copies_stay()
    {
        File.WriteAllBytes(_tmp.File("data2.tmp"), [1]);
        File.WriteAllBytes(_tmp.File("data2.tmp-4242-0123456789abcdef"), [2]);
        File.WriteAllBytes(_tmp.File(".write-test-4242-0123456789abcdef"), [3]);
        // Six old copies plus the one made from the bad data2 below make seven. Keeping five drops
        // 1 and 2 December and leaves 3 to 6 December and the new one.
        for (var day = 1; day <= 6; day++)
            File.WriteAllBytes(_tmp.File($"data2.unreadable-202312{day:00}T000000Z"), [(byte)day]);
        File.WriteAllBytes(Data2, [9, 9]);

        Launch();

        Assert.Equal(new[]
        {
            "data1", "data2",
            "data2.unreadable-20231203T000000Z", "data2.unreadable-20231204T000000Z",
            "data2.unreadable-20231205T000000Z", "data2.unreadable-20231206T000000Z",
            AsideName, "data3",
        }, _tmp.FileNames());
    }

    [Fact]
    public void Two_bad_files_in_one_second_both_stay()
    {
        File.WriteAllBytes(Data2, [1]);
        Launch();
        // The clock has not moved, so the second copy would get the same name as the first; it
        // takes the suffix -2 and the first is not overwritten.
        File.WriteAllBytes(Data2, [2]);

        Launch();

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(_tmp.File(AsideName)));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(_tmp.File(AsideName + "-2")));
    }

    [Fact]
    public void Two_writers_saving_one_file_at_once_never_fail_and_leave_a_whole_file()
    {
        var path = Data2;
        var failures = 0;
        void SaveMany(int gold)
        {
            var archive = new ArchiveItems { gold = gold };
            for (var i = 0; i < 300; i++)
                if (!archive.Save(path)) Interlocked.Increment(ref failures);
        }

        Parallel.Invoke(() => SaveMany(111), () => SaveMany(333));

        Assert.Equal(0, failures);
        var reread = new ArchiveItems();
        Assert.True(reread.Load(path));
        // Either writer may finish last, so both values are right; a mix of the two or a leftover
        // temp file is not.
        Assert.Contains(reread.gold, new[] { 111, 333 });
        Assert.Equal(new[] { "data2" }, _tmp.FileNames());
    }
}
