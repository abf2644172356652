using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// A body that the physics world moves along its velocity, in world units per second, with no gravity
/// and no drag. Its colliders are the colliders on the same object. The velocity is kept while the
/// object is inactive; an inactive body does not move.
/// </summary>
public sealed class RigidBody2D : Component
{
    public Vector2 velocity { get; set; }
    /// <summary>Degrees per second about Z.</summary>
    public float angularVelocity { get; set; }
}
