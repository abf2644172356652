using System.Globalization;

namespace Tumblox.Shell.Core;

/// <summary>
/// Decimal texts of gold amounts, made before the volley that may reach them: each coin changes the HUD's
/// number mid-volley, where a new string would be an allocation in a busy frame. Slots are mapped by
/// value, so the texts made for one volley serve the next one's overlapping range.
/// </summary>
internal sealed class GoldTexts
{
    /// <summary>How many amounts are kept; a power of two.</summary>
    public const int Capacity = 4096;

    private readonly string?[] _texts = new string?[Capacity];
    private readonly int[] _values = new int[Capacity];

    /// <summary>The text of <paramref name="value"/>, made now when it was not made before.</summary>
    public string Of(int value)
    {
        var slot = value & (Capacity - 1);
        var text = _texts[slot];
        if (text != null && _values[slot] == value) return text;
        text = value.ToString(CultureInfo.InvariantCulture);
        _texts[slot] = text;
        _values[slot] = value;
        return text;
    }

    /// <summary>Makes the texts of <paramref name="from"/> to <paramref name="to"/>, at most <see cref="Capacity"/> of them.</summary>
    public void Prepare(int from, int to)
    {
        var last = Math.Min((long)to, (long)from + Capacity - 1);
        for (long v = from; v <= last; v++) Of((int)v);
    }
}
