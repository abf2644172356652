namespace Tumblox.Engine.Platform;

/// <summary>
/// Where the game's analytics events go. Each event names the service it was meant for, what happened,
/// and a few fields whose values are text, whole numbers or booleans. Main thread only; never throws.
/// </summary>
public interface IAnalyticsService
{
    void Send(string service, string eventName, params ReadOnlySpan<(string key, object? value)> fields);
}
