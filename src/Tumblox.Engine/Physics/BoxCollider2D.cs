using System.Numerics;

namespace Tumblox.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = new(100f, 100f);

    public override bool ContainsLocal(Vector2 localPoint)
    {
        var d = localPoint - offset;
        return MathF.Abs(d.X) <= size.X * 0.5f && MathF.Abs(d.Y) <= size.Y * 0.5f;
    }
}
