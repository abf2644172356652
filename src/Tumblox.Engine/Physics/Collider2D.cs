using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// A 2D collider in its object's local space. It takes part in the scene's physics world while its
/// object is active and it is enabled; colliders on <see cref="Layers.UI"/> are for touches only and
/// the world never sees them. A collider on an object with a <see cref="RigidBody2D"/> moves with the
/// body; any other collider is static (moved only by its transform). In world space a shape is its
/// local size times the transform's <c>lossyScale</c>, turned by its world <c>rotation</c>.
/// </summary>
public abstract class Collider2D : Component
{
    // set by the world: slot in its list (-1 when out), and a count of joins that tells a collider
    // which left and came back from one that stayed
    internal int worldIndex = -1;
    internal int generation;
    // slot among the touch-only colliders, kept apart from the world's (-1 when not there)
    internal int touchIndex = -1;
    internal RigidBody2D? body;
    // where the current step's shape list holds it; valid only while that entry names this collider
    internal int shapeIndex = -1;

    private bool _isTrigger;
    private Vector2 _offset;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeEdited();
        }
    }

    /// <summary>Centre of the shape in local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeEdited();
        }
    }

    /// <summary>
    /// The world keeps static shapes from step to step and learns of moves from the transforms; a change
    /// to the collider itself (size, points, offset, trigger) has to tell it.
    /// </summary>
    private protected void ShapeEdited()
    {
        if (worldIndex >= 0 && body == null) scene.physics.OnStaticEdited();
    }

    /// <summary>True when the local point lies inside the shape.</summary>
    public abstract bool ContainsLocal(Vector2 localPoint);

    /// <summary>
    /// Casts a ray from this collider's centre along <paramref name="direction"/>, skipping this collider,
    /// and fills <paramref name="results"/> with the nearest hits first. Triggers are skipped unless
    /// <paramref name="includeTriggers"/>. Returns the number of hits written.
    /// </summary>
    public int Raycast(Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = ~0, bool includeTriggers = false) =>
        scene.physics.Raycast(this, direction, results, distance, layerMask, includeTriggers);

    protected internal sealed override void OnEnable() => scene.physics.Register(this);

    protected internal sealed override void OnDisable() => scene.physics.Unregister(this);
}
