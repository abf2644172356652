namespace Tumblox.Shell.Core;

/// <summary>
/// Breaks a text into lines at spaces so each fits a width, from the font's average glyph width; a
/// word longer than a line stands on a line of its own.
/// </summary>
public static class TextWrap
{
    /// <summary>Average advance of a glyph, in font sizes.</summary>
    public const float GlyphWidth = 0.46f;
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineHeight = 1.2f;

    public static List<string> Lines(string text, float width, float fontSize)
    {
        var lines = new List<string>();
        var perLine = Math.Max(1, (int)(width / (fontSize * GlyphWidth)));
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length == 0) line = word;
                else if (line.Length + 1 + word.Length <= perLine) line += " " + word;
                else { lines.Add(line); line = word; }
            }
            lines.Add(line);
        }
        return lines;
    }
}
