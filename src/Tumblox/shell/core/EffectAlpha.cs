using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;
using Tumblox.Engine.UI;

namespace Tumblox.Shell.Core;

/// <summary>Fades its widget in once, on its first frame or when asked.</summary>
public sealed class EffectAlpha : Component
{
    internal float duration = 1f;
    internal float from;
    internal float to = 1f;
    internal bool startAtCreation = true;
    internal EaseType tweenType = EaseType.Linear;
    /// <summary>Fades on unscaled time, for a screen that shows over a game held still.</summary>
    internal bool ignoreTimeScale;
    internal bool _bAlreadyStarted;
    internal UIWidget? _widget;
    private Action<float>? _setAlpha;

    protected override void Awake()
    {
        _widget = GetComponent<UIWidget>();
        if (_widget != null) _widget.alpha = 0f;
        _setAlpha = v => { if (_widget != null) _widget.alpha = v; };
    }

    protected override void Start()
    {
        if (startAtCreation) ShowEffect();
    }

    public void ShowEffect()
    {
        if (_bAlreadyStarted) return;
        _bAlreadyStarted = true;
        scene.tweens.Value(gameObject, from, to, duration, _setAlpha).SetEase(tweenType).SetIgnoreTimeScale(ignoreTimeScale);
    }
}
