using System.Globalization;
using System.Text;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// A one-line text field: while it has the keys it takes the host's typed text (and pastes), Backspace
/// removes the last character, and a caret blinks after the text. Enter and Tab are left to its owner
/// (<see cref="onEnter"/>, <see cref="onTab"/>). A press on it gives it the keys.
/// </summary>
public sealed class UITextField : Component, IClickHandler
{
    private const float BlinkSeconds = 0.5f;
    private readonly StringBuilder _text = new();
    private float _blink;

    /// <summary>The label that shows the text and the caret.</summary>
    public UILabel? label { get; set; }

    /// <summary>Characters (as the player counts them: one per letter, whatever its UTF-16 length) beyond this are not taken.</summary>
    public int maxLength { get; set; } = 32;

    /// <summary>Shown, dimmed, while the field is empty and without the keys.</summary>
    public string placeholder { get; set; } = "";

    public bool hasKeys { get; private set; }

    public string text
    {
        get => _text.ToString();
        set
        {
            _text.Clear();
            _Append(value ?? "");
            _Show();
        }
    }

    /// <summary>Runs after each change of the text.</summary>
    public Action? onChanged { get; set; }
    public Action? onEnter { get; set; }
    public Action? onTab { get; set; }

    public void TakeKeys(bool on)
    {
        hasKeys = on;
        _blink = 0f;
        _Show();
    }

    public void OnClick() => TakeKeys(true);

    protected internal override void Update()
    {
        if (!hasKeys) return;
        var input = scene.host.text;
        input.wanted = true;
        _blink += time.unscaledDeltaTime;
        var changed = false;
        if (input.typedLength > 0) changed |= _Append(input.typed);
        for (var i = 0; i < input.backspaces && _text.Length > 0; i++)
        {
            // a letter made of a surrogate pair goes whole
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text.Length -= cut;
            changed = true;
        }
        var enter = input.enter;
        var tab = input.tab;
        input.Clear();
        if (changed)
        {
            _blink = 0f;
            onChanged?.Invoke();
        }
        if (changed || _Caret() != _shownCaret) _Show();
        if (enter) onEnter?.Invoke();
        else if (tab) onTab?.Invoke();
    }

    private bool _Append(string s)
    {
        var added = false;
        var count = _Length();
        foreach (var rune in s.EnumerateRunes())
        {
            if (count >= maxLength) break;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format) continue;
            _text.Append(rune.ToString());
            count++;
            added = true;
        }
        return added;
    }

    private int _Length()
    {
        var n = 0;
        foreach (var _ in _text.ToString().EnumerateRunes()) n++;
        return n;
    }

    private bool _Caret() => hasKeys && (int)(_blink / BlinkSeconds) % 2 == 0;

    // the caret as last drawn: the label's text is made again only when it changes
    private bool _shownCaret;

    private void _Show()
    {
        var caret = _Caret();
        _shownCaret = caret;
        if (label == null) return;
        if (_text.Length == 0 && !hasKeys)
        {
            label.text = placeholder;
            label.alpha = 0.5f;
            return;
        }
        label.alpha = 1f;
        // the caret's room is kept when it blinks off, so the text stands still
        label.text = _text + (caret ? "|" : " ");
    }
}
