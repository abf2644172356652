/*
 * Checks how ball skins are bought, worn and stored, with the skins file, the gold archive and the
 * statistics checked against each other. Each test starts a dialog scene with a known amount of
 * gold, acts through the controller or writes the skins file by hand, and often restarts the scene
 * so that the state is read back from disk. Gold and skins live in separate files, so a purchase
 * stays marked as pending until the gold has been saved. A restart has to settle a mark left
 * behind, and to set aside a file that breaks the rules.
 */
using System.Text;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Skins;
using Tumblox.Tests.Dialogs;
using Tumblox.Tests.Support;
using Tumblox.Shell.Core;
using Tumblox.Stats.Files;

namespace Tumblox.Tests.Shell;

/// <summary>
/// The tests touch process-wide state such as Managers.Instance; xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SkinClosetTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    private static BallSkin Skin(string id) => BallSkins.Find(id)!;

    /// <summary>
    /// The gold is saved before the first frame, so the game begins with it already in its archive.
    /// </summary>
    private void StartWithGold(int gold) => _s.Start(beforeFirstFrame: a =>
    {
        a.Items.gold = gold;
        a.SaveArchiveItems();
    });

    private string SkinsPath => Path.Combine(_s.dataFolder, SkinCloset.FileName);

    /// <summary>
    /// Goes around the closet, so a test can store content the game itself would refuse; it takes
    /// effect at the next Restart.
    /// </summary>
    private void WriteSkinsFile(string json) => File.WriteAllText(SkinsPath, json);

    [Fact]
    public void A_purchase_spends_the_price_owns_the_skin_and_both_files_say_so_at_the_next_launch()
    {
        StartWithGold(3000);
        var c = _s.controller;
        Assert.True(c.BuySkin(Skin("ring")));
        // The ring skin costs 1250, so 3000 - 1250 leaves 1750.
        Assert.Equal(1750, _s.archive.Items.gold);
        Assert.True(c.closet.purchasePending);
        // The purchase is still pending here. It takes the gold save and then a few frames for the
        // closet to drop the mark.
        _s.archive.FlushSaves();
        _s.scene.StepFrames(2);
        // the gold is on disk, so the purchase needs no naming any more
        Assert.False(c.closet.purchasePending);
        Assert.True(c.WearSkin(Skin("ring")));
        c.FlushSideFiles();
        Assert.Equal(1250L, c.stats.stats.goldSpentOnSkins);

        _s.Restart();
        Assert.Equal(1750, _s.archive.Items.gold);
        Assert.True(_s.controller.closet.Owns(Skin("ring")));
        Assert.Equal("ring", _s.controller.wornSkin.id);
        // A new keeper has nothing in memory, so this figure can only come from the file.
        Assert.Equal(1250L, new StatsKeeper(_s.dataFolder, TextWriter.Null, () => DateTime.UtcNow).stats.goldSpentOnSkins);
    }

    /// <summary>
    /// The columns are the case, the starting gold and whether the skin is bought once beforehand.
    /// 999 is below the price of twotone, while 5000 covers it.
    /// </summary>
    public static TheoryData<string, int, bool> Refused => new()
    {
        { "too dear", 999, false },
        { "owned already", 5000, true },
        { "free", 5000, false },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_skin_that_is_owned_free_or_too_dear_is_not_bought_and_no_gold_moves(string what, int gold, bool ownFirst)
    {
        StartWithGold(gold);
        var c = _s.controller;
        var skin = what == "free" ? BallSkins.Default : Skin("twotone");
        if (ownFirst) Assert.True(c.BuySkin(skin));
        // Read after the optional first purchase, so its price does not count as gold moved by the
        // refused one.
        var before = _s.archive.Items.gold;
        Assert.False(c.BuySkin(skin), what);
        Assert.Equal(before, _s.archive.Items.gold);
    }

    // what a kill leaves: the skins file names the purchase; the gold file holds one of these
    public static TheoryData<string, int, bool> Settled => new()
    {
        { "the gold never left: the skin goes", 3000, false },
        { "the gold reached the disk: the skin stays", 2000, true },
        { "gold moved on after it: the skin stays", 2600, true },
    };

    /// <summary>
    /// The file records 3000 gold before the purchase. With 3000 still on disk nothing was paid, so
    /// glow is taken back and classic is worn. With 2000 or 2600 the gold has dropped below that
    /// mark, so glow stays owned and worn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settled))]
    public void A_purchase_a_kill_cut_off_is_settled_at_the_start_against_the_gold_on_disk(string what, int goldOnDisk, bool owned)
    {
        StartWithGold(goldOnDisk);
        _s.archive.FlushSaves();
        WriteSkinsFile("""
            { "version": 1, "owned": ["classic", "glow"], "worn": "glow", "effectsVolume": 70,
              "purchase": { "skin": "glow", "price": 2000, "goldBefore": 3000 } }
            """);
        _s.Restart();
        var closet = _s.controller.closet;
        Assert.Equal(owned, closet.Owns(Skin("glow")));
        Assert.Equal(owned ? "glow" : "classic", closet.worn.id);
        Assert.False(closet.purchasePending, what);
        // Settling changes the skins only; the gold on disk is neither charged nor refunded.
        Assert.Equal(goldOnDisk, _s.archive.Items.gold);
        Assert.Equal(70, closet.effectsVolume);
        closet.Flush();
        // Looks for a purchase that holds an object, so the key itself may remain in the file with
        // another value.
        Assert.DoesNotContain("purchase\": {", File.ReadAllText(SkinsPath));
    }

    /// <summary>
    /// Each text breaks one rule, so a failing case points at the check that let it through. The
    /// first is cut off in the middle of a key, as an interrupted write would leave it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not JSON", "{ \"version\": 1, \"own" },
        { "a skin this game lacks", "{ \"version\": 1, \"owned\": [\"classic\", \"golden\"], \"worn\": \"classic\" }" },
        { "a skin owned twice", "{ \"version\": 1, \"owned\": [\"classic\", \"mint\", \"mint\"], \"worn\": \"mint\" }" },
        { "worn but not owned", "{ \"version\": 1, \"owned\": [\"classic\"], \"worn\": \"star\" }" },
        { "a volume between steps", "{ \"version\": 1, \"owned\": [\"classic\"], \"worn\": \"classic\", \"effectsVolume\": 55 }" },
        { "a volume past the top", "{ \"version\": 1, \"owned\": [\"classic\"], \"worn\": \"classic\", \"effectsVolume\": 110 }" },
        { "a purchase at another price", "{ \"version\": 1, \"owned\": [\"classic\", \"mint\"], \"worn\": \"classic\", \"purchase\": { \"skin\": \"mint\", \"price\": 1, \"goldBefore\": 10 } }" },
        { "a purchase of a skin not owned", "{ \"version\": 1, \"owned\": [\"classic\"], \"worn\": \"classic\", \"purchase\": { \"skin\": \"mint\", \"price\": 500, \"goldBefore\": 900 } }" },
        { "a newer version", "{ \"version\": 2, \"owned\": [\"classic\"], \"worn\": \"classic\" }" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_skins_file_this_game_could_not_have_written_is_moved_aside_and_the_free_skin_is_worn(string what, string content)
    {
        StartWithGold(100);
        WriteSkinsFile(content);
        _s.Restart();
        var closet = _s.controller.closet;
        Assert.Equal(BallSkins.Default, closet.worn);
        // This 100 is the effects volume a fresh closet starts with, not the 100 gold given above.
        Assert.Equal(100, closet.effectsVolume);
        // Exactly one file set aside, with its text unchanged, shows that the player's data is
        // kept and not overwritten.
        var aside = Assert.Single(Directory.GetFiles(_s.dataFolder, SkinCloset.FileName + ArchiveFiles.AsideMarker + "*"));
        Assert.Equal(content, File.ReadAllText(aside, Encoding.UTF8));
        Assert.False(File.Exists(SkinsPath), what);
    }

    /// <summary>
    /// The volume is rounded to the nearest ten and held within the range: 44 becomes 40, the
    /// halfway 45 goes up to 50, 250 stops at 100 and -30 at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(44, 40)]
    [InlineData(45, 50)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    [InlineData(-30, 0)]
    public void The_effects_volume_keeps_steps_of_ten_within_0_and_100_and_sets_the_sounds_scale(int asked, int kept)
    {
        StartWithGold(0);
        Assert.Equal(kept, _s.controller.SetEffectsVolume(asked));
        // The audio manager works on a scale of 0 to 1, so a kept 50 arrives there as 0.5.
        Assert.Equal(kept / 100f, Managers.Instance!.Audio!.volume);
    }
}
