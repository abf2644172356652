using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Engine.Physics;

public class ContactTests
{
    private const float R = 0.1f;
    private const float Eps = 1e-5f;

    /// <summary>
    /// Compares by distance between the two points, not axis by axis, so the error in X and Y
    /// together must stay within eps.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    // Unit box at the origin; a ball of radius R starts at (x, y) with velocity (vx, vy). Expected: the normal
    // the ball sees and its centre at the impact. Corner cases hit the grown corner at 30 degrees above it.
    public static TheoryData<string, float, float, float, float, float, float, float, float> Impacts => new()
    {
        { "left face", -2f, 0.2f, 3f, 0f, -1f, 0f, -0.5f - R, 0.2f },
        { "top face", 0.1f, 2f, 0f, -3f, 0f, 1f, 0.1f, 0.5f + R },
        { "right face, slanted", 2f, 0f, -3f, 1f, 1f, 0f, 0.5f + R, 0f + (2f - 0.5f - R) / 3f },
        { "bottom face", -0.3f, -2f, 0f, 2f, 0f, -1f, -0.3f, -0.5f - R },
        { "top-left corner", -2f, 0.5f + R * 0.5f, 4f, 0f, -MathF.Sqrt(3) / 2, 0.5f, -0.5f - R * MathF.Sqrt(3) / 2, 0.5f + R * 0.5f },
        { "bottom-right corner", 2f, -0.5f - R * 0.5f, -4f, 0f, MathF.Sqrt(3) / 2, -0.5f, 0.5f + R * MathF.Sqrt(3) / 2, -0.5f - R * 0.5f },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void Impact_places_the_ball_on_the_grown_shape_with_the_true_normal_and_both_sides_hear_it(string name,
        float x, float y, float vx, float vy, float nx, float ny, float px, float py)
    {
        // One second of steps is enough for each row: the slowest ball covers the 1.4 units to its
        // face at 2 units/s in 0.7 s. The ball has no Reflector, so only its first contact is
        // compared.
        var s = new PhysicsScene();
        var box = s.Box(0, 0, 1, 1);
        var v = new Vector2(vx, vy);
        var ball = s.Ball(x, y, R, v);
        s.Steps(120);

        var seen = PhysicsScene.Recorder(ball).contacts;
        Assert.True(seen.Count >= 1, name);
        var first = seen[0];
        Assert.Same(box, first.other);
        Near(new Vector2(nx, ny), first.normal);
        Near(new Vector2(px, py), new Vector2(first.position.X, first.position.Y));
        // The contact point lies on the box, one radius back from the ball's centre against the
        // normal. For the left face the centre is at x = -0.6 and the normal is (-1, 0), so the
        // point is at x = -0.5.
        Near(new Vector2(px, py) - new Vector2(nx, ny) * R, first.point);
        // Relative velocity is the other side's velocity minus the listener's own. The box stands
        // still, so the ball hears 0 - v and the box, below, hears v.
        Assert.Equal(-v, first.relativeVelocity);

        // The box hears the same impact mirrored: the normal is turned round and the other
        // collider is the ball's, while the point is shared and must be equal to the last bit.
        var other = PhysicsScene.Recorder(box).contacts[0];
        Assert.Same(ball.GetComponent<CircleCollider2D>(), other.other);
        Near(-new Vector2(nx, ny), other.normal);
        Assert.Equal(v, other.relativeVelocity);
        Assert.Equal(first.point, other.point);
    }

    [Fact]
    public void A_round_shape_reports_the_normal_through_its_centre()
    {
        var s = new PhysicsScene();
        var coin = new GameObject(s.scene, "coin");
        coin.transform.localPosition = new Vector3(1, 0, 0);
        coin.transform.localScale = new Vector3(2, 2, 1); // radius 0.1 in local units, 0.2 in the world
        coin.AddComponent<CircleCollider2D>().radius = 0.1f;
        var ball = s.Ball(0, 0.15f, R, new Vector2(3, 0));
        s.Steps(60);

        var first = PhysicsScene.Recorder(ball).contacts[0];
        // At the impact the centres are 0.2 + 0.1 = 0.3 apart and the ball is 0.15 above the
        // coin's centre, so it is sqrt(0.09 - 0.0225) = 0.26 to the left, at x = 0.74. The normal
        // then runs from the coin's centre to the ball's, about (-0.87, 0.5).
        var x = 1 - MathF.Sqrt(0.3f * 0.3f - 0.15f * 0.15f);
        Near(new Vector2(x, 0.15f), new Vector2(first.position.X, first.position.Y));
        Near(Vector2.Normalize(new Vector2(x - 1, 0.15f)), first.normal);
    }

    [Fact]
    public void A_shape_moved_between_steps_is_met_where_it_is_now()
    {
        var s = new PhysicsScene();
        // a block sliding down across the ball's path, as a tween moves the rows
        var block = s.Box(1, 0.6f, 0.2f, 0.2f);
        var ball = s.Ball(0, 0, 0.05f, new Vector2(1.2f, 0));
        // The ball moves 0.01 a step and needs about 85 steps to reach x = 0.85, while the block
        // is down on its row after about 30. A world that kept the block's old place would let the
        // ball pass below it, and the loop would end at 120 steps with no contact.
        for (var i = 0; i < 120 && PhysicsScene.Recorder(ball).contacts.Count == 0; i++)
        {
            if (block.transform.localPosition.Y > 0) block.transform.localPosition -= new Vector3(0, 0.02f, 0);
            s.world.Step();
        }
        var first = PhysicsScene.Recorder(ball).contacts[0];
        Assert.Equal(new Vector2(-1, 0), first.normal);
        Assert.Equal(0.9f - 0.05f, first.position.X, 5);
    }

    [Fact]
    public void A_row_of_touching_boxes_bounces_like_one_flat_wall()
    {
        var s = new PhysicsScene();
        // eight touching cells and a ball that skims them at a shallow angle, and one that lands exactly on a seam
        for (var i = 0; i < 8; i++) s.Box(i * 0.15f, 0, 0.15f, 0.15f);
        // The skimmer falls 0.095 while moving about 0.71 sideways, so it touches down near x =
        // 0.51, close to the seam at 0.525. A hit on a hidden side or corner of a cell would show
        // as a tilted normal or a second contact.
        var skimmer = s.Ball(-0.2f, 0.2f, 0.03f, Vector2.Normalize(new Vector2(3, -0.4f)) * 3.8f, reflectAtSpeed: 3.8f);
        var onSeam = s.Ball(0.225f, 0.5f, 0.03f, new Vector2(0, -3.8f), reflectAtSpeed: 3.8f);
        // Starts 0.3 left of and 0.3 above its landing place, so at 45 degrees it comes down
        // exactly on the seam at x = 0.375, with its centre one radius above the top at 0.075.
        var diagonal = s.Ball(0.375f - 0.3f, 0.075f + 0.03f + 0.3f, 0.03f, Vector2.Normalize(new Vector2(1, -1)) * 3.8f, reflectAtSpeed: 3.8f);
        s.Steps(60);

        foreach (var ball in new[] { skimmer, onSeam, diagonal })
        {
            var contacts = PhysicsScene.Recorder(ball).contacts;
            Assert.Single(contacts);
            Assert.Equal(new Vector2(0, 1), contacts[0].normal);
            Assert.Equal(0.075f + 0.03f, contacts[0].position.Y, 5);
            Assert.True(ball.velocity.Y > 0);
        }
        Near(Vector2.Normalize(new Vector2(1, 1)) * 3.8f, diagonal.velocity);
        Near(Vector2.Normalize(new Vector2(3, 0.4f)) * 3.8f, skimmer.velocity);
    }

    [Fact]
    public void Balls_landing_all_along_a_row_of_board_cells_meet_only_its_flat_top()
    {
        var s = new PhysicsScene();
        // the board's scale: 150-unit cells under the UI root, a triangle among them with a leg on top
        var root = new GameObject(s.scene, "UI Root");
        root.transform.localScale = new Vector3(UIRoot.CanvasToWorld, UIRoot.CanvasToWorld, 1);
        for (var c = 0; c < 9; c++)
        {
            var cell = new GameObject(s.scene, "cell", root.transform);
            cell.transform.localPosition = new Vector3(-600 + 150 * c, -300, 0);
            if (c != 4)
            {
                cell.AddComponent<BoxCollider2D>().size = new Vector2(150, 150);
                continue;
            }
            var turned = new GameObject(s.scene, "_objRoot", cell.transform);
            // A turn of 270 degrees carries the corner (-75, -75) to (-75, 75) and (-75, 75) to
            // (75, 75), so the leg between them becomes the cell's top edge, level with the boxes
            // beside it.
            turned.transform.localRotation = 270;
            turned.AddComponent<PolygonCollider2D>().points = [new(-75, -75), new(75, -75), new(-75, 75)];
        }
        const int count = 400;
        var balls = new List<(RigidBody2D body, Vector2 velocity)>();
        for (var i = 0; i < count; i++)
        {
            // Centres land from -630 to 630, while the row ends at 675 on both sides. The 45 units
            // left over exceed the radius of 32, which keeps the balls off the row's outer
            // corners.
            var landing = new Vector2(-630 + 1260f * i / (count - 1), -300 + 75 + 32);
            // Headings run from 200 to 340 degrees, all downwards. 7 and 400 have no common
            // factor, so i * 7 % count takes each value once, and balls that land side by side
            // arrive at quite different angles.
            var degrees = 200 + 140f * (i * 7 % count) / (count - 1);
            var dir = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
            // Backing off 200 canvas units along the heading makes the ball reach its landing
            // place whatever its angle.
            var start = landing - dir * 200;
            var body = s.Ball(start.X, start.Y, 32, dir * 3.8f, parent: root.transform, reflectAtSpeed: 3.8f);
            balls.Add((body, dir * 3.8f));
        }
        s.Steps(30);

        foreach (var (body, velocity) in balls)
        {
            var contacts = PhysicsScene.Recorder(body).contacts;
            // Many of the balls overlap on their way, so a single contact also shows that they do
            // not report each other.
            Assert.Single(contacts);
            Near(new Vector2(0, 1), contacts[0].normal, 1e-6f);
            Assert.Equal((-300 + 75 + 32) * UIRoot.CanvasToWorld, contacts[0].position.Y, 6);
            Near(new Vector2(velocity.X, -velocity.Y), body.velocity, 1e-5f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(1000f)]
    [InlineData(100000f)]
    public void No_speed_tunnels_through_a_thin_wall(float speed)
    {
        var s = new PhysicsScene();
        s.Box(0.5f, 0, 0.001f, 1);
        // At 100000 units/s one step covers over 800 units, while the wall is 0.001 thick. Only a
        // test along the whole path can find it; looking at where the ball ends a step cannot.
        var ball = s.Ball(0.3f, 0.1f, 0.01f, Vector2.Normalize(new Vector2(1, 0.3f)) * speed, reflectAtSpeed: speed);
        s.Steps(60);
        var first = PhysicsScene.Recorder(ball).contacts[0];
        Assert.Equal(new Vector2(-1, 0), first.normal);
        Assert.Equal(0.5f - 0.0005f - 0.01f, first.position.X, 5);
        // The Reflector sends the ball back, so it must end on the side it came from.
        Assert.True(ball.transform.position.X < 0.5f);
    }

    [Fact]
    public void A_rotated_triangle_reports_its_slanted_face_normal_at_every_quarter_turn()
    {
        foreach (var turn in new[] { 0, 90, 180, 270 })
        {
            var s = new PhysicsScene();
            // a 150-unit cell on a root scaled as the UI root is; the triangle is the half of the cell below
            // its diagonal, right angle at the bottom-left corner, on a child object the game turns
            var root = new GameObject(s.scene, "UI Root");
            root.transform.localScale = new Vector3(UIRoot.CanvasToWorld, UIRoot.CanvasToWorld, 1);
            var cell = new GameObject(s.scene, "cell", root.transform);
            cell.transform.localPosition = new Vector3(300, 150, 0);
            var objRoot = new GameObject(s.scene, "_objRoot", cell.transform);
            objRoot.transform.localRotation = turn;
            var triangle = objRoot.AddComponent<PolygonCollider2D>();
            triangle.points = [new(-75, -75), new(75, -75), new(-75, 75)];

            // The slanted face looks along (1, 1) before the turn, and its normal turns with the
            // object: at 90 degrees it is (-0.71, 0.71).
            var slanted = Rotate(Vector2.Normalize(new Vector2(1, 1)), turn);
            var centre = new Vector2(300, 150) * UIRoot.CanvasToWorld;
            // aim at the middle of the slanted face from outside, along its normal and a little askew
            var start = centre + slanted * 0.3f;
            var ball = s.Ball(start.X, start.Y, 32 * UIRoot.CanvasToWorld, -Rotate(slanted, 5) * 3.8f);
            s.Steps(60);

            var first = PhysicsScene.Recorder(ball).contacts[0];
            Assert.Same(triangle, first.other);
            Near(slanted, first.normal, 1e-5f);
            // The slanted face passes through the cell's centre, so the ball's distance from that
            // centre along the normal is its distance from the face, and at the impact it must
            // equal the radius.
            var surface = Vector2.Dot(new Vector2(first.position.X, first.position.Y) - centre, slanted);
            Assert.Equal(32 * UIRoot.CanvasToWorld, surface, 5);
        }
    }

    [Fact]
    public void A_polygon_that_is_not_convex_is_refused()
    {
        var s = new PhysicsScene();
        var polygon = new GameObject(s.scene, "p").AddComponent<PolygonCollider2D>();
        // The point (1, 0.5) dents the right side inwards. The setter itself throws, so the fault
        // shows at the assignment and not at a later step.
        Assert.Throws<ArgumentException>(() => polygon.points = [new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)]);
        polygon.points = [new(0, 0), new(0, 2), new(2, 2), new(2, 0)]; // clockwise is fine
        Assert.Equal(4, polygon.points.Length);
    }

    /// <summary>
    /// Turns counterclockwise for positive degrees, the same sense the tests expect of
    /// localRotation.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
