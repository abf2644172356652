using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>Re-aims its ball at every contact by reflection about the contact normal, at a constant speed, as the game's ball does.</summary>
public sealed class Reflector : Component
{
    internal float speed;
    internal int bounces;
    private RigidBody2D _body = null!;

    protected internal override void Awake() => _body = GetComponent<RigidBody2D>()!;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var n = collision.GetContact(0).normal;
        var incoming = Vector2.Normalize(-collision.relativeVelocity);
        _body.velocity = Vector2.Reflect(incoming, n) * speed;
        bounces++;
    }
}
