using Tumblox.Game;

namespace Tumblox.Services;

/// <summary>
/// <c>daily.json</c>: the daily games finished on this computer, the last few days' ten best each, and
/// the score of each day's first, the one that counts for that day.
/// </summary>
public sealed class DailyBook
{
    public const int CurrentVersion = 1;
    public const string FileName = "daily.json";
    /// <summary>A week of days; older ones go.</summary>
    public const int KeptDays = 7;

    public int version { get; set; } = CurrentVersion;
    /// <summary>Oldest first.</summary>
    public List<DailyDay> days { get; set; } = new();

    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (days == null || days.Count > KeptDays) return "it holds more days than the game keeps";
        foreach (var d in days)
        {
            if (d?.scores == null) return "a day is missing";
            if (d.scores.Count > LeaderboardFile.Kept) return "a day holds more scores than the game keeps";
            if (d.first is < 0 or > GameBounds.MaxStep) return "a day's first score is out of range";
            foreach (var s in d.scores)
                if (s == null || s.score is < 0 or > GameBounds.MaxStep) return "a score is out of range";
        }
        return null;
    }
}
