using Microsoft.Xna.Framework.Input;

namespace Tumblox.Desktop.Input;

/// <summary>
/// Which keys went down this frame, and how often. Polling alone misses a press and release that fall
/// inside one frame, and counts several quick taps between two frames as one, so the window's key-down
/// and key-up events are counted too, each with the Shift state of its moment; a key-down for a key the
/// events already hold down is the window's auto-repeat and does not count.
/// </summary>
public sealed class KeyPresses
{
    private readonly Dictionary<Keys, int> _eventPresses = new();
    private readonly Dictionary<Keys, int> _eventShifted = new();
    private readonly HashSet<Keys> _downByEvents = new();
    private readonly Dictionary<Keys, int> _presses = new();
    private readonly Dictionary<Keys, int> _shifted = new();
    private readonly List<Keys> _lost = new();
    private KeyboardState _previous;
    private Keys[] _buffer = new Keys[16];

    /// <summary>Called from the window's key-down event, between frames.</summary>
    public void OnKeyDown(Keys key)
    {
        if (!_downByEvents.Add(key)) return;
        _eventPresses[key] = _eventPresses.GetValueOrDefault(key) + 1;
        if (_downByEvents.Contains(Keys.LeftShift) || _downByEvents.Contains(Keys.RightShift))
            _eventShifted[key] = _eventShifted.GetValueOrDefault(key) + 1;
    }

    /// <summary>Called from the window's key-up event, between frames.</summary>
    public void OnKeyUp(Keys key) => _downByEvents.Remove(key);

    /// <summary>Starts a frame with the polled keyboard state.</summary>
    public void Update(KeyboardState current)
    {
        _presses.Clear();
        _shifted.Clear();
        foreach (var (k, n) in _eventPresses) _presses[k] = n;
        foreach (var (k, n) in _eventShifted) _shifted[k] = n;
        var shift = current.IsKeyDown(Keys.LeftShift) || current.IsKeyDown(Keys.RightShift);
        var count = current.GetPressedKeyCount();
        if (count > _buffer.Length) _buffer = new Keys[Math.Max(count, _buffer.Length * 2)];
        current.GetPressedKeys(_buffer);
        anyHeld = false;
        for (var i = 0; i < count; i++)
        {
            var k = _buffer[i];
            if (!IsModifier(k)) anyHeld = true;
            // seen by polling alone (no window events): one press, with the Shift state polled now
            if (_previous.IsKeyDown(k) || _presses.ContainsKey(k)) continue;
            _presses[k] = 1;
            if (shift) _shifted[k] = 1;
        }
        // a key the events think down but the poll shows up lost its key-up (focus went elsewhere)
        if (_downByEvents.Count > 0)
        {
            _lost.Clear();
            foreach (var k in _downByEvents)
                if (!current.IsKeyDown(k) && !_eventPresses.ContainsKey(k)) _lost.Add(k);
            foreach (var k in _lost) _downByEvents.Remove(k);
        }
        _eventPresses.Clear();
        _eventShifted.Clear();
        _previous = current;
    }

    public bool WasPressed(Keys key) => _presses.ContainsKey(key);

    /// <summary>Presses of <paramref name="key"/> this frame; <paramref name="withShift"/> of them made with Shift down.</summary>
    public int PressCount(Keys key, out int withShift)
    {
        withShift = _shifted.GetValueOrDefault(key);
        return _presses.GetValueOrDefault(key);
    }

    /// <summary>Down in this frame's polled state.</summary>
    public bool IsHeld(Keys key) => _previous.IsKeyDown(key);

    /// <summary>Any key but a modifier down in this frame's polled state.</summary>
    public bool anyHeld { get; private set; }

    public bool shiftHeld => _previous.IsKeyDown(Keys.LeftShift) || _previous.IsKeyDown(Keys.RightShift);

    public bool altHeld => _previous.IsKeyDown(Keys.LeftAlt) || _previous.IsKeyDown(Keys.RightAlt);

    private static bool IsModifier(Keys k) => k is Keys.LeftShift or Keys.RightShift or Keys.LeftAlt or Keys.RightAlt
        or Keys.LeftControl or Keys.RightControl or Keys.LeftWindows or Keys.RightWindows;
}
