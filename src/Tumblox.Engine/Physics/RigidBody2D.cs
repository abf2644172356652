using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// A body that the physics world moves along its velocity, in world units per second, with no gravity
/// and no drag. Its circle collider is swept against the static colliders; bodies pass through one
/// another. Between steps it may be moved by its transform. The velocity is kept while the object is
/// inactive; an inactive body does not move.
/// </summary>
public sealed class RigidBody2D : Component
{
    internal int worldIndex = -1;
    internal int generation;
    /// <summary>The collider the world sweeps: the first enabled circle collider on the object.</summary>
    internal CircleCollider2D? circle;
    // colliders this body's circle overlaps as a trigger pair, with the generation they had on entry;
    // room for a few from the start, so a first entry in the middle of play allocates nothing
    internal Collider2D[] touching = new Collider2D[4];
    internal int[] touchingGeneration = new int[4];
    internal int touchingCount;
    internal BallShadow shadow;
    internal SweepRoom room;
    // the shapes in the room, a few at most: a body among more queries the grid every step
    internal int[] roomShapes = new int[8];
    // its last step did nothing (no speed, no spin, no entry, no contact, no pair ended), and whether
    // the circle was solid then: with nothing changed since, the next step would do nothing again
    internal bool quiet;
    internal bool quietSolid;

    public Vector2 velocity { get; set; }
    /// <summary>Degrees per second about Z.</summary>
    public float angularVelocity { get; set; }

    protected internal override void OnEnable() => scene.physics.AddBody(this);

    protected internal override void OnDisable() => scene.physics.RemoveBody(this);
}
