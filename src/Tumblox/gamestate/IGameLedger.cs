using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.GameState;

/// <summary>
/// Everything a game leaves behind: the player's gold, the best scores, the statistics, the kept game, the
/// replays and the analytics. A game is handed one when it begins; a replay's records nothing, so a game
/// never asks whether it may write.
/// </summary>
public interface IGameLedger
{
    /// <summary>The player's gold; null where there is none to spend or keep (a replay, no archive).</summary>
    int? gold { get; }

    /// <summary>A coin earned (a gain) or a continue paid (a loss), saved.</summary>
    void AddGold(int delta);

    /// <summary>A kept shot played again: the gold goes back to what it was at that shot.</summary>
    void SetGoldBack(int gold);

    /// <summary>The watched gold changed by <paramref name="delta"/>, counted as earned or spent.</summary>
    void CountGold(int delta);

    void BlockBroken();

    void BallsShot(int count);

    void Played(float seconds);

    /// <summary>A gold bonus placed: true when it shows the player its hint (the first few ever placed).</summary>
    bool TakeCoinHint();

    /// <summary>Writes <paramref name="game"/> to <c>game.json</c>.</summary>
    void KeepGame(GameModel game);

    /// <summary>Writes <paramref name="game"/> as its volley leaves, with the gold at the shot; the copy kept, or null.</summary>
    GameModel? KeepShot(GameModel game);

    /// <summary>The game ended: no Continue for it.</summary>
    void ForgetGame();

    /// <summary>The lost game joins its theme's replays when it is among their best.</summary>
    void KeepReplay(GameModel game);

    /// <summary>The game ended on its result: the leaderboard and the statistics take it; true on a new best score.</summary>
    bool GameFinished(GameModel game, ThemeDescriptor.ThemeType theme, int score);

    /// <summary>Analytics: a game of <paramref name="theme"/> begun.</summary>
    void GameBegun(ThemeDescriptor.ThemeType theme);

    /// <summary>Analytics: a game of <paramref name="theme"/> ended with <paramref name="score"/>.</summary>
    void GameEnded(ThemeDescriptor.ThemeType theme, int score);
}
