/*
 * Checks Raycast against hand-placed shapes whose hit distances follow from their positions and
 * sizes. Each test casts from a ball's collider at the origin into a results array it reuses, so
 * the returned count tells how many entries belong to the latest cast. No step is run, so the
 * casts must answer from the transforms as they stand.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Physics;

public class RaycastTests
{
    [Fact]
    public void Hits_come_nearest_first_skip_the_caster_and_triggers_unless_asked()
    {
        var s = new PhysicsScene();
        // Made out of distance order, so creation order can't pass for it: the left faces are at x
        // = 2.9, 0.9 and 1.9.
        var far = s.Box(3, 0, 0.2f, 1, name: "far");
        var near = s.Box(1, 0.3f, 0.2f, 1, name: "near");
        var middle = s.Box(2, -0.3f, 0.2f, 1, name: "middle");
        var sensor = s.Box(0.5f, 0, 0.2f, 1, trigger: true, name: "sensor");
        var touch = s.Box(0.7f, 0, 0.1f, 1, layer: Layers.UI, name: "touch");
        var otherBall = s.Ball(1.5f, 0, 0.1f, Vector2.Zero);
        var ball = s.Ball(0, 0, 0.1f, Vector2.Zero);
        var caster = ball.GetComponent<CircleCollider2D>()!;

        var results = new RaycastHit2D[8];
        // The direction's length must not scale the distance: (2, 0) still gives 1 - 0.1 = 0.9,
        // counted from the ball's centre.
        var count = caster.Raycast(new Vector2(2, 0), results);
        Assert.Equal(new Collider2D[] { near, otherBall.GetComponent<CircleCollider2D>()!, middle, far },
            results.Take(count).Select(h => h.collider));
        Assert.Equal(new Vector2(0.9f, 0), results[0].point);
        Assert.Equal(new Vector2(-1, 0), results[0].normal);
        Assert.Equal(0.9f, results[0].distance, 6);

        count = caster.Raycast(Vector2.UnitX, results, includeTriggers: true);
        Assert.Same(sensor, results[0].collider);
        // The four solid hits plus the sensor; touch, on the UI layer, stays out even with
        // triggers included.
        Assert.Equal(5, count);

        // a short array keeps the nearest; a distance and a layer mask cut the rest
        var two = new RaycastHit2D[2];
        Assert.Equal(2, caster.Raycast(Vector2.UnitX, two));
        Assert.Same(near, two[0].collider);
        // Near at 0.9 and the other ball at 1.5 - 0.1 = 1.4 are within reach, middle at 1.9 is
        // not.
        Assert.Equal(2, caster.Raycast(Vector2.UnitX, results, distance: 1.5f));
        Assert.Equal(0, caster.Raycast(Vector2.UnitX, results, layerMask: 1 << 8));
        Assert.Equal(0, caster.Raycast(Vector2.Zero, results));
        Assert.DoesNotContain(results.Take(5), h => h.collider == touch);
    }

    [Fact]
    public void A_ray_sees_shapes_where_their_transforms_are_now_and_from_inside_hits_at_once()
    {
        var s = new PhysicsScene();
        var box = s.Box(1, 0, 0.2f, 0.2f);
        box.transform.localRotation = 45;
        var ball = s.Ball(0, 0, 0.1f, Vector2.Zero);
        var caster = ball.GetComponent<CircleCollider2D>()!;
        var results = new RaycastHit2D[4];

        Assert.Equal(1, caster.Raycast(Vector2.UnitX, results));
        // Half the diagonal of a 0.2 square is 0.1 * sqrt(2), so the corner is met at about x =
        // 0.859.
        Assert.Equal(1 - 0.1f * MathF.Sqrt(2), results[0].distance, 5);
        Assert.Equal(-MathF.Sqrt(0.5f), results[0].normal.X, 5); // the diamond's point: one of its two faces

        box.transform.localPosition = new Vector3(0, 1, 0); // moved by a tween since the last step
        Assert.Equal(0, caster.Raycast(Vector2.UnitX, results));
        Assert.Equal(1, caster.Raycast(Vector2.UnitY, results));

        box.transform.localPosition = Vector3.Zero;
        Assert.Equal(1, caster.Raycast(Vector2.UnitY, results));
        Assert.Equal(0, results[0].distance);
        Assert.Equal(new Vector2(0, -1), results[0].normal);
    }
}
