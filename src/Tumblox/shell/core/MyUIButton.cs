using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell.Core;

/// <summary>
/// Greys out a button's other widgets (its caption, icon, price) when it is disabled; the button's own
/// sprite takes its disabled look from the button itself.
/// </summary>
public sealed class MyUIButton : Component
{
    internal List<UIWidget>? _widgets = new();
    internal Color4 _disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    private readonly Color4 _enbledColor;
    private UIButton? _button;

    public MyUIButton()
    {
        _enbledColor = Color4.White;
    }

    /// <summary>False without a button; writing without one does nothing.</summary>
    public bool isEnabled
    {
        get => _button != null && _button.isEnabled;
        set
        {
            if (_button == null) return;
            _button.isEnabled = value;
            _UpdateColor();
        }
    }

    protected override void Awake()
    {
        if (_widgets == null || _widgets.Count == 0) return;
        _button = GetComponent<UIButton>();
        if (_button != null) _UpdateColor();
    }

    private void _UpdateColor()
    {
        if (_widgets == null || _button == null) return;
        var c = _button.isEnabled ? _enbledColor : _disabledColor;
        foreach (var w in _widgets)
            if (w != null) w.color = c;
    }
}
