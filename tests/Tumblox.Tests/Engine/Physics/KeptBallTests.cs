using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// A ball in open space starts each step where the last left it and skips the grid while nothing can be
/// in reach; whatever changes the ball, its parents or what it meets between two steps must still count.
/// </summary>
public class KeptBallTests
{
    private const float Radius = 0.05f;

    // A ball at the origin heads right at 0.03 units a step; blocks of 0.2 stand at x = 1 on rows y = 0 and
    // y = 0.5. After some steps in the open, the last ones near the block, the change is made. Expected: the
    // block met and the ball's local x then.
    [Theory]
    [InlineData("moved to the other row", 26, "upper", 0.9f - Radius)]
    [InlineData("parent moved to the other row", 26, "upper", 0.9f - Radius)]
    [InlineData("parent scaled", 20, "lower", (0.9f - Radius * 2) / 2)]
    [InlineData("grown", 20, "lower", 0.9f - 0.2f)]
    [InlineData("layers meet again", 27, "lower", 0.9f - Radius)]
    public void A_change_between_steps_is_met_at_the_next_step(string change, int steps, string met, float contactX)
    {
        var s = new PhysicsScene();
        const int ballLayer = 3, blockLayer = 4;
        s.Box(1, 0, 0.2f, 0.2f, layer: blockLayer, name: "lower");
        s.Box(1, 0.5f, 0.2f, 0.2f, layer: blockLayer, name: "upper");
        var parent = new GameObject(s.scene, "row");
        var ball = s.Ball(0, 0, Radius, new Vector2(3.6f, 0), layer: ballLayer, parent: parent.transform);
        if (change == "layers meet again") s.world.IgnoreLayerCollision(ballLayer, blockLayer);
        s.Steps(steps);
        Assert.Empty(PhysicsScene.Recorder(ball).contacts);

        switch (change)
        {
            case "moved to the other row":
                ball.transform.localPosition = ball.transform.localPosition with { Y = 0.5f };
                break;
            case "parent moved to the other row": parent.transform.localPosition = new Vector3(0, 0.5f, 0); break;
            // the ball goes on from x = 0.6 at the same speed in the world, and meets the block at half its local x
            case "parent scaled":
                parent.transform.localScale = new Vector3(2, 2, 1);
                ball.transform.localPosition = ball.transform.localPosition with { X = 0.3f };
                ball.velocity = new Vector2(3.6f, 0);
                break;
            case "grown": ball.GetComponent<Tumblox.Engine.Physics.CircleCollider2D>()!.radius = 0.2f; break;
            case "layers meet again": s.world.IgnoreLayerCollision(ballLayer, blockLayer, false); break;
        }
        s.Steps(120);

        var contacts = PhysicsScene.Recorder(ball).contacts;
        Assert.NotEmpty(contacts);
        Assert.Equal(met, contacts[0].other.gameObject.name);
        Assert.Equal(new Vector2(-1, 0), contacts[0].normal);
        Assert.Equal(contactX, ball.transform.parent!.InverseTransformPoint(contacts[0].position).X, 4);
    }
}
