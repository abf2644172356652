using System.Collections;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Game;

namespace Tumblox.Playfield;

/// <summary>
/// One of the four walls that close the board. It draws itself, can be resized by the play dialog's
/// layout, and flashes briefly when a ball touches it; the bounce and the bottom-wall stop are the ball's.
/// </summary>
public class PfWall : Component
{
    internal const float EffectDuration = 0.05f;

    internal UISprite? _spriteMain;
    internal UISprite? _spriteEffect;
    private bool _isEffectPending;
    private Coroutine? _effect;

    /// <summary>The body's width in canvas units; 0 without a body. Set only when both sprites exist.</summary>
    public float width
    {
        get => _spriteMain?.width ?? 0f;
        set
        {
            if (_spriteMain == null || _spriteEffect == null) return;
            _spriteMain.width = value;
            _spriteEffect.width = value;
        }
    }

    /// <summary>The body's height in canvas units; 0 without a body. Set only when both sprites exist.</summary>
    public float height
    {
        get => _spriteMain?.height ?? 0f;
        set
        {
            if (_spriteMain == null || _spriteEffect == null) return;
            _spriteMain.height = value;
            _spriteEffect.height = value;
        }
    }

    internal bool isEffectPending => _isEffectPending;

    protected override void Awake()
    {
        // Without the flash the wall is only a collider: no body is looked up, so it cannot be resized either.
        if (_spriteEffect == null) return;
        _spriteMain = GetComponent<UISprite>();
        _spriteEffect.alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (!_isEffectPending) return;
        _StopEffect();
        if (_spriteEffect != null) _spriteEffect.alpha = 0f;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.gameObject.CompareTag(TagName.TagBall)) ShowCollisionEffect();
    }

    /// <summary>Starts the hit flash, from dark again when one is already showing.</summary>
    public void ShowCollisionEffect()
    {
        if (!gameObject.activeInHierarchy || _spriteEffect == null) return;
        if (_isEffectPending) _StopEffect();
        _effect = StartCoroutine(_DelayShowCollisionEffect(EffectDuration));
    }

    private void _StopEffect()
    {
        StopCoroutine(_effect);
        _effect = null;
        _isEffectPending = false;
    }

    private IEnumerator _DelayShowCollisionEffect(float duration)
    {
        _isEffectPending = true;
        var effect = _spriteEffect!;
        var t = 0f;
        while (true)
        {
            t += time.deltaTime;
            var r = MathF.Min(t / duration, 1f);
            effect.alpha = r;
            if (r >= 1f) break;
            yield return null;
        }
        // the fade-out begins in the same frame the fade-in ends
        t = 0f;
        while (true)
        {
            t += time.deltaTime;
            var r = MathF.Min(t / duration, 1f);
            effect.alpha = 1f - r;
            if (r >= 1f) break;
            yield return null;
        }
        _isEffectPending = false;
        _effect = null;
    }
}
