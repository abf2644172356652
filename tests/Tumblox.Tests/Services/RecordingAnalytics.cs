/*
 * Turns each analytics event into one line of text, kept in call order for tests to compare. A
 * null value leaves its key bare, as in "level=".
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Services;

/// <summary>Keeps every analytics event as "service event key=value ...".</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> events { get; } = new();

    public void Send(string service, string eventName, params ReadOnlySpan<(string key, object? value)> fields)
    {
        var text = service + " " + eventName;
        foreach (var (key, value) in fields) text += $" {key}={value}";
        events.Add(text);
    }
}
