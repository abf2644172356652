namespace Tumblox.Services;

/// <summary>A daily game's score, when it ended and when it began (UTC).</summary>
public sealed class DailyScore
{
    public int score { get; set; }
    public DateTime dateUtc { get; set; }
    public DateTime startedUtc { get; set; }
}
