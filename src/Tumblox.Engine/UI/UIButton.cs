namespace Tumblox.Engine.UI;

/// <summary>
/// A clickable object with normal, pressed and disabled looks. A disabled button gets no press and no
/// click, and still covers what lies beneath it. The pressed look shrinks the object as the UI draws
/// it, never through its transform, so a scale tween on the button is neither fought nor undone.
/// </summary>
public sealed class UIButton : Scene.Component, IPressHandler, IClickHandler
{
    private bool _isEnabled = true;
    private bool _pressed;
    private bool _captured;
    private Color4 _normalColor;
    private string? _normalSprite;

    /// <summary>The widget whose look changes; by default the first widget on this object.</summary>
    public UIWidget? tweenTarget { get; set; }
    /// <summary>Multiplies the normal colour while pressed.</summary>
    public Color4 pressedTint { get; set; } = new(0.82f, 0.82f, 0.86f, 1f);
    public Color4 disabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public string? pressedSprite { get; set; }
    public string? disabledSprite { get; set; }
    /// <summary>Factor the button's object and its children are drawn at while it is held down.</summary>
    public float pressedScale { get; set; } = 0.94f;

    /// <summary>The scale the UI draws the object at, on top of its transform's.</summary>
    public float lookScale => _pressed ? pressedScale : 1f;

    public readonly List<Action> onClick = new();

    public bool isPressed => _pressed;

    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    protected internal override void Awake()
    {
        tweenTarget ??= GetComponent<UIWidget>();
        CaptureLook();
        ApplyLook();
    }

    /// <summary>Takes the target's current colour and sprite as the normal look.</summary>
    private void CaptureLook()
    {
        if (tweenTarget == null) return;
        _normalColor = tweenTarget.color;
        _normalSprite = (tweenTarget as UISprite)?.spriteName;
        _captured = true;
    }

    public void OnPress(bool pressed)
    {
        if (!_isEnabled || pressed == _pressed) return;
        // The colour may have been changed since creation (a recoloured button): what shows now is normal.
        if (pressed) CaptureLook();
        _pressed = pressed;
        ApplyLook();
    }

    public void OnClick()
    {
        if (!_isEnabled) return;
        for (var i = 0; i < onClick.Count; i++) onClick[i]();
    }

    protected internal override void OnDisable()
    {
        if (!_pressed) return;
        _pressed = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (!_captured || tweenTarget == null) return;
        var sprite = tweenTarget as UISprite;
        if (!_isEnabled)
        {
            tweenTarget.color = disabledColor;
            if (sprite != null) sprite.spriteName = disabledSprite ?? _normalSprite;
        }
        else if (_pressed)
        {
            tweenTarget.color = _normalColor * pressedTint;
            if (sprite != null) sprite.spriteName = pressedSprite ?? _normalSprite;
        }
        else
        {
            tweenTarget.color = _normalColor;
            if (sprite != null) sprite.spriteName = _normalSprite;
        }
    }
}
