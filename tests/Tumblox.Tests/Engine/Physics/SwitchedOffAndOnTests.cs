using System.Globalization;
using System.Numerics;
using System.Text;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// Objects switched off and on again between two steps, unmoved, as a game is under a dialog, leave no
/// trace: the order in which balls meet a block, the sensors a ball is already in and the places kept in
/// double precision are as in the run in which nothing was switched.
/// </summary>
public class SwitchedOffAndOnTests
{
    private const float Radius = 0.05f;
    private const float Speed = 3.7f;
    private const int Steps = 240;

    // Under the root "game": ball a from the left, starting inside a sensor, and the block it meets; ball c,
    // outside the root, comes from the right and reaches the block in the same step. The block goes at its
    // first contact, so only the ball stepped first meets it. Walls keep both bouncing to the end.
    private static string Run(string? switched, int[] atSteps, bool joinsWhileOff)
    {
        var s = new PhysicsScene();
        var game = new GameObject(s.scene, "game");
        var velocity = Vector2.Normalize(new Vector2(1f, 0.083f)) * Speed;
        var a = s.Ball(0f, 0f, Radius, velocity, parent: game.transform, reflectAtSpeed: Speed);
        a.gameObject.name = "a";
        var sensor = s.Box(0f, 0f, 0.5f, 0.5f, trigger: true, parent: game.transform, name: "sensor");
        var block = s.Box(1f, 0.083f, 0.2f, 0.2f, parent: game.transform, name: "block");
        PhysicsScene.Recorder(block).onContact = _ => block.gameObject.SetActive(false);
        var c = s.Ball(2f, 0f, Radius, velocity with { X = -velocity.X }, reflectAtSpeed: Speed);
        c.gameObject.name = "c";
        s.Box(-0.6f, 0f, 0.2f, 3f, name: "left");
        s.Box(2.6f, 0f, 0.2f, 3f, name: "right");
        s.Box(1f, 1.3f, 3.4f, 0.2f, name: "top");
        s.Box(1f, -1.3f, 3.4f, 0.2f, name: "bottom");
        Tumblox.Engine.Physics.RigidBody2D? d = null;

        var step = 0;
        foreach (var at in atSteps)
        {
            s.Steps(at - step);
            step = at;
            var target = switched switch
            {
                "the game" => game,
                "ball a" => a.gameObject,
                "the sensor" => sensor.gameObject,
                _ => null,
            };
            target?.SetActive(false);
            if (joinsWhileOff && d == null)
            {
                d = s.Ball(1f, -0.8f, Radius, new Vector2(-1.3f, 2.9f), reflectAtSpeed: Speed);
                d.gameObject.name = "d";
            }
            target?.SetActive(true);
        }
        s.Steps(Steps - step);

        var log = new StringBuilder();
        foreach (var ball in new[] { a, c, d })
        {
            if (ball == null) continue;
            var r = PhysicsScene.Recorder(ball);
            log.Append(ball.gameObject.name).Append(": entered");
            foreach (var t in r.triggers) log.Append(' ').Append(t.gameObject.name);
            log.AppendLine();
            foreach (var k in r.contacts)
                log.Append(CultureInfo.InvariantCulture, $"  {k.step} {k.other.gameObject.name} {k.position.X:R} {k.position.Y:R}").AppendLine();
            var p = ball.transform.position;
            log.Append(CultureInfo.InvariantCulture, $"  at {p.X:R} {p.Y:R}").AppendLine();
        }
        return log.ToString();
    }

    [Theory]
    [InlineData("the game", new[] { 3 }, false)]
    [InlineData("the game", new[] { 3, 3, 20, 90 }, false)]
    [InlineData("the game", new[] { 3, 60 }, true)]
    [InlineData("ball a", new[] { 3 }, false)]
    [InlineData("ball a", new[] { 5, 40 }, true)]
    [InlineData("the sensor", new[] { 4 }, false)]
    public void Objects_switched_off_and_on_between_steps_play_on_as_if_never_switched(string switched, int[] atSteps, bool joinsWhileOff)
    {
        var expected = Run(null, atSteps, joinsWhileOff);
        Assert.StartsWith("a: entered sensor", expected);
        Assert.Contains(" block ", expected.Split("c:")[0]);

        Assert.Equal(expected, Run(switched, atSteps, joinsWhileOff));
    }
}
