using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>Writes down every contact and trigger entry its object hears, with the object's position then.</summary>
public sealed class ContactRecorder : Component
{
    public readonly record struct Contact(Collider2D other, Vector2 point, Vector2 normal, Vector2 relativeVelocity, Vector3 position, long step);

    internal readonly List<Contact> contacts = new();
    internal readonly List<Collider2D> triggers = new();
    /// <summary>Runs after the contact is written down, to act as a game component would.</summary>
    internal Action<Collision2D>? onContact;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var c = collision.GetContact(0);
        contacts.Add(new Contact(collision.collider, c.point, c.normal, collision.relativeVelocity, transform.position,
            scene.physics.stepCount));
        onContact?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => triggers.Add(other);
}
