using Microsoft.Xna.Framework.Input;

namespace Tumblox.Desktop.Input;

/// <summary>
/// Which keys went down this frame. Polling alone misses a press and release that fall inside one
/// frame, so the window's key-down events count too; a key already held last frame is not a new
/// press, which also filters the window's auto-repeat.
/// </summary>
public sealed class KeyPresses
{
    private readonly HashSet<Keys> _events = new();
    private readonly HashSet<Keys> _pressed = new();
    private KeyboardState _previous;
    private Keys[] _buffer = new Keys[16];

    /// <summary>Called from the window's key-down event, between frames.</summary>
    public void OnKeyDown(Keys key) => _events.Add(key);

    /// <summary>Starts a frame with the polled keyboard state.</summary>
    public void Update(KeyboardState current)
    {
        _pressed.Clear();
        foreach (var k in _events)
            if (!_previous.IsKeyDown(k)) _pressed.Add(k);
        var n = current.GetPressedKeyCount();
        if (n > _buffer.Length) _buffer = new Keys[Math.Max(n, _buffer.Length * 2)];
        current.GetPressedKeys(_buffer);
        for (var i = 0; i < n; i++)
            if (!_previous.IsKeyDown(_buffer[i])) _pressed.Add(_buffer[i]);
        _events.Clear();
        _previous = current;
    }

    public bool WasPressed(Keys key) => _pressed.Contains(key);

    /// <summary>Down in this frame's polled state.</summary>
    public bool IsHeld(Keys key) => _previous.IsKeyDown(key);

    public bool shiftHeld => _previous.IsKeyDown(Keys.LeftShift) || _previous.IsKeyDown(Keys.RightShift);

    public bool altHeld => _previous.IsKeyDown(Keys.LeftAlt) || _previous.IsKeyDown(Keys.RightAlt);
}
