using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// The top of the UI, on the object "UI Root". Its children are laid out on the 1440 x 2560 canvas
/// (origin at the centre, y up), which the root scales to world space as an orthographic camera of
/// size 1 would: 1 world unit = 1280 canvas units. Widgets draw in the order panel depth, then widget
/// depth, then tree order; touches go to the topmost collider of an object on <see cref="Layers.UI"/>
/// in the same order.
/// </summary>
public sealed class UIRoot : Component
{
    public const float CanvasWidth = 1440f;
    public const float CanvasHeight = 2560f;
    public const float CanvasToWorld = 2f / 2560f;

    private struct Entry
    {
        public Component item;
        public Matrix3x2 matrix;
        public float alpha;
    }

    // room for a full screen of widgets from the start (a full board under a few hundred balls), so the
    // frame that first shows that many does not grow the arrays
    private const int InitialEntries = 1024;

    private Entry[] _entries = new Entry[InitialEntries];
    private long[] _keys = new long[InitialEntries];
    private int[] _order = new int[InitialEntries];
    private int _count;
    private int _treeIndex;
    private bool _collectColliders;

    public SpriteAtlas? atlas { get; set; }
    public TouchDispatcher touch { get; private set; } = null!;

    protected internal override void Awake()
    {
        transform.localScale = new Vector3(CanvasToWorld, CanvasToWorld, CanvasToWorld);
        touch = new TouchDispatcher(this);
        scene.touchSystem = touch;
    }

    protected internal override void OnDestroy()
    {
        if (scene.touchSystem == touch) scene.touchSystem = null;
    }

    /// <summary>Fills <paramref name="list"/> with this frame's UI, back to front.</summary>
    public void FillDrawList(DrawList list)
    {
        list.Clear();
        Collect(colliders: false);
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[_order[i]];
            ((UIWidget)e.item).Emit(list, e.matrix, e.alpha, this);
        }
    }

    /// <summary>
    /// The object of the topmost active collider under a canvas point, or null. Only objects on
    /// <see cref="Layers.UI"/> take touches.
    /// </summary>
    public GameObject? HitTest(Vector2 canvasPoint)
    {
        Collect(colliders: true);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var e = ref _entries[_order[i]];
            if (!Matrix3x2.Invert(e.matrix, out var inverse)) continue;
            var local = Vector2.Transform(canvasPoint, inverse);
            if (((Collider2D)e.item).ContainsLocal(local)) return e.item.gameObject;
        }
        return null;
    }

    /// <summary>A canvas point in the local units of <paramref name="t"/>, an object under this root (a held button's look scale aside).</summary>
    public Vector2 CanvasToLocal(Transform t, Vector2 canvasPoint)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x != null && x != transform; x = x.parent) m *= LocalMatrix(x);
        return Matrix3x2.Invert(m, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : canvasPoint;
    }

    private void Collect(bool colliders)
    {
        _count = 0;
        _treeIndex = 0;
        _collectColliders = colliders;
        for (var i = 0; i < transform.childCount; i++)
            Walk(transform.GetChild(i), Matrix3x2.Identity, 1f, 0);
        for (var i = 0; i < _count; i++) _order[i] = i;
        Array.Sort(_keys, _order, 0, _count);
    }

    private void Walk(Transform t, Matrix3x2 parent, float parentAlpha, int panelDepth)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var alpha = parentAlpha;
        var look = 1f;
        UIWidget? widget = null;
        for (var i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is UIPanel p) panelDepth = p.depth;
            else if (c is UIButton b) look = b.lookScale;
            else if (widget == null && c is UIWidget w) widget = w;
        }
        var m = LocalMatrix(t) * parent;
        // only the look shrinks: the touch area of a held button stays as it was pressed
        if (look != 1f && !_collectColliders) m = Matrix3x2.CreateScale(look) * m;
        if (widget != null) alpha *= widget.alpha;
        var order = _treeIndex++;
        if (_collectColliders)
        {
            // the board's physics colliders lie under the touches too; only touch targets take them
            if (go.layer == Layers.UI)
            {
                for (var i = 0; i < go.componentCount; i++)
                    if (go.GetComponentAt(i) is Collider2D { enabled: true } col)
                        Add(col, m, alpha, Key(panelDepth, widget?.depth ?? 0, order));
            }
        }
        else if (widget != null && widget.enabled && alpha > 0.002f)
        {
            for (var i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is UIWidget { enabled: true } w)
                    Add(w, m, alpha / widget.alpha * w.alpha, Key(panelDepth, w.depth, order));
        }
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), m, alpha, panelDepth);
    }

    private static long Key(int panelDepth, int depth, int order) =>
        ((long)(Math.Clamp(panelDepth, -32768, 32767) + 32768) << 40)
        | ((long)(Math.Clamp(depth, -32768, 32767) + 32768) << 24)
        | (uint)(order & 0xFFFFFF);

    private void Add(Component item, in Matrix3x2 m, float alpha, long key)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _entries[_count] = new Entry { item = item, matrix = m, alpha = alpha };
        _keys[_count] = key;
        _count++;
    }

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.localScale;
        var p = t.localPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (t.localRotation != 0f) m *= Matrix3x2.CreateRotation(t.localRotation * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }
}
