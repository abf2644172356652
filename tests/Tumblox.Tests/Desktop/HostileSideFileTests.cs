/*
 * Puts pipes, unreadable files, garbage and other obstacles where the game keeps its side files,
 * then checks that each owner carries on. Each test works in its own temporary folder and plants
 * the obstacle before the code under test first touches the path. The lock and the settings move
 * an obstacle aside, while the analytics log and the atlas cache leave a pipe in place and report
 * it to the writer they were given. Calls that might hang on a pipe go through
 * HostileFiles.Returns.
 */
using Tumblox.Desktop;
using Tumblox.Desktop.Rendering;
using Tumblox.Desktop.Services;
using Tumblox.Engine.Art;
using Tumblox.Services;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Services.Screens;

namespace Tumblox.Tests.Desktop;

/// <summary>The host's side files (lock, analytics log, services, atlas cache) against what a hostile desktop leaves at their paths.</summary>
public sealed class HostileSideFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Tests here take permissions away, and a directory without them could not be emptied, so
        // the owner's rights come back before the folder is deleted. Setting the mode follows
        // links, so a link with no target throws an IOException and is passed over.
        if (!OperatingSystem.IsWindows())
            foreach (var entry in Directory.GetFileSystemEntries(_folder.path))
                try { File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
                catch (IOException) { }
        _folder.Dispose();
    }

    private string LockPath => _folder.File(DataFolderLock.FileName);

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_lock_path_that_is_not_a_file_is_moved_aside_and_one_game_holds_the_folder(string kind)
    {
        if (OperatingSystem.IsWindows() && kind == HostileFiles.Fifo) return;
        var target = HostileFiles.Make(kind, LockPath);

        using var first = HostileFiles.Returns(() => DataFolderLock.Acquire(_folder.path, out _, out _));
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.Acquire(_folder.path, out var refused, out _));
        Assert.True(refused);
        // File.Exists follows links, so the LinkTarget test is what shows that a real file now
        // stands at the lock's path.
        Assert.True(File.Exists(LockPath) && new FileInfo(LockPath).LinkTarget == null);
        // Exactly one moved entry also shows that the second, refused attempt did not push the
        // first game's lock aside.
        Assert.Single(Directory.GetFileSystemEntries(_folder.path, DataFolderLock.FileName + ".unreadable-*"));
        if (target != null) Assert.Equal("someone else's file\n", File.ReadAllText(target));
    }

    /// <summary>
    /// Root ignores permission bits, so the refusal this test needs arises only under an ordinary
    /// account.
    /// </summary>
    [UnprivilegedFact]
    public void A_lock_file_this_account_cannot_open_gives_games_that_save_nothing_never_two_that_save()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(LockPath, "");
        File.SetUnixFileMode(LockPath, UnixFileMode.None);

        Assert.Null(DataFolderLock.Acquire(_folder.path, out var refused, out var problem));
        // A null lock has two meanings: refused is true when another game holds the folder, and
        // false with a problem text when the lock cannot be used. Both attempts here must end the
        // second way, so neither game gets the lock.
        Assert.False(refused);
        Assert.Contains(DataFolderLock.FileName, problem);
        Assert.Contains("not allowed", problem);
        Assert.Null(DataFolderLock.Acquire(_folder.path, out _, out _));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(LockPath));
    }

    [UnprivilegedFact]
    public void A_lock_file_this_account_may_only_read_still_holds_the_folder_for_one_game()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(LockPath, "");
        File.SetUnixFileMode(LockPath, UnixFileMode.UserRead);

        // Read permission is enough to open the file and hold it, so a second game is still told
        // that the folder is taken.
        using var first = DataFolderLock.Acquire(_folder.path, out _, out _);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.Acquire(_folder.path, out var refused, out _));
        Assert.True(refused);
    }

    [Fact]
    public void A_named_pipe_at_the_analytics_log_neither_blocks_nor_throws_and_is_told_once()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File(AnalyticsLogFile.FileName);
        HostileFiles.Make(HostileFiles.Fifo, path);
        var told = new StringWriter();
        var log = new AnalyticsLogFile(_folder.path, new ManualClock(), told);

        HostileFiles.Returns(() =>
        {
            log.Send("game", "initialize");
            log.Send("game", "initialize");
        });
        var lines = told.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("skipped for this run", Assert.Single(lines));
        // GetAttributes throws when nothing is at the path, so this line also proves that the pipe
        // was not removed.
        Assert.True((File.GetAttributes(path) & FileAttributes.Directory) == 0);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void Services_json_that_is_not_a_file_is_moved_aside_and_the_defaults_hold(string kind)
    {
        if (OperatingSystem.IsWindows() && kind == HostileFiles.Fifo) return;
        var path = _folder.File(ServiceSettings.FileName);
        HostileFiles.Make(kind, path);

        var settings = HostileFiles.Returns(() => ServiceSettings.Read(_folder.path, _ => null));
        Assert.Equal("", settings.attributionDevKey);
        Assert.Contains("could not be read", settings.problem);
        // Unlike the lock, the settings put no new file in the place of the one moved away.
        Assert.False(File.Exists(path) || Directory.Exists(path));
    }

    [Fact]
    public void A_cached_atlas_of_the_right_size_holding_garbage_is_painted_again_and_replaced()
    {
        var told = new StringWriter();
        var cache = new AtlasCacheFolder(_folder.path, told);
        var painted = SpriteAtlas.Pack([Disc()], 64, cache: cache);
        cache.Write(painted.cacheKey, painted.sheet);
        var file = Directory.GetFiles(_folder.path, "atlas-*.bin").Single();
        // The garbage has the length of the real file, so a size check alone would let it through;
        // the fixed seed gives the same bytes on each run.
        var garbage = new byte[new FileInfo(file).Length];
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(file, garbage);

        var again = SpriteAtlas.Pack([Disc()], 64, cache: cache);
        Assert.True(again.painted);
        Assert.True(painted.sheet.SequenceEqual(again.sheet));
        Assert.Contains("damaged", told.ToString());

        cache.Write(again.cacheKey, again.sheet);
        // A fresh cache object that need not paint must have got the sheet from disk, which proves
        // the damaged file was replaced.
        Assert.False(SpriteAtlas.Pack([Disc()], 64, cache: new AtlasCacheFolder(_folder.path)).painted);
    }

    [Fact]
    public void Temp_files_of_killed_writes_are_removed_at_start_and_a_live_writer_keeps_its_own()
    {
        // The number before .tmp is the writer's process id. This one, 2147483640, lies far above
        // the highest id Linux hands out, so its writer counts as dead.
        var dead = _folder.File($"atlas-k.bin.{int.MaxValue - 7}.tmp");
        var live = _folder.File($"atlas-k.bin.{Environment.ProcessId}.tmp");
        var liveOther = _folder.File("atlas-k.bin.1.tmp"); // pid 1 is always running
        foreach (var f in new[] { dead, live, liveOther }) File.WriteAllBytes(f, new byte[16]);

        // What the read returns does not matter; the stale files must be gone once a new cache has
        // been through its first read.
        new AtlasCacheFolder(_folder.path).TryRead("k", new byte[8]);
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(live)); // this process writes none yet, so its name is stale too
        Assert.Equal(!OperatingSystem.IsWindows(), File.Exists(liveOther));
    }

    [Fact]
    public void A_named_pipe_at_the_cached_atlas_does_not_block_the_painting_and_is_left_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        // Packing once without a cache yields the key, and with it the file name where the pipe
        // must wait before the cached packing starts.
        var key = SpriteAtlas.Pack([Disc()], 64).cacheKey;
        var path = _folder.File("atlas-" + key + ".bin");
        HostileFiles.Make(HostileFiles.Fifo, path);
        var told = new StringWriter();
        var cache = new AtlasCacheFolder(_folder.path, told);

        var atlas = HostileFiles.Returns(() => SpriteAtlas.Pack([Disc()], 64, cache: cache));
        Assert.True(atlas.painted);
        HostileFiles.Returns(() => cache.Write(atlas.cacheKey, atlas.sheet));
        Assert.Contains("left alone for this run", told.ToString());
        Assert.Equal(FileAttributes.None, File.GetAttributes(path) & FileAttributes.Directory);
    }

    /// <summary>
    /// Each call must describe the same sprite, because the tests count on separate packings
    /// arriving at the same cache key.
    /// </summary>
    private static SpriteDefinition Disc() =>
        new("a", 20, 20, c => c.Fill(new Sdf.Circle(c.centre, 8f), ShapeBrush.Solid(new System.Numerics.Vector4(1, 0.5f, 0.25f, 1))));
}
