/*
 * Keeps calls as text in the order they came, and runs callbacks before the call returns.
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Services;

/// <summary>A leaderboard service that answers sign-ins as told and records every call.</summary>
internal sealed class FakeLeaderboardService : ILeaderboardService
{
    public bool signInSucceeds { get; set; } = true;
    public bool localUserAuthenticated { get; private set; }
    public List<string> calls { get; } = new();

    public void Authenticate(Action<bool>? onComplete)
    {
        calls.Add("authenticate");
        // Set before the callback, which can therefore read the new state; a failed sign-in also
        // ends an earlier one.
        localUserAuthenticated = signInSucceeds;
        onComplete?.Invoke(signInSucceeds);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onComplete)
    {
        calls.Add($"report {score} to '{leaderboardId}'");
        // Succeeds even when nobody is signed in.
        onComplete?.Invoke(true);
    }

    public void ShowLeaderboard(string leaderboardId) => calls.Add($"show '{leaderboardId}'");
}
