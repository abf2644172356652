using Tumblox.Game;
using Tumblox.Services;

namespace Tumblox.Shell;

/// <summary>The controller's calls into the leaderboard and analytics services.</summary>
public partial class ControllerGame
{
    private static void _InitializeAnalytics() => GameAnalytics.Initialize();

    private static void _InitializeSocial() => MySocial.Initialize();

    private void _ShowLeaderboard(ThemeDescriptor.ThemeType theme)
    {
        MySocial.ShowLeaderboard(theme, null);
        if (MySocial.shownOverlay is not { } overlay) return;
        _OfferReplays(overlay, theme);
        overlay.statistics = stats.stats;
        overlay.OnThemeShown = t => _OfferReplays(overlay, t);
        _OfferDaily(overlay, theme);
    }

    /// <summary>Today: the world's daily board when one is set, else this computer's once a daily game was played here.</summary>
    private void _OfferDaily(PfLeaderboardOverlay overlay, ThemeDescriptor.ThemeType theme)
    {
        var day = dailyDay;
        if (MySocial.world == null && !dailyScores.any) return;
        var today = dailyScores.EntriesOf(day);
        // a daily game is a Normal game, kept among that theme's replays when it is one of their best
        var normal = replays.Of(DailyGame.Theme);
        var watch = new Action?[today.Count];
        for (var i = 0; i < today.Count; i++)
        {
            var game = _ReplayOf(normal, today[i]);
            var at = overlay.FocusIndexOfWatch(i);
            if (game != null) watch[i] = () => WatchReplay(game, theme, at);
        }
        overlay.ShowDailyHere("Daily game · " + DailyGame.ShortText(day), today, watch);
    }

    /// <summary>What the board's screen plays back for <paramref name="theme"/>: its kept replays and the world's games.</summary>
    private void _OfferReplays(PfLeaderboardOverlay overlay, ThemeDescriptor.ThemeType theme)
    {
        // the local board offers the best game of the theme as a replay, when one is kept, and each
        // listed game whose replay is kept (the same start and score)
        var kept = replays.Of(theme);
        if (kept.Count > 0)
        {
            var best = kept[0];
            var at = overlay.FocusIndexOfWatch(-1);
            overlay.OnWatch = () => WatchReplay(best, theme, at);
        }
        var entries = overlay.entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var game = _ReplayOf(kept, entries[i]);
            var at = overlay.FocusIndexOfWatch(i);
            if (game != null) overlay.SetRowWatch(i, () => WatchReplay(game, theme, at));
        }
        // a world board's game plays back as a local one does, and ends back on the board
        overlay.OnWatchGame = game => WatchReplay(game, theme);
    }

    private static GameState.GameModel? _ReplayOf(IReadOnlyList<GameState.GameModel> kept, LeaderboardEntry entry)
    {
        if (entry.started == default) return null;
        foreach (var g in kept)
            if (g.currentScore == entry.score && g.startedUtc.ToUniversalTime() == entry.started) return g;
        return null;
    }
}
