/*
 * A box, centred on the offset in local space, that reports size changes through ShapeEdited.
 */
using System.Numerics;

namespace Tumblox.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = new(100f, 100f);

    public Vector2 size
    {
        get => _size;
        set
        {
            // Assigning an equal size skips ShapeEdited.
            if (_size == value) return;
            _size = value;
            ShapeEdited();
        }
    }

    public override bool ContainsLocal(Vector2 localPoint)
    {
        var d = localPoint - offset;
        // Edges count as inside: width 100 accepts -50 to 50 around the offset.
        return MathF.Abs(d.X) <= size.X * 0.5f && MathF.Abs(d.Y) <= size.Y * 0.5f;
    }
}
