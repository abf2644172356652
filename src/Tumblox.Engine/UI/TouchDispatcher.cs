using System.Numerics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// Turns the host's pointer events into press, drag, release and click on the topmost active collider
/// of a touch target (an object on the UI layer) under the pointer. The object pressed keeps the drag and the release until the pointer goes up,
/// wherever the pointer moves; the click follows only when the release is over that same object.
/// One pointer at a time: others are ignored while a press lasts.
/// </summary>
public sealed class TouchDispatcher : IFrameSystem
{
    private readonly UIRoot _root;
    private readonly List<Component> _handlers = new(8);
    private GameObject? _pressed;
    private int _pointerId = -1;
    private Vector2 _lastCanvas;
    // the press began on a screen that has gone since: its release clicks nothing
    private bool _stale;

    internal TouchDispatcher(UIRoot root) => _root = root;

    /// <summary>The pointer's latest position in viewport pixels from the bottom-left corner.</summary>
    public Vector2 currentTouchPosition { get; private set; }

    public void RunFrame(float deltaTime)
    {
        var input = _root.scene.host.pointer;
        for (var i = 0; i < input.count; i++) Handle(input[i]);
        input.Clear();
    }

    /// <summary>
    /// A new screen came up: the press in progress clicks nothing when released, and presses begun while
    /// the host's keys settle (<see cref="Platform.AimInput.settling"/>) are ignored whole.
    /// </summary>
    public void ForgetPress()
    {
        if (_pointerId >= 0) _stale = true;
    }

    /// <summary>Canvas units from viewport pixels (origin bottom-left, y up).</summary>
    public Vector2 ToCanvas(Vector2 viewportPixels)
    {
        var device = _root.scene.host.device;
        float w = Math.Max(1, device.screenWidth), h = Math.Max(1, device.screenHeight);
        return new Vector2(viewportPixels.X * UIRoot.CanvasWidth / w - UIRoot.CanvasWidth * 0.5f,
            viewportPixels.Y * UIRoot.CanvasHeight / h - UIRoot.CanvasHeight * 0.5f);
    }

    private void Handle(PointerEvent e)
    {
        if (_pointerId >= 0 && e.pointerId != _pointerId) return;
        var canvas = ToCanvas(e.position);
        currentTouchPosition = e.position;
        switch (e.phase)
        {
            case PointerPhase.Down:
                if (_pointerId >= 0 || _root.scene.host.aim.settling) return;
                _pointerId = e.pointerId;
                _stale = false;
                _lastCanvas = canvas;
                _pressed = _root.HitTest(canvas);
                if (Accepts(_pressed)) SendPress(_pressed!, true);
                break;
            case PointerPhase.Move:
                if (_pointerId < 0) return;
                var delta = canvas - _lastCanvas;
                _lastCanvas = canvas;
                if (delta != Vector2.Zero && Accepts(_pressed)) SendDrag(_pressed!, delta);
                break;
            case PointerPhase.Up:
                if (_pointerId < 0) return;
                var pressed = _pressed;
                _pressed = null;
                _pointerId = -1;
                if (!Accepts(pressed)) return;
                SendPress(pressed!, false);
                if (!_stale && Accepts(pressed) && _root.HitTest(canvas) == pressed) SendClick(pressed!);
                _stale = false;
                break;
        }
    }

    private static bool Accepts(GameObject? target)
    {
        if (target == null || target.isDestroyed || !target.activeInHierarchy) return false;
        var button = target.GetComponent<UIButton>();
        return button == null || button.isEnabled;
    }

    private void Gather(GameObject target)
    {
        _handlers.Clear();
        for (var i = 0; i < target.componentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c.enabled) _handlers.Add(c);
        }
    }

    private void SendPress(GameObject target, bool pressed)
    {
        Gather(target);
        foreach (var c in _handlers)
        {
            if (c is not IPressHandler h || !target.activeInHierarchy) continue;
            try { h.OnPress(pressed); }
            catch (Exception e) when (_root.scene.HandleFault(e, c, nameof(IPressHandler.OnPress))) { }
        }
    }

    private void SendDrag(GameObject target, Vector2 delta)
    {
        Gather(target);
        foreach (var c in _handlers)
        {
            if (c is not IDragHandler h || !target.activeInHierarchy) continue;
            try { h.OnDrag(delta); }
            catch (Exception e) when (_root.scene.HandleFault(e, c, nameof(IDragHandler.OnDrag))) { }
        }
    }

    private void SendClick(GameObject target)
    {
        Gather(target);
        foreach (var c in _handlers)
        {
            if (c is not IClickHandler h || !target.activeInHierarchy) continue;
            try { h.OnClick(); }
            catch (Exception e) when (_root.scene.HandleFault(e, c, nameof(IClickHandler.OnClick))) { }
        }
    }
}
