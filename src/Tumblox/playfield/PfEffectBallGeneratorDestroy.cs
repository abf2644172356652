using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>
/// The burst where an extra-ball cell was taken; gives itself back once its particles are gone. The wait is
/// a value tween, so starting and playing the burst allocate nothing.
/// </summary>
public class PfEffectBallGeneratorDestroy : Component, IObjectPool
{
    // a little past the emitter's duration, so the last particles fade out before the object hides
    private const float Tail = 0.1f;

    internal ParticleEmitter? _particle1;
    private ControllerGame? _controller;
    private Action? _onWaitOver;

    protected override void Awake()
    {
        _onWaitOver = _GiveBack;
        _particle1?.Hide();
    }

    public virtual void Initialize() { }

    public virtual void Cleanup()
    {
        // a burst taken back early must not give itself back again from a later use
        scene.tweens.CancelAll(gameObject);
        _controller = null;
        _particle1?.Hide();
    }

    /// <summary>Plays the burst untinted; a burst still playing starts over.</summary>
    public void StartEffect(ControllerGame? controller)
    {
        if (!gameObject.activeInHierarchy) return;
        scene.tweens.CancelAll(gameObject);
        _controller = controller;
        var seconds = 0f;
        if (_particle1 != null)
        {
            _particle1.Show();
            _particle1.Restart();
            seconds = _particle1.duration + Tail;
        }
        scene.tweens.Value(gameObject, 0f, 1f, seconds, null).SetOnComplete(_onWaitOver);
    }

    private void _GiveBack()
    {
        var controller = _controller;
        _controller = null;
        if (controller != null) controller.objectPool.ReturnEffectBallGeneratorDestroy(this);
        else scene.Destroy(gameObject);
    }
}
