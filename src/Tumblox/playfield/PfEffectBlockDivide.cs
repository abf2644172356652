using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Playfield;

/// <summary>
/// A copy of a dividing block that slides to the cell where its new block appears. Only the child sprite
/// moves, in the board's coordinates; the effect object stays at the board's origin.
/// </summary>
public class PfEffectBlockDivide : Component, IObjectPool
{
    internal UISprite? _sprite;
    private IPlayfieldHost? _controller;
    private Action? _onSlideOver;

    protected override void Awake() => _onSlideOver = _SlideOver;

    public virtual void Initialize() => _Hide();

    public virtual void Cleanup()
    {
        // a copy taken back early must not give itself back again from a later use
        if (_sprite != null) scene.tweens.CancelAll(_sprite.gameObject);
        _controller = null;
    }

    /// <summary>Slides the copy from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public void ShowEffect(Vector3 from, Vector3 to, float duration, IPlayfieldHost? controller)
    {
        var sprite = _sprite;
        if (sprite == null || !gameObject.activeInHierarchy) return;
        var target = sprite.gameObject;
        scene.tweens.CancelAll(target);
        _controller = controller;
        sprite.transform.localPosition = from;
        target.SetActive(true);
        // a negative or NaN length would be refused by the tween: slide at once instead
        var seconds = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        scene.tweens.MoveLocal(target, from, to, seconds).SetOnComplete(_onSlideOver);
    }

    private void _Hide() => _sprite?.gameObject.SetActive(false);

    private void _SlideOver()
    {
        _Hide();
        var controller = _controller;
        _controller = null;
        if (controller != null) controller.objectPool.ReturnEffectBlockDivide(this);
        else scene.Destroy(gameObject);
    }
}
