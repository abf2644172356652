using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// A contact report, as seen from one of the two objects. The world reuses one instance per report:
/// read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other body's velocity minus this one's, just before the contact, in world units per second.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public int contactCount { get; internal set; }

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void SetContact(int index, ContactPoint2D contact) => _contacts[index] = contact;
}
