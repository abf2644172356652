using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;
using Tumblox.Stats;

namespace Tumblox.Shell;

/// <summary>The player's statistics, and the end of a game as the leaderboard and the statistics hear it.</summary>
public partial class ControllerGame
{
    private StatsKeeper? _stats;
    private int _watchedGold = -1;
    // the game told last, so the several ways a game can end count it once
    private GameModel? _finished;

    private PlayerLedger? _ledger;

    /// <summary>What the player's games leave behind, handed to each game begun or continued.</summary>
    public IGameLedger ledger => _ledger ??= new PlayerLedger(this);

    /// <summary><c>stats.json</c> in the data folder.</summary>
    public StatsKeeper stats => _stats ??= new StatsKeeper(scene.host.dataFolder, _fileLog, () => scene.host.clock.UtcNow,
        scene.host.savingDisabledReason != null);

    /// <summary>
    /// A game ended on its result: the local board takes it among the theme's ten best, whether or not it
    /// is a record, and the statistics count it, with the theme and score of <see cref="PlayStatus"/>.
    /// </summary>
    internal void OnGameFinished(GameModel game)
    {
        if (ReferenceEquals(_finished, game)) return;
        _finished = game;
        var (theme, score) = (PlayStatus.currentTheme, PlayStatus.currentScore);
        MySocial.RecordGame(theme, score, game.startedUtc, game);
        _DailyFinished(game, score);
        stats.GameFinished(theme, score);
    }

    /// <summary>
    /// The gold was set back to what it was at a kept shot: the coins that volley paid before the process
    /// ended were never counted, and are not taken back; played again, they count once.
    /// </summary>
    internal void GoldSetBack() => _watchedGold = Managers.Instance?.Archive?.Items.gold ?? -1;

    protected override void Update()
    {
        // gold is counted from what the player holds, so every way it is won or paid counts once
        // a replay on top counts nothing
        var book = _gameOnTop?.ledger ?? ledger;
        var gold = Managers.Instance?.Archive?.Items.gold ?? -1;
        if (gold >= 0)
        {
            if (_watchedGold >= 0 && gold != _watchedGold) book.CountGold(gold - _watchedGold);
            _watchedGold = gold;
        }
        // time on the result is not play
        if (_gameOnTop is { phase: not GamePhase.Result }) book.Played(time.deltaTime);
    }

    /// <summary>The process ends after this: a game in progress is brought to rest and kept, and all of it put on disk.</summary>
    protected override void OnApplicationQuit() => LeaveGameThen(FlushSideFiles);

    /// <summary>The counts, the kept game and the replays put on disk, before the process ends.</summary>
    internal void FlushSideFiles()
    {
        _stats?.Save();
        _stats?.Flush();
        _keptGame?.Flush();
        _replays?.Flush();
        _dailyScores?.Flush();
        MySocial.world?.Flush();
    }
}
