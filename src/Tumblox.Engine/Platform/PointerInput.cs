using System.Numerics;

namespace Tumblox.Engine.Platform;

public enum PointerPhase { Down, Move, Up }

/// <summary>One change of a pointer, in viewport pixels from the viewport's bottom-left corner, y up.</summary>
public readonly record struct PointerEvent(PointerPhase phase, int pointerId, Vector2 position);

/// <summary>
/// Pointer changes the host collected since the last frame, in order. The host writes, the touch
/// dispatcher reads them at the start of the next frame; both on the main thread.
/// </summary>
public sealed class PointerInput
{
    private readonly List<PointerEvent> _events = new(32);

    public void Add(PointerPhase phase, int pointerId, Vector2 viewportPixels) =>
        _events.Add(new PointerEvent(phase, pointerId, viewportPixels));

    public int count => _events.Count;
    public PointerEvent this[int index] => _events[index];
    public void Clear() => _events.Clear();
}
