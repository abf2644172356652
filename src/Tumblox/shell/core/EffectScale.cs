/*
 * Awake puts the object at its start scale, then Start or an outside ShowEffect call runs the
 * scale tween, which only the first call can begin.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;

namespace Tumblox.Shell.Core;

/// <summary>Grows its object from one scale to another once, on its first frame or when asked.</summary>
public sealed class EffectScale : Component
{
    internal float duration = 1f;
    internal Vector3 from = Vector3.Zero;
    internal Vector3 to = Vector3.One;
    internal bool startAtCreation = true;
    internal EaseType tweenType = EaseType.OutBack;
    internal bool _bAlreadyStarted;

    protected override void Awake() => transform.localScale = from;

    protected override void Start()
    {
        if (startAtCreation) ShowEffect();
    }

    public void ShowEffect()
    {
        if (_bAlreadyStarted) return;
        _bAlreadyStarted = true;
        // Takes up a from that was changed after Awake had already applied the earlier value.
        transform.localScale = from;
        scene.tweens.Scale(gameObject, from, to, duration).SetEase(tweenType);
    }
}
