using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using static Tumblox.Game.Vocabulary.BlockDescriptor;

namespace Tumblox.Playfield;

/// <summary>
/// The ring that grows and fades where a block was hit, then gives itself back to the pool. The ring is a
/// value tween whose actions are made once, so starting and playing it allocate nothing.
/// </summary>
public class PfEffectBlockCollided : Component, IObjectPool
{
    private const float Duration = 0.15f;
    private static readonly Vector3 EndScale = new(1.6f, 1.6f, 1f);

    private UISprite? _sprite;
    private bool _isEffectPending;
    private IPlayfieldHost? _controller;
    private Action<float>? _onStep;
    private Action? _onEnd;

    internal bool isEffectPending => _isEffectPending;

    protected override void Awake()
    {
        _sprite = GetComponent<UISprite>();
        _onStep = _Step;
        _onEnd = _End;
    }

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
    public void StartEffect(IPlayfieldHost? controller)
    {
        if (!gameObject.activeInHierarchy) return;
        _Stop();
        _controller = controller;
        _isEffectPending = true;
        _Step(0f);
        scene.tweens.Value(gameObject, 0f, 1f, Duration, _onStep).SetOnComplete(_onEnd);
    }

    private void _Stop()
    {
        scene.tweens.CancelAll(gameObject);
        _isEffectPending = false;
        _controller = null;
    }

    private void _Step(float r)
    {
        transform.localScale = Vector3.Lerp(Vector3.One, EndScale, r);
        if (_sprite != null) _sprite.alpha = 1f - r;
    }

    private void _End()
    {
        _isEffectPending = false;
        var controller = _controller;
        _controller = null;
        if (controller != null) controller.objectPool.ReturnEffectBlockCollided(this);
        else scene.Destroy(gameObject);
    }
}
