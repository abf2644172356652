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
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    /// <summary>
    /// The scene's change count at this transform's last change of place, scale, turn or parent: the
    /// physics world reads from it which shapes a callback moved in the middle of a step.
    /// </summary>
    internal long changedAt;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            changedAt = ++gameObject.scene.transformChanges;
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            changedAt = ++gameObject.scene.transformChanges;
        }
    }

    /// <summary>Degrees about Z, counter-clockwise positive.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            changedAt = ++gameObject.scene.transformChanges;
        }
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children, so that parenting up to that many allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Reparents keeping the local position, scale and rotation, as a template builder expects.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        changedAt = ++gameObject.scene.transformChanges;
        gameObject.scene.OnReparented(gameObject, wasActive);
    }

    /// <summary>
    /// Reparents, keeping the world position and rotation instead of the local ones (scale too, as far
    /// as a parent's rotation allows).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (!worldPositionStays) { SetParent(newParent); return; }
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        SetParent(newParent);
        position = worldPosition;
        rotation = worldRotation;
        var ps = _parent?.lossyScale ?? Vector3.One;
        localScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
    }

    /// <summary>Index among the parent's children; later siblings draw on top.</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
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

    /// <summary>World rotation in degrees about Z: the sum of the chain's local rotations.</summary>
    public float rotation
    {
        get
        {
            var r = localRotation;
            for (var p = _parent; p != null; p = p._parent) r += p.localRotation;
            return r;
        }
        set => localRotation = _parent == null ? value : value - _parent.rotation;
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
        var (sin, cos) = QuarterTurns.SinCosF(rotation);
        return new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    private Vector3 Apply(Vector3 p)
    {
        p *= localScale;
        if (localRotation != 0f)
        {
            var (sin, cos) = QuarterTurns.SinCosF(localRotation);
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        return p + localPosition;
    }

    private Vector3 Unapply(Vector3 p)
    {
        p -= localPosition;
        if (localRotation != 0f)
        {
            var (sin, cos) = QuarterTurns.SinCosF(-localRotation);
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        var s = localScale;
        return new Vector3(Divide(p.X, s.X), Divide(p.Y, s.Y), Divide(p.Z, s.Z));
    }

    // a zero scale collapses an axis; mapping back onto it gives 0 rather than infinity
    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
