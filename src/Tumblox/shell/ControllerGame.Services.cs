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
        // the local board offers the best game of the theme as a replay, when one is kept
        if (MySocial.shownOverlay is { } overlay && replays.Best(theme) is { } best) overlay.OnWatch = () => WatchReplay(best);
    }

    private static void _SendProgressionStart(string themeName) =>
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, themeName);
}
