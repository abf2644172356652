using System.Numerics;

namespace Tumblox.Engine.Physics;

/// <summary>A convex polygon in local units, its points in counter-clockwise order, moved by <see cref="Collider2D.offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector2>();
    }

    public override bool ContainsLocal(Vector2 localPoint)
    {
        var p = localPoint - offset;
        var n = _points.Length;
        if (n < 3) return false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var e = _points[i] - _points[j];
            var d = p - _points[j];
            if (e.X * d.Y - e.Y * d.X < 0f) return false;
        }
        return true;
    }
}
