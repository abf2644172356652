using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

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
    private bool _effectFadingOut;
    private float _effectTime;
    private int _effectFrame;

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
        _isEffectPending = false;
        if (_spriteEffect != null) _spriteEffect.alpha = 0f;
    }

    protected override void Update()
    {
        // the frame a flash starts in has had its first step already
        if (_isEffectPending && _effectFrame != time.frameCount) _AdvanceEffect(time.deltaTime);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.gameObject.CompareTag(TagName.TagBall)) ShowCollisionEffect();
    }

    /// <summary>Starts the hit flash, from dark again when one is already showing.</summary>
    public void ShowCollisionEffect()
    {
        if (!gameObject.activeInHierarchy || _spriteEffect == null) return;
        // Walls are hit many times a second in a big volley, so the flash is stepped here rather than by a
        // timed sequence, which would allocate on every hit. A new hit simply restarts it.
        _isEffectPending = true;
        _effectFadingOut = false;
        _effectTime = 0f;
        _effectFrame = time.frameCount;
        _AdvanceEffect(time.deltaTime);
    }

    /// <summary>
    /// One frame of the flash: a linear fade in over <see cref="EffectDuration"/>, then out over as long. The
    /// fade-out begins in the same frame the fade-in completes.
    /// </summary>
    private void _AdvanceEffect(float deltaTime)
    {
        var effect = _spriteEffect!;
        _effectTime += deltaTime;
        var r = MathF.Min(_effectTime / EffectDuration, 1f);
        if (!_effectFadingOut)
        {
            effect.alpha = r;
            if (r < 1f) return;
            _effectFadingOut = true;
            _effectTime = deltaTime;
            r = MathF.Min(_effectTime / EffectDuration, 1f);
        }
        effect.alpha = 1f - r;
        if (r >= 1f) _isEffectPending = false;
    }
}
