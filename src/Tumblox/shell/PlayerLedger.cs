/*
 * Forwards what happens in a game to the controller's statistics, kept game and replays, and to
 * the archives reached through Managers. Nothing is cached here: the archives are looked up again
 * on each use, and without them gold reads as null and changes to it are dropped. An archive value
 * is changed in memory first, then its save is requested.
 */
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Services;
using Tumblox.Services.Screens;
using Tumblox.Shell.Core;

namespace Tumblox.Shell;

/// <summary>
/// The ledger of the player's own games: gold and the best scores in the archives, the statistics, the kept
/// game and the replays beside them, and the analytics. One per controller, handed to each game it starts.
/// </summary>
public sealed class PlayerLedger : IGameLedger
{
    private readonly ControllerGame _controller;

    public PlayerLedger(ControllerGame controller) => _controller = controller;

    private static ArchiveManager? _archive => Managers.Instance?.Archive;

    public int? gold => _archive?.Items.gold;

    /// <summary>
    /// Leaves the statistics alone; CountGold reports to them separately. Saturating.Add stands in
    /// for a plain +, which could wrap a huge balance to a negative one.
    /// </summary>
    public void AddGold(int delta)
    {
        if (_archive is not { } archive) return;
        archive.Items.gold = Saturating.Add(archive.Items.gold, delta);
        archive.SaveArchiveItems();
    }

    public void SetGoldBack(int gold)
    {
        if (_archive is not { } archive) return;
        archive.Items.gold = gold;
        archive.SaveArchiveItems();
        // Told last, so the controller finds the restored gold already in place.
        _controller.GoldSetBack();
    }

    public void CountGold(int delta) => _controller.stats.GoldChanged(delta);

    public void BlockBroken() => _controller.stats.BlockBroken();

    public void BallsShot(int count) => _controller.stats.BallsShot(count);

    public void Played(float seconds) => _controller.stats.Played(seconds);

    public bool TakeCoinHint()
    {
        var archive = _archive;
        // The count is kept in the archive, so the limit spans runs: with a limit of 3, three
        // calls return true and later ones false.
        if (archive == null || archive.Option.goldBonusSpawnCount >= Playfield.PfCellGoldBonus.DescriptionShowings) return false;
        archive.Option.goldBonusSpawnCount += 1;
        archive.SaveArchiveOption();
        return true;
    }

    public void KeepGame(GameModel game) => _controller.keptGame.Keep(game);

    public GameModel? KeepShot(GameModel game)
    {
        if (_archive is not { } archive) return null;
        // The gold must be on the game before both Keep and Copy run; it is cleared from the live
        // game only afterwards.
        game.goldAtShot = archive.Items.gold;
        _controller.keptGame.Keep(game);
        var kept = game.Copy();
        game.goldAtShot = null;
        return kept;
    }

    public void ForgetGame() => _controller.keptGame.Forget();

    public void KeepReplay(GameModel game) => _controller.replays.Add(game);

    public bool GameFinished(GameModel game, ThemeDescriptor.ThemeType theme, int score)
    {
        // Runs before the archive check, so the controller hears of the finish even when no record
        // can be stored.
        _controller.OnGameFinished(game);
        if (_archive is not { } archive || !archive.Achieve.SetBestRecord(theme, score)) return false;
        archive.SaveArchiveAchieve();
        return true;
    }

    public void GameBegun(ThemeDescriptor.ThemeType theme) =>
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, ThemeDescriptor.NameOf(theme));

    public void GameEnded(ThemeDescriptor.ThemeType theme, int score)
    {
        if (!Define.DebugIgnoreAnalytics)
            GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, ThemeDescriptor.NameOf(theme), score);
    }
}
