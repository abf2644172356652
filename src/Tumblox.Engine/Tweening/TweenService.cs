namespace Tumblox.Engine.Tweening;

/// <summary>Pre-allocated tweens advanced once per frame on scaled time.</summary>
public sealed class TweenService
{
    public const int DefaultCapacity = 1200;

    public TweenService(int capacity) { }

    internal void Update(float deltaTime) { }

    public void CancelAll(object target) { }
}
