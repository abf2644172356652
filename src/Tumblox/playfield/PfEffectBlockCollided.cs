using System.Collections;
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;
using static Tumblox.Game.BlockDescriptor;

namespace Tumblox.Playfield;

/// <summary>The ring that grows and fades where a block was hit, then gives itself back to the pool.</summary>
public class PfEffectBlockCollided : Component, IObjectPool
{
    private const float Duration = 0.15f;
    private static readonly Vector3 EndScale = new(1.6f, 1.6f, 1f);

    private UISprite? _sprite;
    private bool _isEffectPending;
    private Coroutine? _running;

    internal bool isEffectPending => _isEffectPending;

    protected override void Awake() => _sprite = GetComponent<UISprite>();

    public virtual void Initialize()
    {
        transform.localScale = Vector3.One;
        transform.localRotation = 0f;
        if (_sprite == null) return;
        _sprite.alpha = 1f;
        _sprite.spriteName = AfxGlobal.GetSpriteNameOfBlockEffect2Rectangle();
    }

    public virtual void Cleanup() => _Stop();

    public void SetEffectTypeRectangle()
    {
        if (_sprite != null) _sprite.spriteName = AfxGlobal.GetSpriteNameOfBlockEffect2Rectangle();
    }

    /// <summary>The triangle's ring, turned like the triangle; an unknown orientation stays unturned.</summary>
    public void SetEffectTypeTriangle(TriangleBlockType type)
    {
        if (_sprite != null) _sprite.spriteName = AfxGlobal.GetSpriteNameOfBlockEffect2Triangle();
        transform.localRotation = type switch
        {
            TriangleBlockType.Rotation90 => 90f,
            TriangleBlockType.Rotation180 => 180f,
            TriangleBlockType.Rotation270 => 270f,
            _ => 0f,
        };
    }

    /// <summary>Runs the ring from the start; a ring still running is stopped first, so only one plays.</summary>
    public void StartEffect(ControllerGame? controller)
    {
        if (!gameObject.activeInHierarchy) return;
        _Stop();
        _running = StartCoroutine(_DelayEffect1(controller));
    }

    private void _Stop()
    {
        if (_running != null)
        {
            StopCoroutine(_running);
            _running = null;
        }
        _isEffectPending = false;
    }

    private IEnumerator _DelayEffect1(ControllerGame? controller)
    {
        _isEffectPending = true;
        var t = 0f;
        while (true)
        {
            t += time.deltaTime;
            var r = MathF.Min(t / Duration, 1f);
            transform.localScale = Vector3.Lerp(Vector3.One, EndScale, r);
            if (_sprite != null) _sprite.alpha = 1f - r;
            if (r >= 1f) break;
            yield return null;
        }
        _isEffectPending = false;
        _running = null;
        if (controller != null) controller.objectPool.ReturnEffectBlockCollided(this);
        else scene.Destroy(gameObject);
    }
}
