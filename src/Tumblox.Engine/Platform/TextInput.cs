using System.Text;

namespace Tumblox.Engine.Platform;

/// <summary>
/// Typed text for the frame about to run, for a text field: the characters the window's text input gave,
/// pasted text, Backspace and Delete, the caret keys (Left, Right, Home, End), Enter and Tab. A field that has the keys sets <see cref="wanted"/>; while it is
/// set the host gives the keys to it rather than to the aim and the screens' buttons. The host fills it
/// before the frame and clears it after. Main thread only.
/// </summary>
public sealed class TextInput
{
    // more than anyone types in a frame; a huge paste is cut here, before any field's own limit
    public const int MaxPerFrame = 256;
    private readonly StringBuilder _typed = new();

    /// <summary>Set by the field that has the keys, every frame it has them; the host reads it for the next frame.</summary>
    public bool wanted { get; set; }

    /// <summary>The characters typed (or pasted) this frame, in order; control characters are never among them.</summary>
    public string typed => _typed.ToString();

    public int typedLength => _typed.Length;

    public int backspaces { get; private set; }
    /// <summary>Delete: the character after the caret.</summary>
    public int deletes { get; private set; }
    /// <summary>Caret steps this frame: Left is -1, Right +1.</summary>
    public int caretSteps { get; private set; }
    public bool home { get; private set; }
    public bool end { get; private set; }
    public bool enter { get; private set; }
    public bool tab { get; private set; }

    public bool any => _typed.Length > 0 || backspaces > 0 || deletes > 0 || caretSteps != 0 || home || end || enter || tab;

    /// <summary>Adds typed text; control and format characters (a pasted line break, a direction mark) are dropped.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (_typed.Length >= MaxPerFrame) return;
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) continue;
            _typed.Append(c);
        }
    }

    public void Type(char c)
    {
        if (_typed.Length >= MaxPerFrame || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return;
        _typed.Append(c);
    }

    public void Backspace() => backspaces++;

    public void Delete() => deletes++;

    public void Left() => caretSteps--;

    public void Right() => caretSteps++;

    public void Home() => home = true;

    public void End() => end = true;

    public void Enter() => enter = true;

    public void Tab() => tab = true;

    /// <summary>Forgets the frame's text; <see cref="wanted"/> stays for the host to read.</summary>
    public void Clear()
    {
        _typed.Clear();
        backspaces = 0;
        deletes = 0;
        caretSteps = 0;
        home = false;
        end = false;
        enter = false;
        tab = false;
    }
}
