using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Playfield;

/// <summary>
/// A burst of particles that gives itself back to the pool once they are gone. The wait is a value tween,
/// so starting and playing a burst allocate nothing.
/// </summary>
public abstract class ParticleBurstEffect : Component, IObjectPool
{
    // a little past the emitter's duration, so the last particles fade out before the object hides
    private const float Tail = 0.1f;

    internal ParticleEmitter? _particle1;
    private IPlayfieldHost? _controller;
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

    /// <summary>Plays the burst, tinted when <paramref name="tint"/> is given; a burst still playing starts over.</summary>
    protected void _Play(IPlayfieldHost? controller, Color4? tint)
    {
        if (!gameObject.activeInHierarchy) return;
        scene.tweens.CancelAll(gameObject);
        _controller = controller;
        var seconds = 0f;
        if (_particle1 != null)
        {
            if (tint is { } t) _particle1.tint = t;
            _particle1.Show();
            _particle1.Restart();
            seconds = _particle1.duration + Tail;
        }
        scene.tweens.Value(gameObject, 0f, 1f, seconds, null).SetOnComplete(_onWaitOver);
    }

    /// <summary>Back to the pool of the burst's own kind.</summary>
    protected abstract void _ReturnTo(ObjectPool pool);

    private void _GiveBack()
    {
        var controller = _controller;
        _controller = null;
        if (controller != null) _ReturnTo(controller.objectPool);
        else scene.Destroy(gameObject);
    }
}
