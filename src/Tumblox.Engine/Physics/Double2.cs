/*
 * Immutable vector maths that widens float vectors to double on entry, so sweeps add up positions
 * without float rounding, and narrows them only through ToVector2.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tumblox.Engine.Physics;

/// <summary>A 2D vector in double precision, for times of impact that must not drift over long sweeps.</summary>
internal readonly struct Double2
{
    public readonly double X;
    public readonly double Y;

    public Double2(double x, double y)
    {
        X = x;
        Y = y;
    }

    public Double2(Vector2 v)
    {
        X = v.X;
        Y = v.Y;
    }

    public double LengthSquared
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => X * X + Y * Y;
    }

    public double Length => Math.Sqrt(X * X + Y * Y);

    /// <summary>
    /// Exact, with no tolerance: a tiny velocity still counts as motion, and NaN is not zero.
    /// </summary>
    public bool IsZero => X == 0.0 && Y == 0.0;

    public bool IsFinite => double.IsFinite(X) && double.IsFinite(Y);

    /// <summary>
    /// Rounds each part to the nearest float; a finite double beyond float range becomes infinity.
    /// </summary>
    public Vector2 ToVector2() => new((float)X, (float)Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(Double2 a, Double2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>
    /// The sign gives the turn from a to b: (1, 0) with (0, 1) gives 1, swapped gives -1, and
    /// parallel vectors give 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Cross(Double2 a, Double2 b) => a.X * b.Y - a.Y * b.X;

    public static Double2 operator +(Double2 a, Double2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Double2 operator -(Double2 a, Double2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Double2 operator -(Double2 a) => new(-a.X, -a.Y);
    public static Double2 operator *(Double2 a, double s) => new(a.X * s, a.Y * s);
    public static Double2 operator *(double s, Double2 a) => new(a.X * s, a.Y * s);

    public override string ToString() => $"({X}, {Y})";
}
