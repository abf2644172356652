using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;

namespace Tumblox.Engine.UI;

/// <summary>
/// A rectangle of the UI, centred on its object, in canvas units. Its alpha multiplies down the
/// widget tree: a widget draws with the product of its own alpha and every widget above it. A plain
/// widget draws nothing; it is the container whose alpha a dialog fades.
/// </summary>
public class UIWidget : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private float _width = 100f;
    private float _height = 100f;

    public Color4 color { get; set; } = Color4.White;

    /// <summary>Own alpha, clamped to 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw order inside the widget's panel; higher is on top.</summary>
    public int depth { get; set; }

    public float width
    {
        get => _width;
        set { _width = MathF.Max(0f, value); OnResized(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); OnResized(); }
    }

    public Vector2 size
    {
        get => new(_width, _height);
        set { _width = MathF.Max(0f, value.X); _height = MathF.Max(0f, value.Y); OnResized(); }
    }

    /// <summary>When set, a box collider on the same object keeps the widget's size.</summary>
    public bool autoResizeBoxCollider { get; set; }

    /// <summary>The alpha the widget draws with: its own times that of every widget above it.</summary>
    public float finalAlpha
    {
        get
        {
            var a = _alpha;
            for (var t = transform.parent; t != null && a > 0f; t = t.parent)
            {
                var w = t.gameObject.GetComponent<UIWidget>();
                if (w != null) a *= w._alpha;
            }
            return a;
        }
    }

    protected internal override void Awake() => OnResized();

    /// <summary>Adds this widget's drawing to the list; <paramref name="m"/> maps local to canvas units.</summary>
    internal virtual void Emit(DrawList list, in Matrix3x2 m, float alpha, UIRoot root) { }

    protected virtual void OnResized()
    {
        if (!autoResizeBoxCollider || gameObject == null) return;
        var box = gameObject.GetComponent<BoxCollider2D>();
        if (box != null) box.size = new Vector2(_width, _height);
    }
}
