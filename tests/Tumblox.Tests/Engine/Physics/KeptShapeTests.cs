using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// The world keeps static shapes between steps; whatever changes a shape between two steps must still be
/// met at the next one.
/// </summary>
public class KeptShapeTests
{
    private const float Radius = 0.05f;

    // A ball at the origin heads right at 1.2 units/s towards a 0.2 box at x = 1, its parent at the origin;
    // after some steps, with the shapes kept, the change is made. Expected: the ball's x at the contact, or
    // NaN for no solid contact.
    [Theory]
    [InlineData("grown", 1 - 0.3f - Radius)]
    [InlineData("offset", 0.8f - 0.1f - Radius)]
    [InlineData("parent moved", 0.8f - 0.1f - Radius)]
    [InlineData("scaled up from nothing", 1 - 0.1f - Radius)]
    [InlineData("moved to the UI layer", float.NaN)]
    [InlineData("made a trigger", float.NaN)]
    [InlineData("given a body", float.NaN)]
    [InlineData("switched off", float.NaN)]
    public void A_change_between_steps_is_met_at_the_next_step(string change, float contactX)
    {
        var s = new PhysicsScene();
        var parent = new GameObject(s.scene, "row");
        var block = s.Box(1, 0, 0.2f, 0.2f, parent: parent.transform);
        if (change == "scaled up from nothing") block.transform.localScale = Vector3.Zero;
        var ball = s.Ball(0, 0, Radius, new Vector2(1.2f, 0));
        s.Steps(10);
        Assert.Empty(PhysicsScene.Recorder(ball).contacts);

        switch (change)
        {
            case "grown": block.size = new Vector2(0.6f, 0.6f); break;
            case "offset": block.offset = new Vector2(-0.2f, 0); break;
            case "parent moved": parent.transform.localPosition = new Vector3(-0.2f, 0, 0); break;
            case "scaled up from nothing": block.transform.localScale = Vector3.One; break;
            case "moved to the UI layer": block.gameObject.layer = Layers.UI; break;
            case "made a trigger": block.isTrigger = true; break;
            case "given a body": block.gameObject.AddComponent<RigidBody2D>(); break;
            case "switched off": block.gameObject.SetActive(false); break;
        }
        s.Steps(120);

        var contacts = PhysicsScene.Recorder(ball).contacts;
        if (float.IsNaN(contactX))
        {
            Assert.Empty(contacts);
            return;
        }
        Assert.NotEmpty(contacts);
        Assert.Equal(new Vector2(-1, 0), contacts[0].normal);
        Assert.Equal(contactX, contacts[0].position.X, 4);
    }

    [Fact]
    public void A_shape_moved_in_a_callback_is_met_where_it_stays_in_later_steps()
    {
        var s = new PhysicsScene();
        s.Box(0.5f, 0, 0.1f, 2);
        var block = s.Box(-0.5f, 0, 0.1f, 2);
        // the first ball to reach the wall moves the other block into the second ball's way, for good
        var first = s.Ball(0.2f, 0.5f, Radius, new Vector2(2, 0));
        var second = s.Ball(-0.2f, -0.5f, Radius, new Vector2(-0.2f, 0));
        PhysicsScene.Recorder(first).onContact = _ => block.transform.localPosition = new Vector3(-0.4f, 0, 0);
        s.Steps(240);
        var met = PhysicsScene.Recorder(second).contacts;
        Assert.NotEmpty(met);
        Assert.Equal(-0.4f + 0.05f + Radius, met[0].position.X, 4);
        Assert.Same(block, met[0].other);
    }
}
