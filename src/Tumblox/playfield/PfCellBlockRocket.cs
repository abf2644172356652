using Tumblox.Engine.Physics;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Playfield;

/// <summary>A cell that balls fly through; the first moving ball to enter it has the play dialog clear its row.</summary>
public class PfCellBlockRocket : PfCellBase, IObjectPool
{
    protected override void _OnMyAwake()
    {
        base._OnMyAwake();
        _cellType = MapInfo.CellType.CellRocket;
    }

    public virtual void Initialize() { }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsMovingBall()) return;
        scene.events.Broadcast(GameEvent.EVENT_COLLIDED_ROCKET, posReal);
    }
}
