using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell;

/// <summary>
/// An overlay box with a text that waits for a button: it fades in when shown and, once a button is
/// pressed, runs the caller's action at once, then fades out and destroys itself. It is no dialog of a
/// stack; nobody keeps a reference to it.
/// </summary>
public abstract class MessageBoxBase : Component
{
    internal UILabel? _lblMessage;
    internal UISprite? _sprite;
    private float _durationAppear = 0.3f;
    private float _durationDisappear = 0.3f;
    private bool _closing;
    private Action<float>? _setAlpha;
    private Action? _destroySelf;

    private string? _message;
    private float _labelY;

    /// <summary>The text as the caller wrote it; the label shows it broken into lines that fit its width.</summary>
    public string message
    {
        get => _lblMessage == null ? string.Empty : _message ?? _lblMessage.text;
        set
        {
            if (_lblMessage == null) return;
            _message = value ?? string.Empty;
            var lines = TextWrap.Lines(_message, _lblMessage.width, _lblMessage.fontSize);
            _lblMessage.text = string.Join('\n', lines);
            // lines run down from the first; lift the block so it stays centred on the label's place
            var p = _lblMessage.transform.localPosition;
            _lblMessage.transform.localPosition = p with { Y = _labelY + (lines.Count - 1) * 0.5f * TextWrap.LineHeight * _lblMessage.fontSize };
        }
    }

    public float durationAppear
    {
        get => _durationAppear;
        set { if (value >= 0f) _durationAppear = value; }
    }

    public float durationDisappear
    {
        get => _durationDisappear;
        set { if (value >= 0f) _durationDisappear = value; }
    }

    protected override void Awake()
    {
        _setAlpha = v => { if (_sprite != null) _sprite.alpha = v; };
        _destroySelf = () => scene.Destroy(gameObject);
        if (_lblMessage == null) return;
        _labelY = _lblMessage.transform.localPosition.Y;
        _sprite = GetComponent<UISprite>();
        if (_sprite != null) _sprite.alpha = 0f;
    }

    public void ShowWithEffect()
    {
        scene.tweens.Value(gameObject, 0f, 1f, _durationAppear, _setAlpha);
    }

    /// <summary>The steps every button shares; a second press while the box fades out is not acted on.</summary>
    protected void _Answer(Action? action)
    {
        if (_closing) return;
        _closing = true;
        Managers.Instance?.Audio?.PlayButtonClicked();
        action?.Invoke();
        // the fade-in may still be running; the fade-out takes over from it
        scene.tweens.CancelAll(gameObject);
        if (_durationDisappear > 0f)
        {
            scene.tweens.Value(gameObject, 1f, 0f, _durationDisappear, _setAlpha).SetOnComplete(_destroySelf);
        }
        else
        {
            if (_sprite != null) _sprite.alpha = 0f;
            scene.Destroy(gameObject);
        }
    }
}
