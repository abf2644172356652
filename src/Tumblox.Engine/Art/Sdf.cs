/*
 * Describes shapes as small immutable structs that answer two questions: how far a point is from
 * the outline, and which box holds the shape. Primitives compute the distance themselves, while
 * combinators hold other shapes by value and adjust or merge their answers, so a nested expression
 * becomes one nested struct type. ShapeCanvas visits only the pixels in and just around Bounds and
 * turns each Distance into coverage, so a box that is too large costs time, but one that is too
 * small clips the drawing. The extension methods at the end build the combinators.
 */
using System.Numerics;

namespace Tumblox.Engine.Art;

/// <summary>
/// Signed-distance shapes and the ways to combine them. Coordinates are in pixels of the canvas,
/// y growing downwards like the image rows; pixel centres sit at half-integers.
/// </summary>
public static class Sdf
{
    public readonly struct Circle(Vector2 centre, float radius) : ISdfShape
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
        public (Vector2 min, Vector2 max) Bounds => (centre - new Vector2(radius), centre + new Vector2(radius));
    }

    /// <summary>An axis-aligned box with rounded corners; <paramref name="radius"/> is clamped to half the short side.</summary>
    public readonly struct RoundedBox : ISdfShape
    {
        private readonly Vector2 _centre, _half;
        private readonly float _radius;

        public RoundedBox(float x, float y, float width, float height, float radius)
        {
            _half = new Vector2(width, height) * 0.5f;
            _centre = new Vector2(x, y) + _half;
            // A negative width or height makes the upper limit negative, and Math.Clamp then
            // throws.
            _radius = Math.Clamp(radius, 0, Math.Min(_half.X, _half.Y));
        }

        public float Distance(Vector2 p)
        {
            // Folds the point into one quadrant and measures from the box shrunk by the radius;
            // subtracting the radius afterwards rounds the corners. For a 20 x 10 box at the
            // origin with radius 2, point (21, 12) gives q = (3, 4) and distance 5 - 2 = 3. At the
            // centre q = (-8, -3), so the Min term supplies -3 and the result is -5.
            var q = Vector2.Abs(p - _centre) - _half + new Vector2(_radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - _radius;
        }

        public (Vector2 min, Vector2 max) Bounds => (_centre - _half, _centre + _half);
    }

    /// <summary>A line segment with round ends, <paramref name="radius"/> being half its width.</summary>
    public readonly struct Capsule(Vector2 a, Vector2 b, float radius) : ISdfShape
    {
        public float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            var len2 = ba.LengthSquared();
            // Position of the nearest point along the segment, held to its ends. From (0, 0) to
            // (10, 0) with radius 2, point (13, 4) projects to 1.3, is clamped to 1, and lies 5 -
            // 2 = 3 away. Coinciding ends give 0, which leaves a circle.
            var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1) : 0;
            return (pa - ba * h).Length() - radius;
        }

        public (Vector2 min, Vector2 max) Bounds =>
            (Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));
    }

    /// <summary>
    /// A circular arc with round ends, <paramref name="halfWidth"/> either side of the circle, swept from
    /// <paramref name="startDegrees"/> through <paramref name="sweepDegrees"/> (angles clockwise on screen from +x).
    /// </summary>
    public readonly struct Arc : ISdfShape
    {
        private readonly Vector2 _centre, _startEnd, _endEnd;
        private readonly float _radius, _thickness, _start, _sweep;

        public Arc(Vector2 centre, float radius, float halfWidth, float startDegrees, float sweepDegrees)
        {
            _centre = centre;
            _radius = radius;
            _thickness = halfWidth;
            // Distance expects a sweep that is not negative, so a backward one is restated from
            // its other end: start 90, sweep -30 becomes start 60, sweep 30.
            if (sweepDegrees < 0) { startDegrees += sweepDegrees; sweepDegrees = -sweepDegrees; }
            _start = startDegrees * MathF.PI / 180f;
            _sweep = Math.Min(sweepDegrees, 360f) * MathF.PI / 180f;
            _startEnd = centre + radius * new Vector2(MathF.Cos(_start), MathF.Sin(_start));
            _endEnd = centre + radius * new Vector2(MathF.Cos(_start + _sweep), MathF.Sin(_start + _sweep));
        }

        public float Distance(Vector2 p)
        {
            var d = p - _centre;
            var angle = MathF.Atan2(d.Y, d.X) - _start;
            // Wraps the angle past the start into one positive turn, so arcs crossing the +x axis
            // work: with start 270, a point at 0 degrees gives -270, which becomes 90.
            angle -= MathF.Floor(angle / (2 * MathF.PI)) * 2 * MathF.PI;
            // Within the sweep the nearest point of the arc lies on the same ray from the centre;
            // elsewhere it is the closer of the two ends, which makes the round caps.
            if (angle <= _sweep) return MathF.Abs(d.Length() - _radius) - _thickness;
            return MathF.Min(Vector2.Distance(p, _startEnd), Vector2.Distance(p, _endEnd)) - _thickness;
        }

        /// <summary>
        /// The box of the whole circle whatever the sweep, so a short arc gets more room than it
        /// needs.
        /// </summary>
        public (Vector2 min, Vector2 max) Bounds =>
            (_centre - new Vector2(_radius + _thickness), _centre + new Vector2(_radius + _thickness));
    }

    /// <summary>A closed polygon (convex or not) through the given points, optionally with rounded corners.</summary>
    public readonly struct Polygon : ISdfShape
    {
        private readonly Vector2[] _points;
        private readonly float _rounding;
        private readonly Vector2 _min, _max;

        /// <param name="rounding">Corner radius; the polygon is shrunk by it first, so its outline stays where the points say.</param>
        public Polygon(ReadOnlySpan<Vector2> points, float rounding = 0)
        {
            // Consecutive points, last and first included, must differ, because Distance divides
            // by each edge's squared length.
            if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.");
            _rounding = rounding;
            _points = rounding > 0 ? Inset(points, rounding) : points.ToArray();
            _min = new Vector2(float.MaxValue);
            _max = new Vector2(float.MinValue);
            // Measured on the given points rather than the inset ones, since rounding brings the
            // outline back out to them.
            foreach (var v in points) { _min = Vector2.Min(_min, v); _max = Vector2.Max(_max, v); }
        }

        public float Distance(Vector2 p)
        {
            var v = _points;
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            // j trails i by one, so the first edge handled is the closing one, from the last point
            // to the first.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign for each edge that a ray from p towards +x crosses, so an odd
                // count means inside, for either winding. Pairing >= with < counts a vertex shared
                // by two edges once. In a square from (0, 0) to (10, 10), point (4, 3) crosses
                // only the right edge and gets -3.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d) - _rounding;
        }

        public (Vector2 min, Vector2 max) Bounds => (_min, _max);

        // Moves each edge of a convex polygon inwards by r, so rounding by r lands on the original outline.
        private static Vector2[] Inset(ReadOnlySpan<Vector2> points, float r)
        {
            var n = points.Length;
            var area = 0f;
            for (var i = 0; i < n; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                // Sums to twice the signed area; only its sign is used, to tell which side of the
                // edges is inside for this winding.
                area += a.X * b.Y - b.X * a.Y;
            }
            var inward = area > 0 ? 1f : -1f;
            var result = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var prev = points[(i + n - 1) % n];
                var cur = points[i];
                var next = points[(i + 1) % n];
                var n1 = Normal(cur - prev, inward);
                var n2 = Normal(next - cur, inward);
                var bisector = Vector2.Normalize(n1 + n2);
                var cos = Vector2.Dot(bisector, n1);
                // Moving r / cos along the bisector shifts both adjoining edges by exactly r. For
                // a square corner at (0, 0) and r = 2, cos is 0.707, the move is 2.83 and the
                // corner lands on (2, 2).
                result[i] = cur + bisector * (r / cos);
            }
            return result;
        }

        private static Vector2 Normal(Vector2 edge, float inward) =>
            Vector2.Normalize(new Vector2(-edge.Y, edge.X)) * inward;
    }

    /// <summary>A band of the given width centred on the shape's outline.</summary>
    public readonly struct Outline<T>(T shape, float width) : ISdfShape where T : struct, ISdfShape
    {
        /// <summary>
        /// With width 4, a point 1 pixel inside the outline gives 1 - 2 = -1 and is in the band;
        /// one 3 pixels outside gives 1 and is not.
        /// </summary>
        public float Distance(Vector2 p) => MathF.Abs(shape.Distance(p)) - width * 0.5f;

        public (Vector2 min, Vector2 max) Bounds
        {
            get
            {
                var (min, max) = shape.Bounds;
                return (min - new Vector2(width), max + new Vector2(width));
            }
        }
    }

    /// <summary>The shape grown outwards by <paramref name="amount"/> pixels (shrunk when negative).</summary>
    public readonly struct Grown<T>(T shape, float amount) : ISdfShape where T : struct, ISdfShape
    {
        /// <summary>
        /// Shifts the zero line: a point 3 pixels outside becomes -2 when grown by 5. Sharp outer
        /// corners come out rounded, as points at equal distance from a corner form an arc.
        /// </summary>
        public float Distance(Vector2 p) => shape.Distance(p) - amount;

        public (Vector2 min, Vector2 max) Bounds
        {
            get
            {
                var (min, max) = shape.Bounds;
                // A shrunk shape still fits the inner box, so a negative amount leaves the box
                // alone.
                var a = MathF.Max(amount, 0);
                return (min - new Vector2(a), max + new Vector2(a));
            }
        }
    }

    public readonly struct Union<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
    {
        /// <summary>
        /// Inside an overlap this is the depth in the deeper shape, not the distance to the joined
        /// outline. Midway between two circles of radius 5 with centres 6 apart it gives -2, though
        /// the joined outline is 4 away, so a wide Stroke can show there.
        /// </summary>
        public float Distance(Vector2 p) => MathF.Min(a.Distance(p), b.Distance(p));

        public (Vector2 min, Vector2 max) Bounds
        {
            get
            {
                var (a0, a1) = a.Bounds;
                var (b0, b1) = b.Bounds;
                return (Vector2.Min(a0, b0), Vector2.Max(a1, b1));
            }
        }
    }

    /// <summary>The part of <typeparamref name="TA"/> outside <typeparamref name="TB"/>.</summary>
    public readonly struct Subtract<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
    {
        /// <summary>
        /// Negating b swaps its inside and outside: a point at -4 in a and -1 in b gives max(-4, 1)
        /// = 1, outside.
        /// </summary>
        public float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
        public (Vector2 min, Vector2 max) Bounds => a.Bounds;
    }

    public readonly struct Intersect<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
    {
        /// <summary>
        /// Beyond a corner this can be less than the true distance: 3 and 4 pixels past two
        /// perpendicular edges gives 4, not 5, so a Glow reaches further there.
        /// </summary>
        public float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));

        public (Vector2 min, Vector2 max) Bounds
        {
            get
            {
                var (a0, a1) = a.Bounds;
                var (b0, b1) = b.Bounds;
                // Boxes that do not overlap give a min above max on some axis, which callers must
                // accept as an empty area.
                return (Vector2.Max(a0, b0), Vector2.Min(a1, b1));
            }
        }
    }

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>.</summary>
    public readonly struct Rotated<T> : ISdfShape where T : struct, ISdfShape
    {
        private readonly T _shape;
        private readonly Vector2 _pivot;
        private readonly float _cos, _sin;

        public Rotated(T shape, Vector2 pivot, float degrees)
        {
            _shape = shape;
            _pivot = pivot;
            var r = degrees * MathF.PI / 180f;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
        }

        /// <summary>
        /// Turning keeps lengths, so the inner distance needs no correction.
        /// </summary>
        public float Distance(Vector2 p)
        {
            var d = p - _pivot;
            // Turn the sample point the other way instead of the shape.
            return _shape.Distance(_pivot + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos));
        }

        public (Vector2 min, Vector2 max) Bounds
        {
            get
            {
                var (min, max) = _shape.Bounds;
                var half = (max - min) * 0.5f;
                var centre = min + half;
                // Half the diagonal reaches every corner at any angle: a 6 x 8 box gives 5, so the
                // result is 10 x 10 about the turned centre. Nested rotations enlarge the box each
                // time.
                var reach = half.Length();
                var c = centre - _pivot;
                var turned = _pivot + new Vector2(c.X * _cos - c.Y * _sin, c.X * _sin + c.Y * _cos);
                return (turned - new Vector2(reach), turned + new Vector2(reach));
            }
        }
    }

    // Shorthands so that definitions read as drawings rather than type names.
    public static Union<TA, TB> Or<TA, TB>(this TA a, TB b) where TA : struct, ISdfShape where TB : struct, ISdfShape => new(a, b);
    /// <summary>
    /// Order matters here, unlike in Or and And: b is cut out of a.
    /// </summary>
    public static Subtract<TA, TB> Minus<TA, TB>(this TA a, TB b) where TA : struct, ISdfShape where TB : struct, ISdfShape => new(a, b);
    public static Intersect<TA, TB> And<TA, TB>(this TA a, TB b) where TA : struct, ISdfShape where TB : struct, ISdfShape => new(a, b);
    /// <summary>
    /// Applies to the result so far: Grow(2).Stroke(4) makes a band from 0 to 4 pixels outside the
    /// first outline.
    /// </summary>
    public static Outline<T> Stroke<T>(this T shape, float width) where T : struct, ISdfShape => new(shape, width);
    public static Grown<T> Grow<T>(this T shape, float amount) where T : struct, ISdfShape => new(shape, amount);
    /// <summary>
    /// Turns everything to its left in the chain: a.Or(b).Rotate(...) turns both shapes,
    /// a.Or(b.Rotate(...)) only b.
    /// </summary>
    public static Rotated<T> Rotate<T>(this T shape, Vector2 pivot, float degrees) where T : struct, ISdfShape => new(shape, pivot, degrees);
}
