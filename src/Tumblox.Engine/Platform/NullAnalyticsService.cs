namespace Tumblox.Engine.Platform;

/// <summary>For hosts that keep no analytics: every event is dropped.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public static readonly NullAnalyticsService Instance = new();

    public void Send(string service, string eventName, params ReadOnlySpan<(string key, object? value)> fields) { }
}
