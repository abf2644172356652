namespace Tumblox.Playfield;

/// <summary>Decimal texts of the counts a board shows, made once each, so a hit allocates no string.</summary>
internal static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] _texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
