using System.Text.Json.Serialization;
using Tumblox.Game.Vocabulary;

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
    /// <summary>The part of <see cref="goldSpent"/> that bought ball skins.</summary>
    public long goldSpentOnSkins { get; set; }
    /// <summary>Game time spent playing, in seconds: time held by a pause or a dialog does not count.</summary>
    public double secondsPlayed { get; set; }

    [JsonIgnore]
    public int gamesPlayed
    {
        get
        {
            var n = 0;
            foreach (var t in themes) n = Saturating.Add(n, t.games);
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
}
