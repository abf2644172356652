using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// Colliders' shapes in world units, read from their transforms, and the queries the world runs on
/// them: a circle swept against a shape grown by its radius, distance and ray. Boxes and polygons are
/// convex polygons with counter-clockwise vertices; arrays grow once and are reused.
/// </summary>
internal sealed class ShapeSet
{

    public WorldShape[] shapes = new WorldShape[64];
    public int count;

    private Double2[] _vertices = new Double2[256];
    private Double2[] _normals = new Double2[256];
    private double[] _lengths = new double[256];
    private int _vertexCount;
    private int _highWater;

    public void Clear()
    {
        count = 0;
        _vertexCount = 0;
    }

    /// <summary>Drops references to colliders no longer listed, so the set does not keep them alive.</summary>
    public void Trim()
    {
        for (var i = count; i < _highWater; i++) shapes[i].collider = null!;
        _highWater = count;
    }

    /// <summary>Room for <paramref name="shapeCount"/> shapes of up to a box's four corners each; between steps only.</summary>
    public void EnsureCapacity(int shapeCount)
    {
        if (shapes.Length < shapeCount) Array.Resize(ref shapes, Math.Max(shapeCount, shapes.Length * 2));
        if (_vertices.Length < 4 * shapeCount) EnsureVertices(4 * shapeCount - _vertexCount);
    }

    /// <summary>Reads the collider's world shape from its transform; false when it has no area or kind we know.</summary>
    public bool Add(Collider2D c, long now)
    {
        if (count == shapes.Length) Array.Resize(ref shapes, count * 2);
        ref var s = ref shapes[count];
        s.collider = c;
        s.generation = c.generation;
        s.moved = false;
        s.firstVertex = _vertexCount;
        s.vertexCount = 0;
        if (!Read(ref s, now)) return false;
        count++;
        if (count > _highWater) _highWater = count;
        return true;
    }

    /// <summary>Reads shape <paramref name="index"/> again from its transform; false (and the shape left out) when it lost its area.</summary>
    public bool Reread(int index, long now)
    {
        ref var s = ref shapes[index];
        if (Read(ref s, now)) return true;
        s.generation = -1; // no collider has this generation: the shape is skipped for the rest of the step
        return false;
    }

    private bool Read(ref WorldShape s, long now)
    {
        var c = s.collider;
        var t = c.transform;
        var p3 = t.position;
        var pos = new Double2(p3.X, p3.Y);
        var sc = t.lossyScale;
        var rotation = t.rotation;
        double sin = 0, cos = 1;
        if (rotation != 0f) (sin, cos) = QuarterTurns.SinCos(rotation);

        s.layer = c.gameObject.layer;
        s.isTrigger = c.isTrigger;
        s.readAt = now;
        switch (c)
        {
            case CircleCollider2D circle:
            {
                s.isCircle = true;
                s.center = Map(circle.offset, pos, sc, sin, cos);
                s.radius = ScaledRadius(circle, sc);
                if (!(s.radius > 0)) return false;
                s.minX = s.center.X - s.radius;
                s.maxX = s.center.X + s.radius;
                s.minY = s.center.Y - s.radius;
                s.maxY = s.center.Y + s.radius;
                return true;
            }
            case BoxCollider2D box:
            {
                var h = box.size * 0.5f;
                var o = box.offset;
                s.isCircle = false;
                var at = VertexRoom(ref s, 4);
                _vertices[at] = Map(o + new Vector2(-h.X, -h.Y), pos, sc, sin, cos);
                _vertices[at + 1] = Map(o + new Vector2(h.X, -h.Y), pos, sc, sin, cos);
                _vertices[at + 2] = Map(o + new Vector2(h.X, h.Y), pos, sc, sin, cos);
                _vertices[at + 3] = Map(o + new Vector2(-h.X, h.Y), pos, sc, sin, cos);
                return FinishPolygon(ref s);
            }
            case PolygonCollider2D polygon:
            {
                var points = polygon.points;
                if (points.Length < 3) return false;
                var o = polygon.offset;
                s.isCircle = false;
                var at = VertexRoom(ref s, points.Length);
                for (var i = 0; i < points.Length; i++) _vertices[at + i] = Map(o + points[i], pos, sc, sin, cos);
                return FinishPolygon(ref s);
            }
            default:
                return false;
        }
    }

    /// <summary>Where the shape's <paramref name="n"/> vertices go: its own range when they fit, else a new one at the end.</summary>
    private int VertexRoom(ref WorldShape s, int n)
    {
        var fits = s.firstVertex + s.vertexCount <= _vertexCount && n <= s.vertexCount;
        if (!fits)
        {
            EnsureVertices(n);
            s.firstVertex = _vertexCount;
            _vertexCount += n;
        }
        s.vertexCount = n;
        return s.firstVertex;
    }

