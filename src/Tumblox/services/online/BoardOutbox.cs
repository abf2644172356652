using Tumblox.Replays;
using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>
/// <c>board-outbox.json</c>: the games the world board has not taken yet, oldest first. A game leaves it
/// only when the board has answered for it (taken, or refused for good).
/// </summary>
public sealed class BoardOutbox
{
    public const int CurrentVersion = 1;
    public const string FileName = "board-outbox.json";
    /// <summary>A new best per theme and a daily game a day, for weeks away from the board.</summary>
    public const int Kept = 100;

    public int version { get; set; } = CurrentVersion;
    public List<OutboxGame> games { get; set; } = new();

    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (games == null) return "it holds no games";
        if (games.Count > Kept) return "it holds more games than the game keeps";
        for (var i = 0; i < games.Count; i++)
        {
            var g = games[i];
            if (g == null || g.game == null) return $"its game {i + 1} is missing";
            if (g.board == null || g.board.Length is 0 or > 40 || !g.board.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                return $"its game {i + 1} names no board";
            if (new ReplayBook { games = [g.game] }.Problem() is { } problem) return $"its game {i + 1}: {problem.Replace("its game 1: ", "")}";
        }
        return null;
    }
}
