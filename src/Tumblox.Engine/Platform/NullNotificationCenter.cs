namespace Tumblox.Engine.Platform;

/// <summary>A notification centre for hosts that have none: it keeps what is pending and shows nothing.</summary>
public sealed class NullNotificationCenter : INotificationCenter
{
    public (TimeSpan delay, string title, string message)? pending { get; private set; }
    public void Schedule(TimeSpan delay, string title, string message) => pending = (delay, title, message);
    public void CancelAll() => pending = null;
}
