using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Services;

/// <summary>
/// Local reminders for a desktop game: kept while the game runs, and when one falls due it is shown on
/// the desktop if the window is still in the background (unfocused or minimised); a player looking at
/// the game needs no reminder, so a due one is then dropped. Without a desktop notifier nothing shows.
/// Reminders last as long as the game runs. <see cref="Update"/> runs every frame on the main thread.
/// </summary>
public sealed class DesktopNotificationCenter : INotificationCenter
{
    private readonly record struct Reminder(DateTime dueUtc, string title, string message);

    private readonly IClock _clock;
    private readonly IDesktopNotifier? _notifier;
    private readonly Func<bool> _isAway;
    private readonly List<Reminder> _pending = new(2);

    public DesktopNotificationCenter(IClock clock, IDesktopNotifier? notifier, Func<bool> isAway)
    {
        _clock = clock;
        _notifier = notifier;
        _isAway = isAway;
    }

    public int pendingCount => _pending.Count;

    public void Schedule(TimeSpan delay, string title, string message)
    {
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        _pending.Add(new Reminder(_clock.UtcNow + delay, title, message));
    }

    public void CancelAll() => _pending.Clear();

    /// <summary>Shows or drops the reminders that are due; allocates nothing while none is.</summary>
    public void Update()
    {
        if (_pending.Count == 0) return;
        var now = _clock.UtcNow;
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.dueUtc > now) continue;
            _pending.RemoveAt(i--);
            if (_notifier != null && _isAway()) _notifier.Show(r.title, r.message);
        }
    }
}
