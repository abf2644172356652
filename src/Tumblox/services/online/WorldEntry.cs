using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>One row of a world board: every one is a game the board replayed to the score it shows.</summary>
public readonly record struct WorldEntry(long rank, string name, int score, DateTime dateUtc, long gameId);
