using System.Numerics;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Input;

/// <summary>
/// Turns one pointer's polled state (button or finger down, window position) into Down, Move and
/// Up events in viewport pixels. A press that starts on the letterbox bars is ignored, so the bars
/// never act as the board's edge; once a press has started inside, moves and the release are
/// clamped to the viewport's edge, so a drag that strays over the bars still aims and still ends.
/// </summary>
public sealed class PointerTracker
{
    public PointerTracker(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }
    /// <summary>A press is under way and the game has had its Down.</summary>
    public bool active { get; private set; }
    private bool _wasDown;
    private Vector2 _last;

    public void Update(bool down, int windowX, int windowY, in Letterbox box, PointerInput output)
    {
        var p = box.WindowToViewport(windowX, windowY, out var inside);
        if (down && !_wasDown)
        {
            if (inside && !box.isEmpty)
            {
                active = true;
                _last = p;
                output.Add(PointerPhase.Down, pointerId, p);
            }
        }
        else if (down && active)
        {
            if (p != _last)
            {
                _last = p;
                output.Add(PointerPhase.Move, pointerId, p);
            }
        }
        else if (!down && active)
        {
            active = false;
            output.Add(PointerPhase.Up, pointerId, p);
        }
        _wasDown = down;
    }

    /// <summary>Ends a press whose pointer vanished (a finger lost without a release), at its last place.</summary>
    public void Cancel(PointerInput output)
    {
        if (active) output.Add(PointerPhase.Up, pointerId, _last);
        active = false;
        _wasDown = false;
    }

    /// <summary>Takes the current button state as known without sending anything.</summary>
    public void Resync(bool down) => _wasDown = down;
}
