namespace Tumblox.Services;

/// <summary>One score on a board and when it was reached (UTC).</summary>
public readonly record struct LeaderboardEntry(int score, DateTime date);
