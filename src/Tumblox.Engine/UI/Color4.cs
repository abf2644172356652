namespace Tumblox.Engine.UI;

/// <summary>A colour as floats in 0..1 (red, green, blue, alpha), straight unless a caller says premultiplied.</summary>
public readonly record struct Color4(float r, float g, float b, float a)
{
    public static readonly Color4 White = new(1f, 1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f, 1f);

    /// <summary>From a hex text such as "#8080FF" or "8080FFCC".</summary>
    public static Color4 FromHex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        static float Byte(ReadOnlySpan<char> c) => int.Parse(c, System.Globalization.NumberStyles.HexNumber) / 255f;
        return new Color4(Byte(s[..2]), Byte(s[2..4]), Byte(s[4..6]), s.Length == 8 ? Byte(s[6..8]) : 1f);
    }

    public Color4 WithAlpha(float alpha) => this with { a = alpha };

    public Color4 Premultiplied() => new(r * a, g * a, b * a, a);

    public static Color4 operator *(Color4 x, Color4 y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
