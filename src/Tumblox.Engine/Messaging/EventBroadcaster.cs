namespace Tumblox.Engine.Messaging;

/// <summary>
/// Named events with one argument. Listeners run synchronously in registration order. A listener may
/// add or remove listeners during a broadcast: removed ones not yet reached are skipped, added ones
/// are first called by the next broadcast.
/// </summary>
public sealed class EventBroadcaster
{
    private sealed class Listeners
    {
        public readonly List<Delegate?> items = new();
        public int broadcasting;
        public bool hasHoles;
    }

    private readonly Dictionary<string, Listeners> _events = new(StringComparer.Ordinal);

    public void AddListener<T>(string eventName, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_events.TryGetValue(eventName, out var l)) _events[eventName] = l = new Listeners();
        l.items.Add(listener);
    }

    public void RemoveListener<T>(string eventName, Action<T> listener)
    {
        if (!_events.TryGetValue(eventName, out var l)) return;
        for (var i = 0; i < l.items.Count; i++)
        {
            if (!Equals(l.items[i], listener)) continue;
            if (l.broadcasting > 0) { l.items[i] = null; l.hasHoles = true; }
            else l.items.RemoveAt(i);
            return;
        }
    }

    public int ListenerCount(string eventName)
    {
        if (!_events.TryGetValue(eventName, out var l)) return 0;
        var n = 0;
        foreach (var d in l.items) if (d != null) n++;
        return n;
    }

    /// <summary>Calls every listener of <paramref name="eventName"/>; with none registered, nothing happens.</summary>
    public void Broadcast<T>(string eventName, T arg)
    {
        if (!_events.TryGetValue(eventName, out var l)) return;
        var count = l.items.Count;
        l.broadcasting++;
        try
        {
            for (var i = 0; i < count && i < l.items.Count; i++)
                if (l.items[i] is Action<T> a) a(arg);
        }
        finally
        {
            if (--l.broadcasting == 0 && l.hasHoles)
            {
                l.items.RemoveAll(static d => d == null);
                l.hasHoles = false;
            }
        }
    }

    public void Clear() => _events.Clear();
}
