using System.Globalization;
using System.Text;
using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>
/// The world board's rules for a player's name, checked as the player types so most refusals need no
/// round trip; the board has the last word (it also folds the name to one Unicode form first).
/// </summary>
public static class BoardNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Why the board would refuse <paramref name="name"/>, in words for the player; null when it would take it.</summary>
    public static string? Problem(string name)
    {
        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format) return "Letters, digits, spaces, - and _ only";
            if (Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_') continue;
            return "Letters, digits, spaces, - and _ only";
        }
        if (length < MinLength) return $"A name has at least {MinLength} characters";
        if (length > MaxLength) return $"A name has at most {MaxLength} characters";
        if (name[0] == ' ' || name[^1] == ' ') return "No space at the start or the end";
        if (name.Contains("  ", StringComparison.Ordinal)) return "No two spaces in a row";
        return null;
    }
}
