using System.Globalization;
using System.Text;

namespace Tumblox.Board.Players;

/// <summary>
/// The rules of a player's name: 3 to 16 characters after NFC normalisation, each a letter, a digit, a
/// space, '-' or '_', with no space at either end. Names are unique regardless of case.
/// </summary>
public static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>The name as it is kept, or why it is refused, in words.</summary>
    public static (string? name, string? problem) Check(string? raw)
    {
        if (raw == null) return (null, "a name is needed");
        // refused before normalising, which could fold some of them away
        foreach (var rune in raw.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control) return (null, "a name may not hold control characters");
            if (category is UnicodeCategory.Format) return (null, "a name may not hold format or direction characters");
        }
        if (!raw.IsNormalized(NormalizationForm.FormC)) raw = raw.Normalize(NormalizationForm.FormC);
        var length = 0;
        foreach (var rune in raw.EnumerateRunes())
        {
            length++;
            if (Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_') continue;
            return (null, $"a name may hold letters, digits, spaces, '-' and '_' only, not '{Printable(rune)}'");
        }
        if (length < MinLength || length > MaxLength) return (null, $"a name is {MinLength} to {MaxLength} characters long, not {length}");
        if (raw[0] == ' ' || raw[^1] == ' ') return (null, "a name may not begin or end with a space");
        if (raw.Contains("  ", StringComparison.Ordinal)) return (null, "a name may not hold two spaces in a row");
        return (raw, null);
    }

    /// <summary>The key two names share when they differ only in case.</summary>
    public static string KeyOf(string name) => name.ToUpperInvariant().ToLowerInvariant();

    private static string Printable(Rune rune) => rune.Value < 0x7f ? rune.ToString() : $"U+{rune.Value:X4}";
}
