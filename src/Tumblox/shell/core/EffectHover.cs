using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;

namespace Tumblox.Shell.Core;

/// <summary>Floats its object up and back down endlessly.</summary>
public sealed class EffectHover : Component
{
    private const float HoverTime = 3f;

    internal Vector3 _hoveringHeight = new(0f, 200f, 0f);
    internal EaseType tweenType = EaseType.InOutCubic;
    internal Vector3 _originalPos;

    protected override void Awake() => _originalPos = transform.localPosition;

    protected override void Start()
    {
        scene.tweens.MoveLocal(gameObject, _originalPos + _hoveringHeight, HoverTime)
            .SetEase(tweenType).SetLoopPingPong();
    }

    /// <summary>Puts the object back where it was created.</summary>
    public void Cleanup() => transform.localPosition = _originalPos;
}
