using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// The game-analytics events: the service's start-up and each game of a theme begun and ended. They go
/// to the host's analytics (in the desktop game, a line each in <c>analytics.log</c>); with
/// <see cref="Define.DebugIgnoreAnalytics"/> on, nothing is sent.
/// </summary>
public static class GameAnalytics
{
    public const string Service = "game";

    /// <summary>The game controller's first frame; its line names the build, so a log shows which one it came from.</summary>
    public static void Initialize()
    {
        if (Define.DebugIgnoreAnalytics) return;
        GameScene.Current?.host.analytics.Send(Service, "initialize", ("version", BuildVersion.text));
    }

    /// <summary>A game of <paramref name="progression01"/> (the theme's name) has started.</summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        _Send("progression", status, progression01, null);

    /// <summary>A game of <paramref name="progression01"/> has ended with <paramref name="score"/>.</summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        _Send("progression", status, progression01, score);

    private static void _Send(string eventName, ProgressionStatus status, string progression, int? score)
    {
        if (Define.DebugIgnoreAnalytics) return;
        var analytics = GameScene.Current?.host.analytics;
        if (analytics == null) return;
        if (score is { } s)
            analytics.Send(Service, eventName, ("status", _Name(status)), ("progression", progression), ("score", s));
        else analytics.Send(Service, eventName, ("status", _Name(status)), ("progression", progression));
    }

    private static string _Name(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => status.ToString(),
    };
}
