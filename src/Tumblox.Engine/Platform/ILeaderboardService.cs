namespace Tumblox.Engine.Platform;

/// <summary>
/// A leaderboard service as the game's social layer sees it: the local player's sign-in, score
/// submission and the service's own leaderboard screen, each board named by an identifier. Answers
/// may come within the call or later, always on the main thread.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>True once the local player has signed in.</summary>
    bool localUserAuthenticated { get; }

    /// <summary>Signs the local player in; <paramref name="onComplete"/> gets whether it worked.</summary>
    void Authenticate(Action<bool>? onComplete);

    /// <summary>Submits a score to one board; <paramref name="onComplete"/> gets whether it was taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? onComplete);

    /// <summary>Opens the service's screen for one board; an unknown board shows nothing.</summary>
    void ShowLeaderboard(string leaderboardId);
}
