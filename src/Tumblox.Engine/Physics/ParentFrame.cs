using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// A parent chain's map from local to world space in the plane, composed once and kept until a
/// transform in the chain changes, so writing a ball back costs a few multiplications rather than a
/// walk up its parents every step. Only a chain that can be undone exactly is kept; one that collapses
/// an axis (a zero scale) is left to the transforms.
/// </summary>
internal sealed class ParentFrame
{
    private Transform? _parent;
    private long _readAt = -1;
    private bool _invertible;
    // local = i * (world - t), where world = m * local + t
    private double _i00, _i01, _i10, _i11, _tx, _ty;

    /// <summary>
    /// Ready for children of <paramref name="parent"/>, whose chain last changed at
    /// <paramref name="changedAt"/>; read again when that is after the last read. False when the chain
    /// collapses an axis.
    /// </summary>
    public bool Use(Transform parent, long changedAt, long now)
    {
        if (parent != _parent || changedAt > _readAt) Read(parent, now);
        return _invertible;
    }

    /// <summary>The local point of a child that sits at <paramref name="world"/>.</summary>
    public Double2 ToLocal(Double2 world)
    {
        double x = world.X - _tx, y = world.Y - _ty;
        return new Double2(_i00 * x + _i01 * y, _i10 * x + _i11 * y);
    }

    private void Read(Transform parent, long now)
    {
        _parent = parent;
        _readAt = now;
        double m00 = 1, m01 = 0, m10 = 0, m11 = 1, tx = 0, ty = 0;
        for (var t = parent; t != null; t = t.parent)
        {
            // this level maps p to R(turn) (scale * p) + place; it goes on the left of what is composed so far
            var s = t.localScale;
            var r = t.localRotation;
            double sin = 0, cos = 1;
            if (r != 0f) (sin, cos) = QuarterTurns.SinCos(r);
            double a00 = cos * s.X, a01 = -sin * s.Y, a10 = sin * s.X, a11 = cos * s.Y;
            var p = t.localPosition;
            (m00, m01, m10, m11) = (a00 * m00 + a01 * m10, a00 * m01 + a01 * m11, a10 * m00 + a11 * m10, a10 * m01 + a11 * m11);
            (tx, ty) = (a00 * tx + a01 * ty + p.X, a10 * tx + a11 * ty + p.Y);
        }
        var det = m00 * m11 - m01 * m10;
        _invertible = det != 0 && double.IsFinite(det) && double.IsFinite(tx) && double.IsFinite(ty);
        if (!_invertible) return;
        _tx = tx;
        _ty = ty;
        _i00 = m11 / det;
        _i01 = -m01 / det;
        _i10 = -m10 / det;
        _i11 = m00 / det;
    }
}
