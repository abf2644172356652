using Tumblox.Desktop;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Persistence;

namespace Tumblox.Tests.Persistence;

/// <summary>Saves leave the frame: they are handed to a writer and written by it, the newest bytes once.</summary>
public sealed class ArchiveWriterTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly GameScene _scene;
    private readonly ArchiveManager _manager;

    public ArchiveWriterTests()
    {
        _scene = new GameScene(new HostServices { dataFolder = _tmp.path, clock = new ManualClock() }) { rethrowExceptions = true };
        _manager = new GameObject(_scene, "Managers").AddComponent<ArchiveManager>();
        _manager.Initialize();
    }

    public void Dispose()
    {
        GameScene.ResetCurrent();
        _tmp.Dispose();
    }

    /// <summary>
    /// Reads through a new archive, so the result comes from the disk and not from the manager's
    /// memory.
    /// </summary>
    private int SavedGold()
    {
        var items = new ArchiveItems();
        Assert.True(items.Load(_tmp.File("data2")));
        return items.gold;
    }

    [Fact]
    public void Saves_asked_for_in_a_frame_make_one_write_of_the_newest_values_after_it_and_none_inside_it()
    {
        var before = File.ReadAllBytes(_tmp.File("data2"));
        // Taken as a baseline because start-up may already have counted writes; only the
        // difference matters.
        var writes = _manager.savesWritten;
        for (var coin = 1; coin <= 5; coin++)
        {
            _manager.Items.gold = 2000 + coin;
            _manager.SaveArchiveItems();
        }
        // the game reads the new value at once; the disk is not touched inside the frame
        Assert.Equal(2005, _manager.Items.gold);
        Assert.Equal(before, File.ReadAllBytes(_tmp.File("data2")));
        Assert.False(_manager.savesIdle);

        _scene.Tick(1f / 60f);
        Assert.True(_manager.FlushSaves());

        Assert.True(_manager.savesIdle);
        Assert.Equal(2005, SavedGold());
        Assert.Equal(writes + 1, _manager.savesWritten);
        Assert.Equal(new[] { "data1", "data2", "data3" }, _tmp.FileNames());
    }

    [Fact]
    public void Bytes_handed_over_while_a_write_runs_are_written_after_it_and_the_newest_win()
    {
        var writer = new ArchiveWriter(1);
        var path = _tmp.File("data2");
        var items = new ArchiveItems();
        for (var gold = 1; gold <= 200; gold++)
        {
            items.gold = gold;
            Assert.True(items.Encode(out var data));
            writer.Submit(0, path, data);
        }
        Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(200, SavedGold());
        // How many writes happen depends on timing: bytes replaced before their turn are skipped,
        // so anything from 1 to 200 is right as long as 200 gold comes last.
        Assert.InRange(writer.writes, 1, 200);
        Assert.False(writer.TakeFailure(0, out _));
        Assert.DoesNotContain(_tmp.FileNames(), n => n.Contains(".tmp"));
    }

    [Fact]
    public void A_file_handed_over_again_after_another_is_written_again_after_it_and_not_merged_before_it()
    {
        // the kept game at a shot, the gold its coins pay, the kept game after the volley: merged into
        // one write of the last, either the gold would reach the disk before the shot's record or the
        // game after the volley before the gold it earned
        var writer = new ArchiveWriter(2);
        string game = _tmp.File("game.json"), gold = _tmp.File("gold");
        for (var round = 0; round < 20; round++)
        {
            var writes = writer.writes;
            writer.Submit(0, game, "shot"u8);
            writer.Submit(1, gold, "coins"u8);
            writer.Submit(1, gold, "more coins"u8);
            writer.Submit(0, game, "after"u8);
            Assert.True(writer.WaitUntilIdle(TimeSpan.FromSeconds(10)));
            Assert.InRange(writer.writes, writes + 3, writes + 4);
            Assert.Equal("after", File.ReadAllText(game));
            Assert.Equal("more coins", File.ReadAllText(gold));
            Assert.True(File.GetLastWriteTimeUtc(gold) <= File.GetLastWriteTimeUtc(game));
        }
    }

    [Fact]
    public void Quitting_writes_what_the_last_frame_saved()
    {
        _manager.Items.gold = 4321;
        _manager.SaveArchiveItems();

        // No frame is ticked after the request, so the drain must pick up a save that has not been
        // handed over yet.
        SaveDrain.Run(_scene, TextWriter.Null);

        Assert.True(_manager.savesIdle);
        Assert.Equal(4321, SavedGold());
    }
}
