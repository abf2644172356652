using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Playfield;

/// <summary>Hands the contact reports of its object's collider to whoever assigned the actions.</summary>
public sealed class MyCollisionDetector2D : Component
{
    public Action<Collider2D>? onTriggerEnter2D;
    public Action<Collision2D>? onCollisionEnter2D;

    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    protected override void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);
}
