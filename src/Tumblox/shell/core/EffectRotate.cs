using Tumblox.Engine.Scene;

namespace Tumblox.Shell.Core;

/// <summary>Spins its object about its local z axis at a constant rate, endlessly.</summary>
public sealed class EffectRotate : Component
{
    public enum RotationDirection { Clockwise, CounterClockwise }

    /// <summary>Seconds per full turn.</summary>
    internal float duration = 20f;
    internal RotationDirection rotateDirection = RotationDirection.Clockwise;
    /// <summary>Turns on unscaled time, for a screen that shows over a game held still.</summary>
    internal bool ignoreTimeScale;

    protected override void Start()
    {
        scene.tweens.CancelAll(gameObject);
        // positive degrees turn counter-clockwise, as about the axis (0, 0, 1)
        var degrees = rotateDirection == RotationDirection.Clockwise ? -360f : 360f;
        scene.tweens.RotateAroundLocal(gameObject, degrees, duration).SetLoopClamp().SetIgnoreTimeScale(ignoreTimeScale);
    }
}
