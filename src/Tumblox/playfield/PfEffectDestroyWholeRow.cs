using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;

namespace Tumblox.Playfield;

/// <summary>The blast across a row a rocket cleared: a thin band that swells, then gives itself back.</summary>
public class PfEffectDestroyWholeRow : Component, IObjectPool
{
    private const float Duration = 0.2f;
    private static readonly Vector3 EndScale = new(1f, 0.8f, 1f);

    private Vector3 _startScale = new(1f, 0.1f, 1f);
    private IPlayfieldHost? _controller;
    private Action? _onBlastOver;

    protected override void Awake() => _onBlastOver = _GiveBack;

    public virtual void Initialize() => transform.localScale = _startScale;

    public virtual void Cleanup()
    {
        // a blast taken back early must not give itself back again from a later use
        scene.tweens.CancelAll(gameObject);
        _controller = null;
    }

    /// <summary>Runs the blast from its thin start; a blast still running starts over.</summary>
    public void StartEffect(IPlayfieldHost? controller)
    {
        if (!gameObject.activeInHierarchy) return;
        scene.tweens.CancelAll(gameObject);
        _controller = controller;
        scene.tweens.Scale(gameObject, _startScale, EndScale, Duration)
            .SetEase(EaseType.InOutCirc)
            .SetOnComplete(_onBlastOver);
    }

    private void _GiveBack()
    {
        var controller = _controller;
        _controller = null;
        if (controller != null) controller.objectPool.ReturnEffectDestroyWholeRow(this);
        else scene.Destroy(gameObject);
    }
}
