using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>A 2D collider in its object's local space. Inactive objects' colliders take no part.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger { get; set; }
    /// <summary>Centre of the shape in local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>True when the local point lies inside the shape.</summary>
    public abstract bool ContainsLocal(Vector2 localPoint);
}