    /// <summary>A point of a collider in world units: scaled, turned by the transform, moved to its position.</summary>
    internal static Double2 Map(Vector2 local, Double2 pos, Vector3 scale, double sin, double cos)
    {
        double x = (double)local.X * scale.X, y = (double)local.Y * scale.Y;
        return new Double2(pos.X + x * cos - y * sin, pos.Y + x * sin + y * cos);
    }

    /// <summary>A circle keeps its shape under any scale: the larger axis sets its radius.</summary>
    internal static double ScaledRadius(CircleCollider2D circle, Vector3 scale) =>
        circle.radius * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));

    private void EnsureVertices(int more)
    {
        var need = _vertexCount + more;
        if (need <= _vertices.Length) return;
        var size = Math.Max(need, _vertices.Length * 2);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _lengths, size);
    }

    /// <summary>Puts the vertices counter-clockwise (a mirroring scale flips them), then edges and bounds.</summary>
    private bool FinishPolygon(ref WorldShape s)
    {
        int first = s.firstVertex, n = s.vertexCount;
        var area = 0.0;
        for (int i = 0, j = n - 1; i < n; j = i++)
            area += Double2.Cross(_vertices[first + j], _vertices[first + i]);
        if (!(Math.Abs(area) > 0)) return false;
        if (area < 0) Array.Reverse(_vertices, first, n);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            var a = _vertices[first + i];
            var b = _vertices[first + (i + 1) % n];
            var e = b - a;
            var len = e.Length;
            _lengths[first + i] = len;
            _normals[first + i] = len > 0 ? new Double2(e.Y / len, -e.X / len) : default;
            minX = Math.Min(minX, a.X);
            minY = Math.Min(minY, a.Y);
            maxX = Math.Max(maxX, a.X);
            maxY = Math.Max(maxY, a.Y);
        }
        s.minX = minX;
        s.minY = minY;
        s.maxX = maxX;
        s.maxY = maxY;
        return true;
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from <paramref name="p"/> along <paramref name="v"/> for
    /// times 0 to <paramref name="maxTime"/> against shape <paramref name="index"/> grown by r. A hit counts only
    /// on a surface the circle moves into; a start within <paramref name="tol"/> of the surface is a hit at
    /// time 0. Face hits win over corner hits within the tolerance, so a corner normal is only reported
    /// where the corner itself is met. For <see cref="SweepStatus.Inside"/>, the normal is the way out.
    /// </summary>
    public SweepStatus Sweep(int index, Double2 p, Double2 v, double r, double maxTime, double tol,
        out double time, out Double2 normal, out bool corner)
    {
        ref readonly var s = ref shapes[index];
        time = 0;
        normal = default;
        corner = false;
        if (s.isCircle) return SweepRound(s.center, s.radius + r, p, v, maxTime, tol, out time, out normal);

        int first = s.firstVertex, n = s.vertexCount;
        var deepest = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            if (_lengths[first + i] == 0) continue;
            var nrm = _normals[first + i];
            var d0 = Double2.Dot(nrm, p - _vertices[first + i]) - r;
            // outside this edge's grown line at both ends: the sweep never reaches the shape
            if (d0 > 0 && d0 + Double2.Dot(nrm, v) * maxTime > 0) return SweepStatus.None;
            if (d0 > deepest) deepest = d0;
        }
        if (deepest < -tol && SignedDistance(index, p, out var way) - r < -tol)
        {
            normal = way;
            return SweepStatus.Inside;
        }

        var faceTime = double.MaxValue;
        Double2 faceNormal = default;
        for (var i = 0; i < n; i++)
        {
            var len = _lengths[first + i];
            if (len == 0) continue;
            var nrm = _normals[first + i];
            var vn = Double2.Dot(nrm, v);
            if (vn >= 0) continue;
            var a = _vertices[first + i];
            var d0 = Double2.Dot(nrm, p - a) - r;
            if (d0 < -tol) continue; // already past this face's line: it lies behind the circle
            var t = d0 > 0 ? d0 / -vn : 0.0;
            if (t > maxTime || t >= faceTime) continue;
            var along = Double2.Dot(p + v * t - a, new Double2(-nrm.Y, nrm.X));
            if (along < -tol || along > len + tol) continue;
            faceTime = t;
            faceNormal = nrm;
        }

        var cornerTime = double.MaxValue;
        Double2 cornerNormal = default;
        if (r > 0)
        {
            var vv = v.LengthSquared;
            var rr = r * r;
            for (var i = 0; i < n; i++)
            {
                var c = _vertices[first + i];
                var d = p - c;
                var b = Double2.Dot(d, v);
                if (b >= 0) continue;
                var cc = d.LengthSquared - rr;
                double t;
                if (cc <= 0) t = 0;
                else
                {
                    var disc = b * b - vv * cc;
                    if (disc < 0) continue;
                    t = cc / (-b + Math.Sqrt(disc)); // the nearer root, without cancellation
                }
                if (t > maxTime || t >= cornerTime) continue;
                cornerTime = t;
                var at = p + v * t - c;
                var l = at.Length;
                cornerNormal = l > 0 ? at * (1 / l) : -v * (1 / Math.Sqrt(vv));
            }
        }

        if (faceTime == double.MaxValue && cornerTime == double.MaxValue) return SweepStatus.None;
        if (faceTime <= cornerTime + tol / Math.Sqrt(v.LengthSquared))
        {
            time = faceTime;
            normal = faceNormal;
        }
        else
        {
            time = cornerTime;
            normal = cornerNormal;
            corner = true;
        }
        return SweepStatus.Hit;
    }

    private static SweepStatus SweepRound(Double2 center, double radius, Double2 p, Double2 v, double maxTime, double tol,
        out double time, out Double2 normal)
    {
        time = 0;
        normal = default;
        var d = p - center;
        var dist = d.Length;
        if (dist < radius - tol)
        {
            normal = dist > 0 ? d * (1 / dist) : new Double2(0, 1);
            return SweepStatus.Inside;
        }
        var b = Double2.Dot(d, v);
        if (b >= 0) return SweepStatus.None;
        var cc = d.LengthSquared - radius * radius;
        double t;
        if (cc <= 0) t = 0;
        else
        {
            var disc = b * b - v.LengthSquared * cc;
            if (disc < 0) return SweepStatus.None;
            t = cc / (-b + Math.Sqrt(disc));
        }
        if (t > maxTime) return SweepStatus.None;
        time = t;
        var at = p + v * t - center;
        var l = at.Length;
        normal = l > 0 ? at * (1 / l) : -v * (1 / v.Length);
        return SweepStatus.Hit;
    }

    /// <summary>Distance from the shape's surface, negative inside, and the outward normal of the nearest feature.</summary>
    public double SignedDistance(int index, Double2 p, out Double2 normal)
    {
        ref readonly var s = ref shapes[index];
        if (s.isCircle)
        {
            var d = p - s.center;
            var l = d.Length;
            normal = l > 0 ? d * (1 / l) : new Double2(0, 1);
            return l - s.radius;
        }
        int first = s.firstVertex, n = s.vertexCount;
        var deepest = double.MinValue;
        Double2 deepestNormal = new(0, 1);
        for (var i = 0; i < n; i++)
        {
            if (_lengths[first + i] == 0) continue;
            var d0 = Double2.Dot(_normals[first + i], p - _vertices[first + i]);
            if (d0 > deepest)
            {
                deepest = d0;
                deepestNormal = _normals[first + i];
            }
        }
        if (deepest <= 0)
        {
            normal = deepestNormal;
            return deepest;
        }
        var best = double.MaxValue;
        normal = deepestNormal;
        for (var i = 0; i < n; i++)
        {
            var a = _vertices[first + i];
            var e = _vertices[first + (i + 1) % n] - a;
            var ee = e.LengthSquared;
            var f = ee > 0 ? Math.Clamp(Double2.Dot(p - a, e) / ee, 0, 1) : 0;
            var q = p - (a + e * f);
            var l = q.Length;
            if (l >= best) continue;
            best = l;
            if (l > 0) normal = q * (1 / l);
        }
        return best;
    }

    /// <summary>
    /// The first point where a ray from <paramref name="o"/> along unit <paramref name="d"/> meets the shape, within
    /// <paramref name="maxDistance"/>. A ray that starts inside hits at distance 0, facing back along the ray.
    /// </summary>
    public bool Ray(int index, Double2 o, Double2 d, double maxDistance, out double distance, out Double2 normal)
    {
        ref readonly var s = ref shapes[index];
        distance = 0;
        normal = -d;
        if (s.isCircle)
        {
            var m = o - s.center;
            var c = m.LengthSquared - s.radius * s.radius;
            if (c <= 0) return true;
            var b = Double2.Dot(m, d);
            if (b >= 0) return false;
            var disc = b * b - c;
            if (disc < 0) return false;
            var t = -b - Math.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = t;
            var at = o + d * t - s.center;
            normal = at * (1 / at.Length);
            return true;
        }
        int first = s.firstVertex, n = s.vertexCount;
        double enter = 0, exit = maxDistance;
        var entering = -1;
        for (var i = 0; i < n; i++)
        {
            if (_lengths[first + i] == 0) continue;
            var nrm = _normals[first + i];
            var gap = Double2.Dot(nrm, _vertices[first + i] - o); // >= 0 while the origin is inside this side
            var dn = Double2.Dot(nrm, d);
            if (dn == 0)
            {
                if (gap < 0) return false;
                continue;
            }
            var t = gap / dn;
            if (dn < 0)
            {
                if (t > enter)
                {
                    enter = t;
                    entering = i;
                }
            }
            else if (t < exit) exit = t;
            if (enter > exit) return false;
        }
        if (entering < 0) return true;
        distance = enter;
        normal = _normals[first + entering];
        return true;
    }
}
