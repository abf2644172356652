using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell;

/// <summary>
/// Lets the keyboard and a gamepad work a screen's buttons: Left and Right (or Up and Down) move the
/// focus along them, Space or Enter presses the focused one, and a button pressed with the mouse takes
/// the focus. Only the screen that came up last and is still showing listens, so a box over a dialog
/// takes the keys from it. The HUD's row is a strip of its own: Tab moves the keys to it and back, and
/// its letters (H, L, S, P, G) press its buttons from any screen but a box. Once a key has been used the
/// focused button is drawn a little larger inside a ring of the accent colour, so a mouse player's screens
/// look as they always do. A screen covered and shown again keeps the button it had.
/// </summary>
public sealed class KeyboardFocus : Component
{
    private const float FocusScale = 1.1f;
    /// <summary>The ring's width in the window's pixels, whatever the window's size, and its gap to the button.</summary>
    internal const float RingPixels = 4f;
    private const float RingGap = 14f;

    // each thread's game has its own
    private static readonly SceneStatic<List<KeyboardFocus>> _shownOfGame = new(static () => new());
    private static readonly SceneStatic<bool> _keysOfGame = new();
    private static readonly SceneStatic<bool> _stripOfGame = new();
    private static List<KeyboardFocus> _shown => _shownOfGame.value;
    private static ref bool _keysInUse => ref _keysOfGame.value;
    // the HUD's strip has the keys (after Tab) instead of the screen
    private static ref bool _stripFocused => ref _stripOfGame.value;

    internal List<UIButton> _buttons = new();
    /// <summary>The HUD's strip: listens after Tab, not as a screen.</summary>
    internal bool _strip;
    /// <summary>For the strip, the letter of each button, in the order of <see cref="_buttons"/>.</summary>
    internal char[] _letters = [];
    /// <summary>A screen over everything (the leaderboard): like a box, the HUD's keys wait while it shows.</summary>
    internal bool _modal;
    /// <summary>
    /// A screen that offers to spend gold opens with no button focused: Space or Enter first shows the
    /// focus, and only a second press chooses, so the key meant for a shot never buys anything.
    /// </summary>
    internal bool _noFocusAtFirst;
    private static readonly Color4 RingColor = Templates.UIColors.Accent;
    private int _focus = -1;
    private bool _enabledBefore;
    // opened with nothing focused, and no key has shown the focus yet
    private bool _unfocused;
    private GameObject? _ring;
    private readonly UISprite?[] _ringBars = new UISprite?[4];
    private StackedDialogItemBase? _dialog;
    private MessageBoxBase? _box;

    /// <summary>The focused button, or null when none can take the focus.</summary>
    internal UIButton? focused => _focus >= 0 && _focus < _buttons.Count ? _buttons[_focus] : null;

    internal static void ResetForTests()
    {
        _shown.Clear();
        _keysInUse = false;
        _stripFocused = false;
    }

    /// <summary>True while Tab has put the keys on the HUD's strip.</summary>
    internal static bool stripFocused => _stripFocused;

    protected override void Awake()
    {
        for (var t = transform; t != null && _dialog == null && _box == null; t = t.parent)
        {
            _dialog = t.gameObject.GetComponent<StackedDialogItemBase>();
            _box = t.gameObject.GetComponent<MessageBoxBase>();
        }
    }

    protected override void OnEnable()
    {
        // the strip is listed too, so its look follows the focus; the screens' scans pass over it
        _shown.Remove(this);
        // a scene dropped without destroying its objects (a finished headless game's) must not live on here
        for (var i = _shown.Count - 1; i >= 0; i--)
            if (_shown[i].gameObject.scene != scene) _shown.RemoveAt(i);
        _shown.Add(this);
        if (_strip)
        {
            _focus = -1;
            return;
        }
        // a new screen takes the keys back from the strip
        _SetStripFocused(false);
        // shown again after a screen over it closed: the button it had
        if (!_enabledBefore && _noFocusAtFirst)
        {
            _focus = -1;
            _unfocused = true;
        }
        else if (_unfocused)
        {
            // shown again before any key: still nothing chosen
        }
        else if (!_enabledBefore || focused is not { } kept || !_Pressable(kept)) _focus = _Next(-1, 1);
        _enabledBefore = true;
        _ShowFocus();
    }

