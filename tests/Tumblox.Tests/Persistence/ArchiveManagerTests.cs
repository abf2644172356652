/*
 * Runs ArchiveManager against a real temporary folder and checks both the values in memory and the
 * bytes left in data1, data2 and data3. A scene built on that folder and a hand-set clock hosts
 * the manager; Initialize loads the files or writes defaults, and the Save methods then hand over
 * changes that FlushSaves waits for. Tests prepare or damage files before Launch, since loading
 * happens there. GameScene keeps a static current scene, so Dispose clears it before the folder is
 * deleted.
 */
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Persistence;
using Tumblox.Shell;
using Theme = Tumblox.Game.ThemeDescriptor.ThemeType;

namespace Tumblox.Tests.Persistence;

public sealed class ArchiveManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so folder, clock and scene are not
    /// shared between tests.
    /// </summary>
    private readonly TempFolder _tmp = new();
    private readonly ManualClock _clock = new();
    private readonly GameScene _scene;

    public ArchiveManagerTests()
    {
        _scene = new GameScene(new HostServices { dataFolder = _tmp.path, clock = _clock });
    }

    public void Dispose()
    {
        GameScene.ResetCurrent();
        _tmp.Dispose();
    }

    private ArchiveManager NewManager() => new GameObject(_scene, "Managers").AddComponent<ArchiveManager>();

    private ArchiveManager Launch()
    {
        var manager = NewManager();
        manager.Initialize();
        return manager;
    }

    private byte[] Read(string name) => File.ReadAllBytes(_tmp.File(name));

    [Fact]
    public void First_launch_creates_the_three_files_with_their_defaults()
    {
        var manager = NewManager();
        Assert.Equal(ManagerStatus.Shutdown, manager.status);

        manager.Initialize();

        Assert.Equal(ManagerStatus.Started, manager.status);
        // The files are looked for with no FlushSaves, so Initialize must have written the
        // defaults by the time it returns.
        Assert.Equal(new[] { "data1", "data2", "data3" }, _tmp.FileNames());
        // Four signature bytes and a little-endian version 1 open the file, and the fields follow
        // without padding, 49 bytes in all.
        Assert.Equal(new byte[]
        {
            0x3E, 0x3F, 0xC5, 0x1D, 0x01, 0x00, 0x00, 0x00,
            0x01, 0x00,                                      // sound on, vibration off
            0x02, 0x00, 0x00, 0x00,                          // theme 2
            0x01,                                            // guide line on
            0x00, 0xC0, 0x00, 0x99, 0x5C, 0x0A, 0xDC, 0x48,  // installed at launch, 2024-01-01Z
            0x00,                                            // tutorial not shown yet
            0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        }, Read("data1"));
        Assert.Equal(new byte[]
        {
            0xDB, 0x34, 0x3F, 0x42, 0x01, 0x00, 0x00, 0x00,
            0x00, 0x00,
            0xD0, 0x07, 0x00, 0x00,                          // 2000 gold
            0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        }, Read("data2"));
        Assert.Equal(new byte[]
        {
            0x3F, 0xBD, 0x12, 0x12, 0x01, 0x00, 0x00, 0x00,
            0x00, 0x60, 0x12, 0x20, 0x7E, 0x0A, 0xDC, 0x48,  // next gift four hours after launch
            0x00, 0x00, 0x00, 0x00,
        }, Read("data3"));
        Assert.Equal(2000, manager.Items.gold);
    }

    [Fact]
    public void A_second_launch_reads_what_the_first_saved()
    {
        var first = Launch();
        first.Items.gold = 31;
        first.Achieve.SetBestRecord(Theme.ThemeTypeTheme4, 88);
        first.Option.fasterBallSpeed = true;
        first.SaveArchiveItems();
        first.SaveArchiveAchieve();
        first.SaveArchiveOption();
        Assert.True(first.FlushSaves());

        // Three days pass so that a gift time worked out afresh would differ; the last assertion
        // holds only if T0 plus 14400 seconds, four hours, came from data3.
        _clock.UtcNow = ManualClock.T0.AddDays(3);
        var second = Launch();

        Assert.Equal(31, second.Items.gold);
        Assert.Equal(88, second.Achieve.GetBestRecord(Theme.ThemeTypeTheme4));
        Assert.True(second.Option.fasterBallSpeed);
        Assert.Equal(ManualClock.T0.AddSeconds(14400), second.Achieve.nextGiftTime);
    }

    [Fact]
    public void An_items_file_with_a_wrong_signature_is_replaced_with_the_default_gold()
    {
        var path = _tmp.File("data2");
        new ArchiveItems { gold = 99999, itemFlag1 = true }.Save(path);
        var bytes = File.ReadAllBytes(path);
        // Inverting the first signature byte turns 0xDB into 0x24 and leaves the rest intact, so
        // 99999 and the flag would come back if the signature were ignored.
        bytes[0] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        var manager = Launch();

        Assert.Equal(2000, manager.Items.gold);
        Assert.False(manager.Items.itemFlag1);
        var reread = new ArchiveItems();
        Assert.True(reread.Load(path));
        Assert.Equal(2000, reread.gold);
    }

    [Fact]
    public void A_truncated_options_file_is_rewritten_keeping_the_fields_read()
    {
        var path = _tmp.File("data1");
        // This clock is a year behind the manager's, so the old install time differs from one
        // stamped at this launch.
        var old = new ArchiveOption(new ManualClock { UtcNow = ManualClock.T0.AddYears(-1) })
        {
            sfx = false, useDirectionIndicator = false, firstTimeHelpShown = true, goldBonusSpawnCount = 2,
        };
        old.Save(path);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..30]); // ends inside the gold bonus count

        var manager = Launch();

        Assert.Equal(49, new FileInfo(path).Length);
        Assert.False(manager.Option.sfx);
        Assert.False(manager.Option.useDirectionIndicator);
        Assert.True(manager.Option.firstTimeHelpShown);
        // Two of the count's four bytes survive the cut at 30; the saved 2 gives way to the
        // default 0 and is not pieced together from them.
        Assert.Equal(0, manager.Option.goldBonusSpawnCount);
        // Bytes 0 to 27 stop just before the count and take in the install time at 15 to 22, so
        // the rewrite must keep the old date.
        Assert.Equal(bytes[..28], Read("data1")[..28]);
    }

    [Fact]
    public void Saves_before_initialize_write_nothing()
    {
        var manager = NewManager();

        manager.SaveArchiveItems();
        manager.SaveArchiveAchieve();
        manager.SaveArchiveOption();

        Assert.Empty(_tmp.FileNames());
    }

    [Fact]
    public void Interstitials_wait_until_just_after_the_first_minute()
    {
        var manager = Launch();

        // The limit is exclusive: exactly 60 seconds after launch still says no, and one tick
        // more, 100 nanoseconds, says yes.
        _clock.UtcNow = ManualClock.T0.AddSeconds(60);
        Assert.False(manager.Option.CanShowInterstitialAD());

        _clock.UtcNow = ManualClock.T0.AddSeconds(60).AddTicks(1);
        Assert.True(manager.Option.CanShowInterstitialAD());
    }

    [Fact]
    public void Archive_paths_lie_in_the_scene_data_folder()
    {
        // The static call is given no scene, so the folder has to come from the one the
        // constructor set up.
        Assert.Equal(Path.Combine(_tmp.path, "data2"), Tumblox.Game.AfxGlobal.GetArchivePathForSavingFile("data2"));
    }

    [Fact]
    public void A_missing_data_folder_is_created_at_first_launch()
    {
        var folder = Path.Combine(_tmp.path, "nested", "Tumblox");
        // The constructor's scene points at a folder that exists; it is replaced by one whose
        // folder and parent folder are both still missing.
        GameScene.ResetCurrent();
        var scene = new GameScene(new HostServices { dataFolder = folder, clock = _clock });

        new GameObject(scene, "Managers").AddComponent<ArchiveManager>().Initialize();

        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }
}
