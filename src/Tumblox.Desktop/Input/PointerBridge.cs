using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Input;

/// <summary>The mouse's left button (pointer 0) and touch-screen fingers (1 and up) as pointer events.</summary>
public sealed class PointerBridge
{
    public const int MousePointerId = 0;

    private readonly PointerTracker _mouse = new(MousePointerId);
    private readonly Dictionary<int, PointerTracker> _fingers = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();

    public void Update(in Letterbox box, PointerInput output)
    {
        _seen.Clear();
        foreach (var t in TouchPanel.GetState())
        {
            if (!_fingers.TryGetValue(t.Id, out var finger))
            {
                if (t.State != TouchLocationState.Pressed && t.State != TouchLocationState.Moved) continue;
                finger = new PointerTracker(1 + t.Id);
                _fingers.Add(t.Id, finger);
            }
            _seen.Add(t.Id);
            var down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            finger.Update(down, (int)MathF.Round(t.Position.X), (int)MathF.Round(t.Position.Y), box, output);
        }
        var anyFinger = false;
        _gone.Clear();
        foreach (var (id, finger) in _fingers)
        {
            if (!_seen.Contains(id)) finger.Cancel(output);
            if (finger.active) anyFinger = true;
            else _gone.Add(id);
        }
        foreach (var id in _gone) _fingers.Remove(id);

        var mouse = Mouse.GetState();
        var pressed = mouse.LeftButton == ButtonState.Pressed;
        // The windowing layer also turns each touch into mouse input; while a finger is down that
        // copy is ignored, or every touch would arrive twice.
        if (anyFinger && !_mouse.active) _mouse.Resync(pressed);
        else _mouse.Update(pressed, mouse.X, mouse.Y, box, output);
    }
}
