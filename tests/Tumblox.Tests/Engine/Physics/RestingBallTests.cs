using System.Numerics;
using Tumblox.Engine.Physics;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// A trigger ball at rest on a floor is left alone by steps that would find nothing new; whatever
/// changes what it would find must still be met at the next step.
/// </summary>
public class RestingBallTests
{
    private const float Radius = 0.05f;

    // The ball rests at the origin sinking a little into the floor, a sensor off to the right; after a
    // few quiet steps the change is made. Expected: what the ball enters afterwards, in order.
    [Theory]
    [InlineData("sensor moved onto it", "sensor")]
    [InlineData("sensor grown over it", "sensor")]
    [InlineData("ball moved onto the sensor", "sensor")]
    [InlineData("ball sent to the sensor", "sensor")]
    [InlineData("floor switched off and on", "")]
    [InlineData("floor switched off for a step", "floor")]
    [InlineData("floor's layer no longer met", "")]
    [InlineData("nothing", "")]
    public void A_change_to_what_a_resting_ball_meets_is_met(string change, string entered)
    {
        var s = new PhysicsScene();
        var floor = s.Box(0, -0.09f, 2, 0.1f, name: "floor");
        var sensor = s.Box(1, 0, 0.2f, 0.2f, trigger: true, name: "sensor");
        var ball = s.Ball(0, 0, Radius, Vector2.Zero, trigger: true);
        s.Steps(10);
        var triggers = PhysicsScene.Recorder(ball).triggers;
        Assert.Equal([floor], triggers);
        triggers.Clear();

        switch (change)
        {
            case "sensor moved onto it": sensor.transform.localPosition = Vector3.Zero; break;
            case "sensor grown over it": sensor.size = new Vector2(2.2f, 0.2f); break;
            case "ball moved onto the sensor": ball.transform.localPosition = new Vector3(1, 0, 0); break;
            case "ball sent to the sensor": ball.velocity = new Vector2(1.2f, 0); break;
            case "floor switched off and on":
                floor.gameObject.SetActive(false);
                floor.gameObject.SetActive(true);
                break;
            case "floor switched off for a step":
                floor.gameObject.SetActive(false);
                s.Steps(1);
                floor.gameObject.SetActive(true);
                break;
            case "floor's layer no longer met":
                s.world.IgnoreLayerCollision(0, 0);
                break;
        }
        s.Steps(120);

        Assert.Equal(entered, string.Join(",", triggers.Select(t => t.gameObject.name)));
    }
}
