using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// One score on a board and when it was reached (UTC); <paramref name="started"/> is when its game began,
/// which finds the game's replay (default for scores kept before games were recorded).
/// </summary>
public readonly record struct LeaderboardEntry(int score, DateTime date, DateTime started = default);
