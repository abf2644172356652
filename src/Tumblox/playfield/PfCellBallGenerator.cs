using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Tweening;
using Tumblox.Engine.UI;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Playfield;

/// <summary>The extra-ball cell: its ring pulses while it waits; a moving ball that enters it wins the player a ball.</summary>
public class PfCellBallGenerator : PfCellBase, IObjectPool
{
    private const float PulseSeconds = 0.5f;

    internal UISprite? _spriteOutside;
    private Vector3 _spriteOutsizeOriginalScale = Vector3.One;

    protected override void _OnMyAwake()
    {
        base._OnMyAwake();
        _cellType = MapInfo.CellType.CellBallGenerator;
        if (_spriteOutside != null) _spriteOutsizeOriginalScale = _spriteOutside.transform.localScale;
    }

    /// <summary>Starts the ring's endless pulse between its own scale and half of it.</summary>
    public virtual void Initialize()
    {
        if (_spriteOutside == null) return;
        scene.tweens.Scale(_spriteOutside.gameObject, _spriteOutsizeOriginalScale * 0.5f, PulseSeconds)
            .SetEase(EaseType.InCubic)
            .SetLoopPingPong();
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (_spriteOutside == null) return;
        scene.tweens.CancelAll(_spriteOutside.gameObject);
        _spriteOutside.transform.localScale = _spriteOutsizeOriginalScale;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsMovingBall()) return;
        // The listener gives the cell back to the pool, which moves it under the idle root: the burst
        // goes where the cell was on the board.
        var where = transform.position;
        scene.events.Broadcast(GameEvent.EVENT_COLLIDED_BALLGENERATOR, posReal);
        _ShowDestroyEffectAt(where);
    }

    /// <summary>The burst where the cell stands.</summary>
    public void ShowDestroyEffect() => _ShowDestroyEffectAt(transform.position);

    private void _ShowDestroyEffectAt(Vector3 worldPosition)
    {
        if (controller == null) return;
        var effect = controller.objectPool.PopupEffectBallGeneratorDestroy(controller.parentUI);
        if (effect == null) return;
        effect.transform.position = worldPosition;
        effect.StartEffect(controller);
    }
}
