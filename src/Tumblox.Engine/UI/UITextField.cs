using System.Globalization;
using System.Text;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// A one-line text field: while it has the keys it takes the host's typed text (and pastes) at its caret,
/// Backspace and Delete remove the character before and after it, Left, Right, Home and End move it, and
/// it blinks where it stands. Enter and Tab are left to its owner (<see cref="onEnter"/>,
/// <see cref="onTab"/>). A press on it gives it the keys. One frame's keys apply in that order: the
/// typing, the removals, then the moves.
/// </summary>
public sealed class UITextField : Component, IClickHandler
{
    private const float BlinkSeconds = 0.5f;
    private readonly StringBuilder _text = new();
    private float _blink;
    // in UTF-16 units, always between two letters (never inside a surrogate pair)
    private int _caret;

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
            _caret = 0;
            _Insert(value ?? "");
            _Show();
        }
    }

    /// <summary>Where typing goes: the number of UTF-16 units before the caret.</summary>
    public int caret => _caret;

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
        var caretBefore = _caret;
        if (input.typedLength > 0) changed |= _Insert(input.typed);
        for (var i = 0; i < input.backspaces && _caret > 0; i++)
        {
            var from = _Before(_caret);
            _text.Remove(from, _caret - from);
            _caret = from;
            changed = true;
        }
        for (var i = 0; i < input.deletes && _caret < _text.Length; i++)
        {
            _text.Remove(_caret, _After(_caret) - _caret);
            changed = true;
        }
        if (input.home) _caret = 0;
        if (input.end) _caret = _text.Length;
        for (var i = input.caretSteps; i < 0 && _caret > 0; i++) _caret = _Before(_caret);
        for (var i = input.caretSteps; i > 0 && _caret < _text.Length; i--) _caret = _After(_caret);
        var enter = input.enter;
        var tab = input.tab;
        input.Clear();
        // the caret shows at once where it went
        if (changed || _caret != caretBefore) _blink = 0f;
        if (changed) onChanged?.Invoke();
        if (changed || _caret != _shownAt || _Caret() != _shownCaret) _Show();
        if (enter) onEnter?.Invoke();
        else if (tab) onTab?.Invoke();
    }

    /// <summary>Puts <paramref name="s"/> in at the caret, up to <see cref="maxLength"/>, and moves the caret past it.</summary>
    private bool _Insert(string s)
    {
        var added = false;
        var count = _Length();
        foreach (var rune in s.EnumerateRunes())
        {
            if (count >= maxLength) break;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format) continue;
            var letter = rune.ToString();
            _text.Insert(_caret, letter);
            _caret += letter.Length;
            count++;
            added = true;
        }
        return added;
    }

    // a letter made of a surrogate pair is stepped over and removed whole
    private int _Before(int at) => at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? at - 2 : at - 1;

    private int _After(int at) => at + 2 <= _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? at + 2 : at + 1;

    private int _Length()
    {
        var n = 0;
        foreach (var _ in _text.ToString().EnumerateRunes()) n++;
        return n;
    }

    private bool _Caret() => hasKeys && (int)(_blink / BlinkSeconds) % 2 == 0;

    // the caret as last drawn, and where: the label's text is made again only when it changes
    private bool _shownCaret;
    private int _shownAt;

    private void _Show()
    {
        var caret = _Caret();
        _shownCaret = caret;
        _shownAt = _caret;
        if (label == null) return;
        if (_text.Length == 0 && !hasKeys)
        {
            label.text = placeholder;
            label.alpha = 0.5f;
            return;
        }
        label.alpha = 1f;
        // the caret's room is kept when it blinks off, so the text stands still
        label.text = _text.ToString(0, _caret) + (caret ? "|" : " ") + _text.ToString(_caret, _text.Length - _caret);
    }
}
