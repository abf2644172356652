namespace Tumblox.GameState;

/// <summary>
/// Whether the game on screen is a replay. While it is, nothing of the player's may change: gold, scores,
/// options and their counters, saves, analytics. Main thread only.
/// </summary>
public static class Playback
{
    public static bool active { get; internal set; }
}
