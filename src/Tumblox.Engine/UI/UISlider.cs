using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// A horizontal slider over <see cref="length"/> units centred on its object: a value from 0 to 1 in
/// <see cref="steps"/> whole steps, set by a press on it (the value under the pointer), by dragging
/// along it, or a step at a time by <see cref="Step"/> (the keys). It shows the value by stretching
/// <see cref="fill"/> from its left end and placing <see cref="thumb"/> there. The object's collider is
/// its touch area. <see cref="onChange"/> hears each new value the player makes, not one set by code.
/// </summary>
public sealed class UISlider : Component, IPressHandler, IDragHandler
{
    private float _value;
    private int _steps = 10;
    private bool _held;

    public float length { get; set; } = 600f;

    /// <summary>Steps from one end to the other; at least one.</summary>
    public int steps
    {
        get => _steps;
        set => _steps = Math.Max(1, value);
    }

    /// <summary>Stretched from the left end to the value; its height stays.</summary>
    public UIWidget? fill { get; set; }

    public UIWidget? thumb { get; set; }

    public readonly List<Action<float>> onChange = new();

    /// <summary>0 to 1, on a step; setting it shows it and tells nobody.</summary>
    public float value
    {
        get => _value;
        set => _Set(value, tell: false);
    }

    /// <summary>Moves one step left (<paramref name="direction"/> &lt; 0) or right; at an end it stays.</summary>
    public void Step(int direction) => _Set(_value + Math.Sign(direction) / (float)_steps, tell: true);

    public void OnPress(bool pressed)
    {
        _held = pressed;
        if (pressed) _FollowPointer();
    }

    public void OnDrag(Vector2 delta)
    {
        if (_held) _FollowPointer();
    }

    protected internal override void Start() => _Show();

    private void _FollowPointer()
    {
        UIRoot? root = null;
        for (var t = transform; t != null && root == null; t = t.parent) root = t.gameObject.GetComponent<UIRoot>();
        if (root == null) return;
        var touch = root.touch;
        var x = root.CanvasToLocal(transform, touch.ToCanvas(touch.currentTouchPosition)).X;
        _Set(x / length + 0.5f, tell: true);
    }

    private void _Set(float v, bool tell)
    {
        var snapped = float.IsNaN(v) ? 0f : MathF.Round(Math.Clamp(v, 0f, 1f) * _steps) / _steps;
        var changed = snapped != _value;
        _value = snapped;
        _Show();
        if (!changed || !tell) return;
        foreach (var action in onChange) action(_value);
    }

    private void _Show()
    {
        var left = -length * 0.5f;
        if (fill != null)
        {
            // never thinner than it is high, so its rounded ends keep their shape
            var w = Math.Max(fill.height, _value * length);
            fill.width = w;
            fill.transform.localPosition = fill.transform.localPosition with { X = left + w * 0.5f };
            fill.gameObject.SetActive(_value > 0f);
        }
        if (thumb != null) thumb.transform.localPosition = thumb.transform.localPosition with { X = left + _value * length };
    }
}
