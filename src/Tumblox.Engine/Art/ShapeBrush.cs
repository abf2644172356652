using System.Globalization;
using System.Numerics;

namespace Tumblox.Engine.Art;

/// <summary>
/// What a shape is filled with: one colour, or a linear or radial blend of two. Colours are
/// straight (not premultiplied) RGBA in 0..1; positions are canvas pixels.
/// </summary>
public readonly struct ShapeBrush
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Vector4 _from, _to;
    private readonly Vector2 _origin, _axis;
    private readonly float _scale;

    private ShapeBrush(Kind kind, Vector4 from, Vector4 to, Vector2 origin, Vector2 axis, float scale)
    {
        _kind = kind;
        _from = Premultiply(from);
        _to = Premultiply(to);
        _origin = origin;
        _axis = axis;
        _scale = scale;
    }

    public static ShapeBrush Solid(Vector4 colour) => new(Kind.Solid, colour, colour, default, default, 0);

    /// <summary>Blends from <paramref name="from"/> at point <paramref name="a"/> to <paramref name="to"/> at <paramref name="b"/>.</summary>
    public static ShapeBrush Linear(Vector2 a, Vector4 from, Vector2 b, Vector4 to)
    {
        var axis = b - a;
        var len2 = axis.LengthSquared();
        return new(Kind.Linear, from, to, a, len2 > 0 ? axis / len2 : Vector2.Zero, 0);
    }

    public static ShapeBrush Radial(Vector2 centre, float radius, Vector4 inner, Vector4 outer) =>
        new(Kind.Radial, inner, outer, centre, default, radius > 0 ? 1 / radius : 0);

    public static implicit operator ShapeBrush(Vector4 colour) => Solid(colour);

    /// <summary>Premultiplied colour at a point.</summary>
    public Vector4 At(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Solid: return _from;
            case Kind.Linear:
                return Vector4.Lerp(_from, _to, Math.Clamp(Vector2.Dot(p - _origin, _axis), 0, 1));
            default:
                return Vector4.Lerp(_from, _to, Math.Clamp(Vector2.Distance(p, _origin) * _scale, 0, 1));
        }
    }

    public bool isSolid => _kind == Kind.Solid;

    private static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a straight RGBA colour.</summary>
    public static Vector4 Hex(string hex, float alpha = 1)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB colour.");
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f * alpha);
    }
}
