namespace Tumblox.Services;

/// <summary>One day's daily games on this computer.</summary>
public sealed class DailyDay
{
    public DateOnly date { get; set; }
    /// <summary>The score of the day's first finished game, the one sent to the world board.</summary>
    public int first { get; set; }
    /// <summary>The day's ten best, best first.</summary>
    public List<DailyScore> scores { get; set; } = new();
}
