using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell;

/// <summary>
/// Lets the keyboard and a gamepad work a screen's buttons: Left and Right move the focus along them,
/// Space or Enter presses the focused one. Only the screen that came up last and is still showing
/// listens, so a box over a dialog takes the keys from it. The focused button is drawn a little larger
/// once a key has been used, so a mouse player's screens look as they always do.
/// </summary>
public sealed class KeyboardFocus : Component
{
    private const float FocusScale = 1.1f;

    private static readonly List<KeyboardFocus> _shown = new();
    private static bool _keysInUse;

    internal List<UIButton> _buttons = new();
    private int _focus = -1;
    private StackedDialogItemBase? _dialog;
    private MessageBoxBase? _box;

    /// <summary>The focused button, or null when none can take the focus.</summary>
    internal UIButton? focused => _focus >= 0 && _focus < _buttons.Count ? _buttons[_focus] : null;

    internal static void ResetForTests()
    {
        _shown.Clear();
        _keysInUse = false;
    }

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
        _shown.Remove(this);
        _shown.Add(this);
        _focus = _Next(-1, 1);
        _ShowFocus();
    }

    protected override void OnDisable() => _shown.Remove(this);

    protected override void OnDestroy() => _shown.Remove(this);

    private bool _IsListening()
    {
        if (_dialog is { isLeaving: true } || _box is { isClosing: true }) return false;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var other = _shown[i];
            if (other.gameObject.isDestroyed || other.gameObject.scene != scene) continue;
            if (other._dialog is { isLeaving: true } || other._box is { isClosing: true }) continue;
            return other == this;
        }
        return false;
    }

    protected override void Update()
    {
        var aim = scene.host.aim;
        if (!aim.any || !_IsListening()) return;
        if (focused is not { isEnabled: true } current || !current.gameObject.activeInHierarchy) _focus = _Next(-1, 1);
        var steps = aim.fineSteps + aim.coarseSteps;
        if (steps != 0)
        {
            var next = _Next(_focus, Math.Sign(steps));
            if (next >= 0) _focus = next;
        }
        var first = !_keysInUse;
        _keysInUse = true;
        if (first) foreach (var f in _shown) f._ShowFocus();
        _ShowFocus();
        if (aim.shoot && focused is { isEnabled: true } button && button.gameObject.activeInHierarchy) button.OnClick();
    }

    /// <summary>The next button from <paramref name="from"/> in <paramref name="direction"/> that shows and is enabled, or -1.</summary>
    private int _Next(int from, int direction)
    {
        for (var i = from + direction; i >= 0 && i < _buttons.Count; i += direction)
        {
            var b = _buttons[i];
            if (b != null && b.isEnabled && b.gameObject.activeInHierarchy) return i;
        }
        return from >= 0 && from < _buttons.Count ? from : -1;
    }

    private void _ShowFocus()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == null) continue;
            var s = _keysInUse && i == _focus ? FocusScale : 1f;
            b.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
