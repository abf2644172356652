using System.Globalization;
using System.Text;

namespace Tumblox.Persistence;

/// <summary>
/// Text that came from a file, made safe to print: control characters (escape sequences could retitle
/// or clear the player's terminal) and the marks that reorder text on screen are shown as \xNN or \uNNNN.
/// </summary>
public static class PrintableText
{
    public static string Of(string text)
    {
        var i = 0;
        while (i < text.Length && !_NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!_NeedsEscape(c)) sb.Append(c);
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool _NeedsEscape(char c) =>
        char.IsControl(c)
        || c is '\u200E' or '\u200F' or '\u061C'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';
}
