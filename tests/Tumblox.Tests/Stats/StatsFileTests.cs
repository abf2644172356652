/*
 * These tests feed StatsKeeper a stats.json written into a temporary folder and check what it
 * reads, logs and writes back. The damage test swaps one value of a good file through JsonEdit,
 * flattens the statistics with Values and compares them key by key. The counter tests start at or
 * near the largest values and push further. Keepers opened within one test share the folder and
 * the log writer, so a later keeper reads what an earlier one saved, and the log gathers the
 * messages of them all. xUnit builds a new instance for each case, so nothing carries over between
 * cases.
 */
using System.Text.Json;
using Tumblox.Stats;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Game.Vocabulary;
using Tumblox.Stats.Files;

namespace Tumblox.Tests.Stats;

/// <summary>stats.json read field by field: one bad value costs only itself, and counting stops at the top instead of wrapping.</summary>
public sealed class StatsFileTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The JSON spells this theme ThemeTypeTheme2, while the keys built by Values say Normal.
    /// </summary>
    private const ThemeDescriptor.ThemeType Normal = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    private const ThemeDescriptor.ThemeType Hard = ThemeDescriptor.ThemeType.ThemeTypeTheme3;
    private readonly TempFolder _folder = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _folder.Dispose();

    private string StatsPath => _folder.File(StatsKeeper.FileName);

    /// <summary>
    /// The totals agree with the other fields, as no total exceeds games times best: 59 is within 3
    /// * 26 and 15 within 2 * 10. Open2 fails if the keeper logs anything about this text.
    /// </summary>
    private const string Good = """
        {"version": 1,
         "themes": [{"theme": "ThemeTypeTheme2", "games": 3, "best": 26, "totalScore": 59},
                    {"theme": "ThemeTypeTheme3", "games": 2, "best": 10, "totalScore": 15}],
         "blocksBroken": 40, "ballsShot": 70, "goldEarned": 33, "goldSpent": 500, "secondsPlayed": 120.5}
        """;

    private StatsKeeper Open() => new(_folder.path, _log, () => T0);

    /// <summary>Every value of the file, as the keeper reads it.</summary>
    private static Dictionary<string, string> Values(PlayerStats s)
    {
        // Flattened to text so two sets of statistics compare key by key. A theme that is not in
        // the list yields no keys at all, rather than zeros.
        var values = new Dictionary<string, string>
        {
            ["blocksBroken"] = s.blocksBroken.ToString(), ["ballsShot"] = s.ballsShot.ToString(),
            ["goldEarned"] = s.goldEarned.ToString(), ["goldSpent"] = s.goldSpent.ToString(),
            ["secondsPlayed"] = s.secondsPlayed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        foreach (var t in s.themes)
        {
            var name = "themes." + ThemeDescriptor.NameOf(t.theme) + ".";
            values[name + "games"] = t.games.ToString();
            values[name + "best"] = t.best.ToString();
            values[name + "totalScore"] = t.totalScore.ToString();
        }
        return values;
    }

    /// <summary>
    /// Each row holds a JsonEdit path, the JSON text put there, and the space-separated Values keys
    /// expected to be lost. Index 0 is Normal and 1 is Hard, as in Good. Some damage spreads: a bad
    /// games count takes the total with it but leaves best, and an unknown theme name loses the
    /// whole entry.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { "blocksBroken", "-4", "blocksBroken" },
        { "ballsShot", "\"many\"", "ballsShot" },
        { "goldEarned", "1e40", "goldEarned" },
        { "goldSpent", "2.5", "goldSpent" },
        { "secondsPlayed", "\"NaN\"", "secondsPlayed" },
        { "secondsPlayed", "-1", "secondsPlayed" },
        // a best past the top step would stand for ever
        { "themes[0].best", "2147483647", "themes.Normal.best" },
        { "themes[0].games", "-1", "themes.Normal.games themes.Normal.totalScore" },
        { "themes[1].totalScore", "9223372036854775807", "themes.Hard.totalScore" },
        { "themes[1].totalScore", "20001", "themes.Hard.totalScore" },
        { "themes[0].theme", "\"Nightmare\"", "themes.Normal.games themes.Normal.best themes.Normal.totalScore" },
        { "themes[1]", "null", "themes.Hard.games themes.Hard.best themes.Hard.totalScore" },
        { "themes", "\"all\"", "themes.Normal.games themes.Normal.best themes.Normal.totalScore themes.Hard.games themes.Hard.best themes.Hard.totalScore" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_starts_again_from_nothing_is_told_and_every_other_statistic_is_kept(string field, string value, string lost)
    {
        // The baseline comes from the undamaged file, which the next line overwrites. Open2 also
        // proves the log still empty, so the message found later stems from the bad value.
        var expected = Values(Open2(Good));
        File.WriteAllText(StatsPath, JsonEdit.Set(Good, field, value));

        var keeper = Open();
        var read = Values(keeper.stats);
        var gone = lost.Split(' ');
        foreach (var (name, v) in expected)
        {
            // A lost statistic may read 0 or, when its theme entry was dropped, be missing
            // altogether; both count as starting again.
            if (gone.Contains(name)) Assert.True(!read.TryGetValue(name, out var now) || now == "0", $"{name} reads {now}");
            else Assert.Equal((name, v), (name, read[name]));
        }
        Assert.Contains("stats.json holds a value this game does not write", _log.ToString());
        // One bad value must not get the whole file set aside under the unreadable name.
        Assert.Empty(Directory.GetFiles(_folder.path, "stats.json.unreadable*"));

        // the next save writes the file back without the bad value, and the next start reads it clean
        keeper.BlockBroken();
        keeper.Save();
        keeper.Flush();
        // Taken before the file is opened again, because that keeper writes to the same log. The
        // first complaint stays in it, so the test asks for an unchanged log, not an empty one.
        var log = _log.ToString();
        Assert.Equal(Values(keeper.stats), Values(Open().stats));
        Assert.Equal(log, _log.ToString());
    }

    /// <summary>
    /// Usable only while nothing has been logged in this test, since it demands an empty log after
    /// opening.
    /// </summary>
    private PlayerStats Open2(string content)
    {
        File.WriteAllText(StatsPath, content);
        var stats = Open().stats;
        Assert.Equal("", _log.ToString());
        return stats;
    }

    [Fact]
    public void Counters_at_their_top_stay_there_and_the_next_start_keeps_every_statistic()
    {
        // Normal is one game short of the top, with the highest total its games allow; Hard has no
        // games left to count. The 1L makes the product a long, as it would overflow an int. With
        // two dollar signs, single braces stay plain JSON.
        File.WriteAllText(StatsPath, $$"""
            {"version": 1,
             "themes": [{"theme": "ThemeTypeTheme2", "games": {{int.MaxValue - 1}}, "best": {{GameBounds.MaxStep}}, "totalScore": {{(int.MaxValue - 1L) * GameBounds.MaxStep}}},
                        {"theme": "ThemeTypeTheme3", "games": {{int.MaxValue}}, "best": 3, "totalScore": 9}],
             "blocksBroken": {{long.MaxValue}}, "ballsShot": {{long.MaxValue - 1}}, "goldEarned": {{long.MaxValue}}, "goldSpent": {{long.MaxValue}}, "secondsPlayed": 1e300}
            """);
        var keeper = Open();
        keeper.BlockBroken();
        // Only one step is left below long.MaxValue, so adding 300 must stop there instead of
        // turning negative.
        keeper.BallsShot(300);
        keeper.GoldChanged(int.MaxValue);
        // The hardest negative change: int.MinValue has no positive int counterpart, so negating
        // it as an int would leave it negative.
        keeper.GoldChanged(int.MinValue);
        keeper.GameFinished(Normal, 40);
        // A score of 40 beats the stored best of 3, yet best and total must stay as they are
        // because this game cannot be counted.
        keeper.GameFinished(Hard, 40);
        keeper.Played(1e30f);
        keeper.Save();
        keeper.Flush();

        var s = Open().stats;
        // Covers both openings: the extreme values written above and those the keeper saved must
        // all be accepted without a message.
        Assert.Equal("", _log.ToString());
        Assert.Equal((long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue), (s.blocksBroken, s.ballsShot, s.goldEarned, s.goldSpent));
        Assert.Equal((int.MaxValue, GameBounds.MaxStep, (int.MaxValue - 1L) * GameBounds.MaxStep + 40),
            (s.Of(Normal).games, s.Of(Normal).best, s.Of(Normal).totalScore));
        // a theme that has counted all its games keeps its average rather than skewing it
        Assert.Equal((int.MaxValue, 3, 9L), (s.Of(Hard).games, s.Of(Hard).best, s.Of(Hard).totalScore));
        // The two themes together exceed an int: int.MaxValue added to itself would wrap to -2, so
        // the sum must stop at the top too.
        Assert.Equal(int.MaxValue, s.gamesPlayed);
    }

    /// <summary>
    /// Tries the first score beyond the limit and the largest int. The folder holds no stats.json,
    /// so the count starts at zero and must stay there.
    /// </summary>
    [Fact]
    public void A_score_past_the_top_step_counts_nothing()
    {
        var keeper = Open();
        keeper.GameFinished(Normal, GameBounds.MaxStep + 1);
        keeper.GameFinished(Normal, int.MaxValue);
        Assert.Equal(0, keeper.stats.gamesPlayed);
    }
}
