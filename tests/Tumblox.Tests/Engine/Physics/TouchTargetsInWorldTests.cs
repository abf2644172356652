using System.Globalization;
using System.Numerics;
using System.Text;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

/// <summary>
/// Buttons shown and hidden while balls fly (a HUD button, a dialog's buttons) are colliders on the UI
/// layer. They must not touch the world's shapes: when one left, the last shape took its slot, and hits at
/// one time of impact went to another shape, so a volley played with other buttons on screen ended otherwise.
/// </summary>
public class TouchTargetsInWorldTests
{
    private const float Radius = 0.05f;
    private const float Speed = 3.7f;
    private const int Steps = 300;

    // Two blocks in the same place, so every hit on them is a tie the shapes' order breaks, among walls and
    // a few more blocks; touch targets made before them and after.
    private static string Run(int[] toggleAtSteps, bool toggleInsideSteps)
    {
        var s = new PhysicsScene();
        var early = new[] { s.Box(0.3f, 0.3f, 0.2f, 0.1f, layer: Layers.UI, name: "button1"),
            s.Box(-0.3f, 0.3f, 0.2f, 0.1f, layer: Layers.UI, name: "button2") };
        s.Box(0.6f, 0.2f, 0.2f, 0.2f, name: "p");
        s.Box(-0.5f, -0.4f, 0.2f, 0.2f, name: "r");
        s.Box(0.1f, 0.7f, 0.3f, 0.2f, name: "t");
        s.Box(-1.1f, 0f, 0.2f, 3f, name: "left");
        s.Box(1.1f, 0f, 0.2f, 3f, name: "right");
        s.Box(0f, 1.3f, 2.4f, 0.2f, name: "top");
        s.Box(0f, -1.3f, 2.4f, 0.2f, name: "bottom");
        var late = s.Box(5f, 5f, 0.4f, 0.1f, layer: Layers.UI, name: "button3"); // beyond the walls
        var balls = new[]
        {
            s.Ball(0f, -0.6f, Radius, Vector2.Normalize(new Vector2(0.7f, 1f)) * Speed, reflectAtSpeed: Speed),
            s.Ball(-0.2f, 0.1f, Radius, Vector2.Normalize(new Vector2(1f, 0.2f)) * Speed, reflectAtSpeed: Speed),
            s.Ball(0.5f, -0.8f, Radius, Vector2.Normalize(new Vector2(-0.3f, 1f)) * Speed, reflectAtSpeed: Speed),
        };
        s.Box(0.6f, 0.2f, 0.2f, 0.2f, name: "q"); // last, so a leave before p brings it ahead of p
        var shown = 0;
        if (toggleInsideSteps)
            PhysicsScene.Recorder(balls[0]).onContact = _ =>
            {
                // a button comes and goes from inside a physics callback, as one a hit brings up would
                var b = early[shown++ % 2].gameObject;
                b.SetActive(!b.activeSelf);
                if (shown % 3 == 0) s.Box(0f, 0f, 0.1f, 0.1f, layer: Layers.UI, name: "made in a step");
            };

        var step = 0;
        foreach (var at in toggleAtSteps)
        {
            s.Steps(at - step);
            step = at;
            var b = early[at % 2].gameObject;
            b.SetActive(!b.activeSelf);
            late.gameObject.SetActive(!late.gameObject.activeSelf);
            s.Box(0.2f, -0.2f, 0.1f, 0.1f, layer: Layers.UI, name: "made between steps");
            // it turns into a board piece and back, out of the balls' reach
            late.gameObject.layer = late.gameObject.layer == Layers.UI ? Layers.Default : Layers.UI;
        }
        s.Steps(Steps - step);

        var log = new StringBuilder();
        foreach (var ball in balls)
        {
            foreach (var k in PhysicsScene.Recorder(ball).contacts)
                log.Append(CultureInfo.InvariantCulture, $"{k.step} {k.other.gameObject.name} {k.position.X:R} {k.position.Y:R}").AppendLine();
            var p = ball.transform.position;
            log.Append(CultureInfo.InvariantCulture, $"at {p.X:R} {p.Y:R}").AppendLine();
        }
        return log.ToString();
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 7 }, false)]
    [InlineData(new[] { 7, 8, 40, 41, 120 }, false)]
    [InlineData(new[] { 3, 50, 51, 52, 200 }, true)]
    public void Touch_targets_joining_and_leaving_change_no_contact(int[] toggleAtSteps, bool toggleInsideSteps)
    {
        var expected = Run([], toggleInsideSteps: false);
        Assert.Contains(" p ", expected); // the tie is met, and broken the one way
        Assert.DoesNotContain(" q ", expected);
        Assert.DoesNotContain("button", expected);

        Assert.Equal(expected, Run(toggleAtSteps, toggleInsideSteps));
    }
}