    protected override void OnDisable() => _shown.Remove(this);

    protected override void OnDestroy() => _shown.Remove(this);

    private bool _IsListening()
    {
        if (_strip) return _stripFocused && !_BoxOnTop();
        if (_stripFocused) return false;
        if (_dialog is { isLeaving: true } || _box is { isClosing: true }) return false;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var other = _shown[i];
            if (other._strip || other.gameObject.isDestroyed || other.gameObject.scene != scene) continue;
            if (other._dialog is { isLeaving: true } || other._box is { isClosing: true }) continue;
            return other == this;
        }
        return false;
    }

    /// <summary>A message box is the screen that listens: the HUD's keys wait for its answer.</summary>
    private bool _BoxOnTop()
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var other = _shown[i];
            if (other._strip || other.gameObject.isDestroyed || other.gameObject.scene != scene) continue;
            if (other._dialog is { isLeaving: true } || other._box is { isClosing: true }) continue;
            return other._box != null || other._modal;
        }
        return false;
    }

    private static void _SetStripFocused(bool on)
    {
        if (_stripFocused == on) return;
        _stripFocused = on;
        foreach (var f in _shown) f._ShowFocus();
    }

    protected override void Update()
    {
        var aim = scene.host.aim;
        _FollowPointer();
        if (!aim.any) return;
        if (_strip && _StripKeys(aim)) return;
        if (!_IsListening()) return;
        var steps = aim.fineSteps + aim.coarseSteps + aim.listSteps;
        var unfocused = _unfocused;
        // only a key that works the buttons shows the focus; a letter of the HUD's leaves it as it is
        if (unfocused && steps == 0 && !aim.shoot) return;
        _unfocused = false;
        if (focused is not { } current || !_Pressable(current) || !current.gameObject.activeInHierarchy) _focus = _Next(-1, 1);
        if (steps != 0 && !unfocused)
        {
            var next = _Next(_focus, Math.Sign(steps));
            if (next >= 0) _focus = next;
        }
        var first = !_keysInUse;
        _keysInUse = true;
        if (first) foreach (var f in _shown) f._ShowFocus();
        _ShowFocus();
        // with nothing focused, the first key only shows where the focus is
        var press = !unfocused && aim.shoot && focused is { } button && _Pressable(button) && button.gameObject.activeInHierarchy;
        if (_strip)
        {
            // the strip's keys are not the game's: the aim does not turn or shoot under it
            aim.Clear();
            if (press) _SetStripFocused(false);
        }
        if (press) _Press(focused!);
    }

    /// <summary>Enabled, or on the strip a button that still answers when disabled (the gift's countdown).</summary>
    private bool _Pressable(UIButton b) => b.isEnabled || (_strip && b.gameObject.GetComponent<Dialogs.GiftCountdownTap>() != null);

    private static void _Press(UIButton b)
    {
        if (b.isEnabled) b.OnClick();
        else b.gameObject.GetComponent<Dialogs.GiftCountdownTap>()?.OnClick();
    }

    /// <summary>
    /// Puts the focus on the button at <paramref name="index"/> (when it can take it), shown as if a key had
    /// been used: a screen brought back for the keys that left it (a replay ended, back on its Watch).
    /// </summary>
    internal void FocusOn(int index)
    {
        if (index < 0 || index >= _buttons.Count || _buttons[index] is not { } b || !_Pressable(b)) return;
        _focus = index;
        _unfocused = false;
        _keysInUse = true;
        foreach (var f in _shown) f._ShowFocus();
        _ShowFocus();
    }

    /// <summary>No button focused and no ring: the keys are with something else on the screen, such as a text field.</summary>
    internal void Unfocus()
    {
        _focus = -1;
        _unfocused = true;
        _ShowFocus();
    }

    /// <summary>A button pressed with the mouse (or a finger) becomes the focused one.</summary>
    private void _FollowPointer()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i] is not { isPressed: true } || i == _focus) continue;
            _focus = i;
            _unfocused = false;
            if (_strip) _SetStripFocused(false);
            _ShowFocus();
            return;
        }
    }

    /// <summary>Tab and the letters, on the strip; true when they used this frame's keys.</summary>
    private bool _StripKeys(Engine.Platform.AimInput aim)
    {
        if (_BoxOnTop())
        {
            _SetStripFocused(false);
            return true;
        }
        for (var i = 0; i < _buttons.Count && i < _letters.Length; i++)
        {
            if (!aim.Letter(_letters[i]) || _buttons[i] is not { } b || !_Pressable(b) || !b.gameObject.activeInHierarchy) continue;
            _SetStripFocused(false);
            _Press(b);
            aim.Clear();
            return true;
        }
        if (!aim.tab) return false;
        var on = !_stripFocused;
        if (on) _focus = _Next(-1, 1);
        _keysInUse = true;
        _SetStripFocused(on);
        _ShowFocus();
        aim.Clear();
        return true;
    }

    /// <summary>The next button from <paramref name="from"/> in <paramref name="direction"/> that shows and is enabled, or -1.</summary>
    private int _Next(int from, int direction)
    {
        for (var i = from + direction; i >= 0 && i < _buttons.Count; i += direction)
        {
            var b = _buttons[i];
            if (b != null && _Pressable(b) && b.gameObject.activeInHierarchy) return i;
        }
        return from >= 0 && from < _buttons.Count ? from : -1;
    }

    private void _ShowFocus()
    {
        UIButton? ringed = null;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == null) continue;
            var shown = _strip ? _stripFocused : !_stripFocused;
            var on = _keysInUse && shown && i == _focus;
            if (on) ringed = b;
            var s = on ? FocusScale : 1f;
            b.transform.localScale = new Vector3(s, s, 1f);
        }
        _PlaceRing(ringed);
    }

    /// <summary>Four bars around <paramref name="button"/>, as wide on screen at every window size; hidden without one.</summary>
    private void _PlaceRing(UIButton? button)
    {
        if (button == null)
        {
            _ring?.SetActive(false);
            return;
        }
        var face = button.gameObject.GetComponent<UIWidget>();
        if (face == null) return;
        if (_ring == null || _ring.isDestroyed)
        {
            _ring = new GameObject(scene, "FocusRing", button.transform);
            for (var i = 0; i < _ringBars.Length; i++)
            {
                var bar = new GameObject(scene, "Bar" + i, _ring.transform).AddComponent<UISprite>();
                bar.spriteName = "white";
                _ringBars[i] = bar;
            }
        }
        else if (_ring.transform.parent != button.transform) _ring.transform.SetParent(button.transform, false);
        _ring.SetActive(true);
        var screen = Math.Max(1, scene.host.device.screenWidth);
        // the button is drawn enlarged; the ring inside it is not, on screen
        var width = RingPixels * UIRoot.CanvasWidth / screen / FocusScale;
        float w = face.width * 0.5f + RingGap + width * 0.5f, h = face.height * 0.5f + RingGap + width * 0.5f;
        _SetBar(0, 0f, h, 2f * w + width, width, face.depth);
        _SetBar(1, 0f, -h, 2f * w + width, width, face.depth);
        _SetBar(2, -w, 0f, width, 2f * h + width, face.depth);
        _SetBar(3, w, 0f, width, 2f * h + width, face.depth);
    }

    private void _SetBar(int i, float x, float y, float width, float height, int depth)
    {
        var bar = _ringBars[i]!;
        bar.transform.localPosition = new Vector3(x, y, 0f);
        bar.size = new Vector2(width, height);
        bar.color = RingColor;
        // above the button's caption and icon
        bar.depth = depth + 8;
    }
}
