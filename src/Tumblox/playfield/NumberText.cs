using System.Globalization;

namespace Tumblox.Playfield;

/// <summary>Decimal texts of the counts a board shows, made once each, so a hit allocates no string.</summary>
internal static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] _texts = new string?[Cached];
    private static readonly string?[] _gains = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+ N", the label of a gold effect.</summary>
    public static string GainOf(int value)
    {
        if ((uint)value >= Cached) return "+ " + value.ToString(CultureInfo.InvariantCulture);
        return _gains[value] ??= "+ " + value.ToString(CultureInfo.InvariantCulture);
    }
}
