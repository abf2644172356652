/*
 * Checks that ArchiveManager and JsonFileStore work the same when the host supplies a
 * MemoryFileStore in place of the disk. Archives builds a scene and an initialized manager over a
 * given store and folder, and tests compare what reaches the store with what a disk-backed manager
 * writes. The temp folder supplies the paths but must stay empty.
 */
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Stats;

namespace Tumblox.Tests.Persistence;

/// <summary>A host that keeps the saves in memory gets the bytes the disk would, and reads them back; the data folder stays empty.</summary>
public sealed class MemoryFileStoreTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly MemoryFileStore _files = new();

    public void Dispose()
    {
        GameScene.ResetCurrent();
        _tmp.Dispose();
    }

    /// <summary>
    /// Passing null for files makes the saves go to the folder on disk. Each call builds a new
    /// scene and manager, so values carry over through the store or folder alone.
    /// </summary>
    private ArchiveManager Archives(IFileStore? files, string folder)
    {
        var scene = new GameScene(new HostServices { dataFolder = folder, clock = new ManualClock(), files = files }) { rethrowExceptions = true };
        var manager = new GameObject(scene, "Managers").AddComponent<ArchiveManager>();
        manager.Initialize();
        return manager;
    }

    [Fact]
    public void Archives_saved_to_memory_have_the_disk_s_bytes_and_load_again_from_there()
    {
        using var disk = new TempFolder();
        var onDisk = Archives(null, disk.path);
        onDisk.Items.gold = 2345;
        onDisk.SaveArchiveItems();
        onDisk.scene.Tick(1f / 60f);
        Assert.True(onDisk.FlushSaves());

        var inMemory = Archives(_files, _tmp.path);
        inMemory.Items.gold = 2345;
        inMemory.SaveArchiveItems();
        inMemory.scene.Tick(1f / 60f);
        Assert.True(inMemory.FlushSaves());

        Assert.Empty(_tmp.FileNames());
        foreach (var name in new[] { "data1", "data2", "data3" })
        {
            Assert.True(_files.TryRead(_tmp.File(name), out var kept), name);
            Assert.Equal(File.ReadAllBytes(disk.File(name)), kept);
        }
        // A new manager over the same store must find 2345; with nothing kept it would start at
        // the default 2000.
        Assert.Equal(2345, Archives(_files, _tmp.path).Items.gold);
    }

    [Fact]
    public void A_side_file_written_with_the_archives_is_kept_read_and_removed_in_memory()
    {
        var archives = Archives(_files, _tmp.path);
        var path = _tmp.File("stats.json");
        // The store is not handed _files directly, yet the stats must end up there, as the empty
        // folder and the final Exists check show.
        var store = new JsonFileStore<PlayerStats>(path, GameStateJson.Default.PlayerStats, _ => null, TextWriter.Null, () => DateTime.UtcNow,
            orderedWith: archives);
        Assert.Null(store.Load());

        Assert.NotNull(store.Save(new PlayerStats()));
        // Save may return before the write is done, so Flush comes before the checks that read the
        // file back.
        Assert.True(store.Flush());
        Assert.True(store.exists);
        Assert.NotNull(store.Load());
        Assert.Empty(_tmp.FileNames());

        store.Delete();
        Assert.False(store.exists);
        Assert.False(_files.Exists(path));
    }
}
