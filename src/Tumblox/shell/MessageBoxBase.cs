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

    /// <summary>The panel behind the text, sized to the text; its bottom edge stays where the template put it.</summary>
    internal UISprite? _panel;
    /// <summary>Canvas y of the lowest text line's centre, and the room kept above the text inside the panel.</summary>
    internal float _textBottomY;
    internal float _panelTopMargin = 110f;
    internal float _panelMinHeight = 560f;

    private string? _message;
    private readonly List<UILabel> _extraLines = new();

    /// <summary>
    /// The text as the caller wrote it. It is shown in lines that fit the label's width, each centred: the
    /// label holds the first and copies of it the others.
    /// </summary>
    public string message
    {
        get => _lblMessage == null ? string.Empty : _message ?? _lblMessage.text;
        set
        {
            if (_lblMessage == null) return;
            _message = value ?? string.Empty;
            _LayOut(TextWrap.Lines(_message, _lblMessage.width, _lblMessage.fontSize));
        }
    }

    private void _LayOut(List<string> lines)
    {
        var label = _lblMessage!;
        var step = TextWrap.LineHeight * label.fontSize;
        while (_extraLines.Count < lines.Count - 1)
        {
            var copy = new GameObject(scene, label.gameObject.name + (_extraLines.Count + 2), label.transform.parent)
                .AddComponent<UILabel>();
            copy.size = label.size;
            copy.fontSize = label.fontSize;
            copy.color = label.color;
            copy.depth = label.depth;
            copy.alignment = label.alignment;
            _extraLines.Add(copy);
        }
        var blockHeight = lines.Count * step;
        var panelBottom = _panel != null ? _panel.transform.localPosition.Y - _panel.height * 0.5f : 0f;
        var textTop = _textBottomY + (lines.Count - 1) * step;
        if (_panel != null)
        {
            var height = MathF.Max(_panelMinHeight, textTop + step * 0.5f + _panelTopMargin - panelBottom);
            _panel.height = height;
            _panel.transform.localPosition = _panel.transform.localPosition with { Y = panelBottom + height * 0.5f };
            // a short text sits in the middle of the room above the buttons
            var room = panelBottom + height - _panelTopMargin - (_textBottomY - step * 0.5f);
            textTop += (room - blockHeight) * 0.5f;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var l = i == 0 ? label : _extraLines[i - 1];
            l.text = lines[i];
            l.gameObject.SetActive(true);
            var p = l.transform.localPosition;
            l.transform.localPosition = new System.Numerics.Vector3(label.transform.localPosition.X, textTop - i * step, p.Z);
        }
        for (var i = lines.Count - 1; i < _extraLines.Count; i++) _extraLines[i].gameObject.SetActive(false);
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
        _sprite = GetComponent<UISprite>();
        if (_sprite != null) _sprite.alpha = 0f;
    }

    // boxes on screen, oldest first: the newest is on top and answers the back key
    private static readonly SceneStatic<List<MessageBoxBase>> _openOfGame = new(static () => new());
    private static List<MessageBoxBase> _open => _openOfGame.value;

    /// <summary>The box on top that still waits for an answer, or null.</summary>
    internal static MessageBoxBase? TopOpen(GameScene scene)
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var box = _open[i];
            if (box.gameObject.isDestroyed) _open.RemoveAt(i);
            else if (box.scene == scene && !box._closing) return box;
        }
        return null;
    }

    /// <summary>The back key on a box the game put up: closed as its OK or its No would close it.</summary>
    internal abstract void AnswerBack();

    protected override void OnDestroy() => _open.Remove(this);

    public void ShowWithEffect()
    {
        _open.Remove(this);
        // a scene dropped without destroying its objects (a finished headless game's) must not live on here
        for (var i = _open.Count - 1; i >= 0; i--)
            if (_open[i].scene != scene) _open.RemoveAt(i);
        _open.Add(this);
        ScreenGuard.NewScreen(scene);
        // on unscaled time, as the dialogs fade: over a held game (the pause menu) a box on game time would
        // stay invisible while its backdrop takes every click
        scene.tweens.Value(gameObject, 0f, 1f, _durationAppear, _setAlpha).SetIgnoreTimeScale();
    }

    /// <summary>A button was pressed: the box is fading out and takes no more answers.</summary>
    public bool isClosing => _closing;

    /// <summary>The steps every button shares; a second press while the box fades out is not acted on.</summary>
    protected void _Answer(Action? action)
    {
        if (_closing) return;
        _closing = true;
        ScreenGuard.NewScreen(scene);
        Managers.Instance?.Audio?.PlayButtonClicked();
        action?.Invoke();
        _FadeOut();
    }

    /// <summary>Closes the box unanswered and without a sound: what it was about has gone.</summary>
    public void Dismiss()
    {
        if (_closing) return;
        _closing = true;
        _FadeOut();
    }

    private void _FadeOut()
    {
        // the fade-in may still be running; the fade-out takes over from it
        scene.tweens.CancelAll(gameObject);
        if (_durationDisappear > 0f)
        {
            scene.tweens.Value(gameObject, 1f, 0f, _durationDisappear, _setAlpha).SetIgnoreTimeScale().SetOnComplete(_destroySelf);
        }
        else
        {
            if (_sprite != null) _sprite.alpha = 0f;
            scene.Destroy(gameObject);
        }
    }
}
