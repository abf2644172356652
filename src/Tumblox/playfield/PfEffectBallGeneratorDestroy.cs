using System.Collections;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>The burst where an extra-ball cell was taken; gives itself back once its particles are gone.</summary>
public class PfEffectBallGeneratorDestroy : Component, IObjectPool
{
    // a little past the emitter's duration, so the last particles fade out before the object hides
    private const float Tail = 0.1f;

    internal ParticleEmitter? _particle1;

    protected override void Awake() => _particle1?.Hide();

    public virtual void Initialize() { }

    public virtual void Cleanup() => _particle1?.Hide();

    public void StartEffect(ControllerGame? controller)
    {
        if (!gameObject.activeInHierarchy) return;
        var seconds = 0f;
        if (_particle1 != null)
        {
            _particle1.Show();
            _particle1.Restart();
            seconds = _particle1.duration + Tail;
        }
        StartCoroutine(_DelayReturn(controller, seconds));
    }

    private IEnumerator _DelayReturn(ControllerGame? controller, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (controller != null) controller.objectPool.ReturnEffectBallGeneratorDestroy(this);
        else scene.Destroy(gameObject);
    }
}
