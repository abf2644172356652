/*
 * Holds the running totals that StatsKeeper increments in memory and hands to its JSON store,
 * along with the check that store is given for them. Per-theme counters live in a list that Of
 * extends on demand, one entry for each theme, and Problem refuses a list that breaks that rule.
 */
using System.Text.Json.Serialization;
using Tumblox.Game;

namespace Tumblox.Stats;

/// <summary>The player's statistics over every game, as <c>stats.json</c> holds them.</summary>
public sealed class PlayerStats
{
    public const int CurrentVersion = 1;

    public int version { get; set; } = CurrentVersion;
    public List<ThemeStats> themes { get; set; } = new();
    public long blocksBroken { get; set; }
    public long ballsShot { get; set; }
    public long goldEarned { get; set; }
    public long goldSpent { get; set; }
    /// <summary>Game time spent playing, in seconds: time held by a pause or a dialog does not count.</summary>
    public double secondsPlayed { get; set; }

    /// <summary>
    /// Summed from the themes on each read and kept out of the JSON, so it cannot disagree with
    /// them.
    /// </summary>
    [JsonIgnore]
    public int gamesPlayed
    {
        get
        {
            var n = 0;
            foreach (var t in themes) n += t.games;
            return n;
        }
    }

    /// <summary>The theme's counters, made on first use.</summary>
    public ThemeStats Of(ThemeDescriptor.ThemeType theme)
    {
        foreach (var t in themes)
            if (t.theme == theme) return t;
        var made = new ThemeStats { theme = theme };
        // Stored before it is returned, so the caller's increments land in the saved list.
        themes.Add(made);
        return made;
    }

    /// <summary>
    /// Returns null when all checks pass, otherwise the reason for the first that fails.
    /// </summary>
    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (themes == null) return "it holds no themes";
        var seen = new HashSet<ThemeDescriptor.ThemeType>();
        foreach (var t in themes)
        {
            // Add returns false for a repeated theme; Of would find just the first entry and leave
            // the second's counts unused.
            if (t == null || !Enum.IsDefined(t.theme) || !seen.Add(t.theme)) return "it holds a theme this game does not write";
            if (t.games < 0 || t.best < 0 || t.totalScore < 0 || (t.games == 0 && t.totalScore != 0)) return "a theme's counts are out of range";
        }
        if (blocksBroken < 0 || ballsShot < 0 || goldEarned < 0 || goldSpent < 0) return "a count is out of range";
        // NaN < 0 is false, so the finite test is what catches NaN.
        if (!double.IsFinite(secondsPlayed) || secondsPlayed < 0) return "its time played is out of range";
        return null;
    }
}
