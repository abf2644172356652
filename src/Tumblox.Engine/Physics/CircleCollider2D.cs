/*
 * A circle shape that reports real radius changes through the base class.
 */
using System.Numerics;

namespace Tumblox.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeEdited();
        }
    }

    private float _radius = 50f;

    /// <summary>
    /// Compares squares, so no root is needed; a point exactly on the rim counts as inside.
    /// </summary>
    public override bool ContainsLocal(Vector2 localPoint) => Vector2.DistanceSquared(localPoint, offset) <= radius * radius;
}
