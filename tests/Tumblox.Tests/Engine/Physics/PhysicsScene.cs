using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>A scene in world units with helpers that place static shapes and balls.</summary>
public sealed class PhysicsScene
{
    // faults are rethrown; a test that lets the scene survive one keeps its log out of the test output
    public readonly GameScene scene = new(new HostServices { log = TextWriter.Null }) { rethrowExceptions = true };

    public PhysicsWorld2D world => scene.physics;

    public BoxCollider2D Box(float x, float y, float width, float height, bool trigger = false, int layer = 0,
        Transform? parent = null, string name = "box")
    {
        var o = new GameObject(scene, name, parent) { layer = layer };
        o.transform.localPosition = new Vector3(x, y, 0);
        o.AddComponent<ContactRecorder>();
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, height);
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A ball whose velocity the test sets; it records what it meets.</summary>
    public RigidBody2D Ball(float x, float y, float radius, Vector2 velocity, int layer = 0, Transform? parent = null,
        float reflectAtSpeed = 0f, bool trigger = false)
    {
        var o = new GameObject(scene, "ball", parent) { layer = layer };
        o.transform.localPosition = new Vector3(x, y, 0);
        var body = o.AddComponent<RigidBody2D>();
        var circle = o.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = trigger;
        o.AddComponent<ContactRecorder>();
        if (reflectAtSpeed > 0) o.AddComponent(new Reflector { speed = reflectAtSpeed });
        body.velocity = velocity;
        return body;
    }

    public static ContactRecorder Recorder(Component c) => c.GetComponent<ContactRecorder>()!;

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) world.Step();
    }
}
