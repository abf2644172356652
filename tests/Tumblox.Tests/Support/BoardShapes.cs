using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Support;

/// <summary>
/// The solid shapes of board objects as convex outlines in the board's own units, read from their real
/// colliders (boxes and polygons, turned and placed by their transforms), and distances to them.
/// </summary>
internal sealed class BoardShapes
{
    private readonly List<Vector2[]> _outlines = new();
    private readonly List<(Vector2 centre, float reach)> _bounds = new();

    public int count => _outlines.Count;

    /// <summary>Adds the solid box and polygon colliders on <paramref name="obj"/> and below it.</summary>
    public void Add(GameObject obj, Transform board)
    {
        var colliders = new List<Collider2D>();
        obj.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            Vector2[] local = c switch
            {
                BoxCollider2D b =>
                [
                    b.offset + new Vector2(-b.size.X, -b.size.Y) * 0.5f, b.offset + new Vector2(b.size.X, -b.size.Y) * 0.5f,
                    b.offset + new Vector2(b.size.X, b.size.Y) * 0.5f, b.offset + new Vector2(-b.size.X, b.size.Y) * 0.5f,
                ],
                PolygonCollider2D p => p.points.Select(q => q + p.offset).ToArray(),
                _ => [],
            };
            if (local.Length < 3) continue;
            var outline = local.Select(q =>
            {
                var w = board.InverseTransformPoint(c.transform.TransformPoint(new Vector3(q, 0f)));
                return new Vector2(w.X, w.Y);
            }).ToArray();
            var centre = outline.Aggregate(Vector2.Zero, (a, q) => a + q) / outline.Length;
            _outlines.Add(outline);
            _bounds.Add((centre, outline.Max(q => Vector2.Distance(q, centre))));
        }
    }

    /// <summary>
    /// How far <paramref name="point"/> lies from the nearest shape that is closer than <paramref name="within"/>
    /// (0 inside one); <paramref name="within"/> when none is.
    /// </summary>
    public float NearestDistance(Vector2 point, float within)
    {
        var best = within;
        for (var i = 0; i < _outlines.Count; i++)
        {
            var (centre, reach) = _bounds[i];
            if (Vector2.Distance(point, centre) - reach >= best) continue;
            best = MathF.Min(best, Distance(_outlines[i], point));
        }
        return best;
    }

    private static float Distance(Vector2[] outline, Vector2 p)
    {
        var inside = true;
        var sign = 0;
        var best = float.MaxValue;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[j];
            var e = outline[i] - a;
            var d = p - a;
            var cross = e.X * d.Y - e.Y * d.X;
            var s = MathF.Sign(cross);
            if (s != 0)
            {
                if (sign == 0) sign = s;
                else if (s != sign) inside = false;
            }
            var t = Math.Clamp(Vector2.Dot(d, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + t * e));
        }
        return inside ? 0f : best;
    }
}
