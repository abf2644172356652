using Tumblox.GameState;

namespace Tumblox.Replays;

/// <summary>The replays of one theme's best games, best first, as <c>replays/&lt;theme&gt;.json</c> holds them.</summary>
public sealed class ReplayBook
{
    public const int CurrentVersion = 1;
    /// <summary>As many as the leaderboard shows.</summary>
    public const int Kept = 10;

    public int version { get; set; } = CurrentVersion;
    /// <summary>Each a finished game: its seed, shots and continues, and the board and score it ended on.</summary>
    public List<GameModel> games { get; set; } = new();

    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (games == null) return "it holds no games";
        if (games.Count > Kept) return "it holds more games than the game keeps";
        for (var i = 0; i < games.Count; i++)
        {
            if (games[i] == null) return $"its game {i + 1} is missing";
            if (games[i].RecordProblem() is { } problem) return $"its game {i + 1}: {problem}";
        }
        return null;
    }

    /// <summary>Adds a finished game in its place (best score first, earlier games first on ties); false when ten better ones keep it out.</summary>
    public bool Add(GameModel game)
    {
        var at = games.Count;
        for (var i = 0; i < games.Count; i++)
        {
            if (game.currentScore > games[i].currentScore) { at = i; break; }
        }
        if (at >= Kept) return false;
        games.Insert(at, game);
        if (games.Count > Kept) games.RemoveRange(Kept, games.Count - Kept);
        return true;
    }
}
