namespace Tumblox.Engine.Platform;

/// <summary>Local reminders that the host shows while the game is away.</summary>
public interface INotificationCenter
{
    void Schedule(TimeSpan delay, string title, string message);
    void CancelAll();
}
