namespace Tumblox.GameState;

/// <summary>What a move between phases writes to the kept game, besides the phases' own enter steps.</summary>
[Flags]
public enum PhaseStep
{
    None = 0,
    /// <summary>Before the move: the board as the aim left it, the shot and the gold at the shot.</summary>
    KeepShot = 1,
    /// <summary>Before the move: the game kept at its shot learns the recall's frame.</summary>
    KeepRecall = 2,
    /// <summary>After the move: the game at rest, for its Continue.</summary>
    KeepGame = 4,
    /// <summary>After the move: the game is over, nothing is left to continue.</summary>
    ForgetGame = 8,
}
