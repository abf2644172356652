/*
 * Stands in for the platform's notification centre by holding reminders in a list, so a test can
 * read what would still be delivered.
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Shell;

/// <summary>Keeps the reminders scheduled and not yet cancelled.</summary>
internal sealed class RecordingNotifications : INotificationCenter
{
    public readonly record struct Reminder(TimeSpan delay, string title, string message);

    public List<Reminder> pending { get; } = new();
    public int cancellations { get; private set; }

    public void Schedule(TimeSpan delay, string title, string message) => pending.Add(new Reminder(delay, title, message));

    public void CancelAll()
    {
        // Counts the call even when nothing is pending.
        cancellations++;
        pending.Clear();
    }
}
