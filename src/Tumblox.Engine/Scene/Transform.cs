using System.Numerics;

namespace Tumblox.Engine.Scene;

/// <summary>
/// Placement of a scene object in its parent chain. Rotation is an angle in degrees about the Z axis,
/// the only axis a 2D game turns about; world values are composed on read, so moving a parent moves
/// every child without bookkeeping.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Vector3 localPosition { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;
    /// <summary>Degrees about Z, counter-clockwise positive.</summary>
    public float localRotation { get; set; }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public void SetParent(Transform? newParent)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        gameObject.scene.OnReparented(gameObject, wasActive);
    }

    /// <summary>The direct child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>World rotation in degrees about Z.</summary>
    public float rotation
    {
        get
        {
            var r = localRotation;
            for (var p = _parent; p != null; p = p._parent) r += p.localRotation;
            return r;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Apply(local);
        for (var t = _parent; t != null; t = t._parent) p = t.Apply(p);
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        return Unapply(p);
    }

    /// <summary>A direction (no translation, no scale) from local to world space.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        return new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    private Vector3 Apply(Vector3 p)
    {
        p *= localScale;
        if (localRotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(localRotation * (MathF.PI / 180f));
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        return p + localPosition;
    }

    private Vector3 Unapply(Vector3 p)
    {
        p -= localPosition;
        if (localRotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(-localRotation * (MathF.PI / 180f));
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        var s = localScale;
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }
}
