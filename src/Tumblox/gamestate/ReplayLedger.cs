/*
 * Answers each ledger call with an empty body or a fixed null or false, so a game makes the same
 * calls whether or not it is recorded.
 */
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.GameState;

/// <summary>The ledger of a replay, and of a dialog before its first game: it records nothing.</summary>
public sealed class ReplayLedger : IGameLedger
{
    /// <summary>
    /// Keeps no state of its own, so one instance can be shared.
    /// </summary>
    public static readonly ReplayLedger Instance = new();

    private ReplayLedger() { }

    /// <summary>
    /// Null, not 0: zero would read as a player whose gold is spent.
    /// </summary>
    public int? gold => null;
    public void AddGold(int delta) { }
    public void SetGoldBack(int gold) { }
    public void CountGold(int delta) { }
    public void BlockBroken() { }
    public void BallsShot(int count) { }
    public void Played(float seconds) { }
    public bool TakeCoinHint() => false;
    public void KeepGame(GameModel game) { }
    public GameModel? KeepShot(GameModel game) => null;
    public void ForgetGame() { }
    public void KeepReplay(GameModel game) { }
    /// <summary>
    /// False whatever the score, so no new best is reported.
    /// </summary>
    public bool GameFinished(GameModel game, ThemeDescriptor.ThemeType theme, int score) => false;
    public void GameBegun(ThemeDescriptor.ThemeType theme) { }
    public void GameEnded(ThemeDescriptor.ThemeType theme, int score) { }
}
