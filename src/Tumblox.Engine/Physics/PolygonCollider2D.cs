using System.Numerics;

namespace Tumblox.Engine.Physics;

/// <summary>A convex polygon in local units, its points in counter-clockwise order, moved by <see cref="Collider2D.offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>
    /// The corners; a polygon that is not convex is refused, since contacts with it would be wrong. Change
    /// them by assigning a new array: the world does not see edits inside the array it holds.
    /// </summary>
    public Vector2[] points
    {
        get => _points;
        set
        {
            value ??= Array.Empty<Vector2>();
            if (!IsConvex(value)) throw new ArgumentException("A polygon collider's points must make a convex polygon.", nameof(value));
            _points = value;
            ShapeEdited();
        }
    }

    private static bool IsConvex(Vector2[] p)
    {
        var n = p.Length;
        if (n < 4) return true;
        var sign = 0;
        for (var i = 0; i < n; i++)
        {
            var a = p[(i + 1) % n] - p[i];
            var b = p[(i + 2) % n] - p[(i + 1) % n];
            var turn = a.X * b.Y - a.Y * b.X;
            if (turn == 0f) continue;
            var s = turn > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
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
