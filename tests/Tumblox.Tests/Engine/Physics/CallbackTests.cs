using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Physics;

public class CallbackTests
{
    [Fact]
    public void Velocity_set_in_a_callback_is_obeyed_for_the_rest_of_the_step()
    {
        var s = new PhysicsScene();
        var wall = s.Box(0.5f, 0, 0.2f, 2);
        // meets the wall a quarter of the way into its first step
        var ball = s.Ball(0.4f - 0.1f - 0.005f, 0, 0.1f, new Vector2(2.4f, 0));
        // The ball covers 2.4 / 120 = 0.02 per step and the gap is 0.005, so a quarter of the step
        // is gone at contact. The new velocity must drive the rest: 12 × 0.75 / 120 = 0.075
        // upward.
        PhysicsScene.Recorder(ball).onContact = _ => ball.velocity = new Vector2(0, 12);
        s.Steps(1);

        var rest = PhysicsWorld2D.FixedStep * 0.75f;
        Assert.Single(PhysicsScene.Recorder(ball).contacts);
        Assert.Single(PhysicsScene.Recorder(wall).contacts);
        Assert.Equal(0.4f - 0.1f, ball.transform.position.X, 5);
        Assert.Equal(12 * rest, ball.transform.position.Y, 4);
    }

    [Fact]
    public void A_shape_deactivated_in_a_callback_takes_no_further_part_in_the_step()
    {
        var s = new PhysicsScene();
        // corridor: a fast ball would meet the left wall, then the right wall, within one step
        var left = s.Box(-0.2f, 0, 0.1f, 1);
        var right = s.Box(0.2f, 0, 0.1f, 1);
        // At 120 the ball covers one unit per step: 0.01 to the left wall, then 0.99 back to the
        // right, ending near 0.88. A right wall still in play would have met it at 0.11.
        var ball = s.Ball(-0.1f, 0, 0.04f, new Vector2(-120, 0), reflectAtSpeed: 120);
        // the left wall's own object goes back to the pool, and it takes the right wall with it
        PhysicsScene.Recorder(left).onContact = _ =>
        {
            left.gameObject.SetActive(false);
            right.gameObject.SetActive(false);
        };
        s.Steps(1);

        Assert.Single(PhysicsScene.Recorder(ball).contacts);
        Assert.Same(left, PhysicsScene.Recorder(ball).contacts[0].other);
        Assert.Empty(PhysicsScene.Recorder(right).contacts);
        Assert.True(ball.transform.position.X > 0.2f, "the ball flew on through where the right wall was");
        Assert.Equal(new Vector2(120, 0), ball.velocity);
    }

    [Fact]
    public void A_shape_moved_in_a_callback_is_met_where_it_now_is_in_the_same_step()
    {
        var s = new PhysicsScene();
        var left = s.Box(-0.2f, 0, 0.1f, 1);
        // the right wall hangs under a holder, the way a triangle's collider hangs under its cell
        var holder = new GameObject(s.scene, "holder");
        var right = s.Box(0.2f, 0, 0.1f, 1, parent: holder.transform);
        var ball = s.Ball(-0.1f, 0, 0.04f, new Vector2(-120, 0), reflectAtSpeed: 120);
        // Moving the parent shifts the wall's centre from 0.2 to 0.5, so a change above the
        // collider must be taken up before the next impact is sought. The ball has used 0.01 of
        // its one-unit step, and the 0.52 to the new contact at 0.41 still fits.
        PhysicsScene.Recorder(left).onContact = _ => holder.transform.localPosition = new Vector3(0.3f, 0, 0);
        s.Steps(1);

        var contacts = PhysicsScene.Recorder(ball).contacts;
        Assert.Equal(2, contacts.Count);
        Assert.Same(right, contacts[1].other);
        Assert.Equal(0.5f - 0.05f - 0.04f, contacts[1].position.X, 5);
        Assert.Equal(0, contacts[1].step);
    }

    [Fact]
    public void A_shape_returned_and_reused_elsewhere_in_a_callback_is_not_met_at_its_old_place()
    {
        var s = new PhysicsScene();
        var a = s.Box(0.5f, 0, 0.2f, 0.2f);
        var b = s.Box(1.0f, 0, 0.2f, 0.2f);
        // Travels 1.25 in the step, enough to pass b's old place, which ends at 1.1. Without
        // reflectAtSpeed it keeps its velocity after hitting a.
        var ball = s.Ball(0, 0, 0.05f, new Vector2(150, 0));
        // on the first hit, b leaves and comes back far away, in the same callback; the ball goes on
        PhysicsScene.Recorder(a).onContact = _ =>
        {
            b.gameObject.SetActive(false);
            b.transform.localPosition = new Vector3(0, 5, 0);
            b.gameObject.SetActive(true);
            a.gameObject.SetActive(false);
        };
        s.Steps(1);
        Assert.Empty(PhysicsScene.Recorder(b).contacts);
        Assert.True(ball.transform.position.X > 1.1f);
    }

    [Fact]
    public void A_ball_deactivated_in_its_callback_stops_there_and_keeps_its_velocity()
    {
        var s = new PhysicsScene();
        var wall = s.Box(0.5f, 0, 0.2f, 1);
        var ball = s.Ball(0.2f, 0, 0.1f, new Vector2(60, 0), reflectAtSpeed: 60);
        // the wall's side hears the contact after the ball's, which has re-aimed it already
        PhysicsScene.Recorder(wall).onContact = _ => ball.gameObject.SetActive(false);
        s.Steps(3);
        // Contact comes at 0.3 after 0.1 of the step's 0.5 travel; neither the remainder nor the
        // two later steps may move an inactive ball. Once reactivated, the kept velocity takes it
        // to -0.2 in one step.
        Assert.Equal(0.3f, ball.transform.position.X, 5);
        Assert.Equal(new Vector2(-60, 0), ball.velocity);

        ball.gameObject.SetActive(true);
        s.Steps(1);
        Assert.Equal(0.3f - 60 * PhysicsWorld2D.FixedStep, ball.transform.position.X, 4);
    }

    [Fact]
    public void A_callback_that_throws_does_not_break_the_step()
    {
        var s = new PhysicsScene();
        var wall = s.Box(0.5f, 0, 0.2f, 1);
        var ball = s.Ball(0.2f, 0, 0.1f, new Vector2(6, 0), reflectAtSpeed: 6);
        PhysicsScene.Recorder(wall).onContact = _ => throw new InvalidOperationException("a faulty block");
        var other = s.Ball(0.2f, 2, 0.1f, new Vector2(0, 1));
        // With rethrowing off, the exception is counted in faultCount instead of leaving Steps.
        // The ball bounces away from the wall, so 30 steps bring only one throw.
        s.scene.rethrowExceptions = false;
        s.Steps(30);
        Assert.Equal(1, s.scene.faultCount);
        Assert.True(ball.velocity.X < 0, "the ball's own component still bounced it");
        Assert.True(other.transform.position.Y > 2.2f, "bodies after the fault moved on");
    }

    [Fact]
    public void A_collider_added_before_its_body_moves_with_the_body_and_is_no_wall_for_others()
    {
        var s = new PhysicsScene();
        var o = new GameObject(s.scene, "ball");
        o.AddComponent<CircleCollider2D>().radius = 0.1f;
        var late = o.AddComponent<RigidBody2D>();
        late.velocity = new Vector2(1.2f, 0);
        // Its path crosses the spot where the circle was added, and after ten steps the two
        // centres are 0.1 apart with radii totalling 0.2. A contact would mean the circle still
        // counted as a static wall.
        var crossing = s.Ball(0, -0.5f, 0.1f, new Vector2(0, 6));
        s.Steps(12);
        Assert.Equal(0.12f, late.transform.position.X, 5);
        Assert.Empty(PhysicsScene.Recorder(crossing).contacts);
        Assert.Equal(0.1f, crossing.transform.position.Y, 5);
    }

    [Fact]
    public void A_body_with_a_broken_velocity_stays_put_and_the_others_go_on()
    {
        var s = new PhysicsScene();
        s.Box(0.5f, 0, 0.2f, 1);
        // One bad component holds the whole body: Y is a finite 1, yet the position must stay
        // exactly zero.
        var broken = s.Ball(0, 0, 0.1f, new Vector2(float.NaN, 1));
        var endless = s.Ball(0, 0.3f, 0.1f, new Vector2(float.PositiveInfinity, 0));
        var fine = s.Ball(0, -2, 0.1f, new Vector2(1, 0));
        s.Steps(12);
        Assert.Equal(Vector3.Zero, broken.transform.position);
        Assert.Equal(new Vector3(0, 0.3f, 0), endless.transform.position);
        Assert.Equal(0.1f, fine.transform.position.X, 5);
    }

    [Fact]
    public void Trigger_entries_come_once_per_overlap_and_again_after_separating()
    {
        var s = new PhysicsScene();
        var sensor = s.Box(0.5f, 0, 0.2f, 0.2f, trigger: true);
        // slow: many steps inside the sensor; then back through it
        var slow = s.Ball(0.2f, 0, 0.05f, new Vector2(1, 0));
        // fast: in and out of it within one step
        var fast = s.Ball(0.2f, 0.05f, 0.01f, new Vector2(100, 0), layer: 9);
        s.Steps(60);
        Assert.Single(PhysicsScene.Recorder(slow).triggers);
        Assert.Single(PhysicsScene.Recorder(fast).triggers);
        Assert.Equal(2, PhysicsScene.Recorder(sensor).triggers.Count);
        Assert.Empty(PhysicsScene.Recorder(slow).contacts);

        // By now slow stands at 0.7 with its rim at 0.65, clear of the sensor, so turning back
        // makes a second entry.
        slow.velocity = new Vector2(-1, 0);
        s.Steps(60);
        Assert.Equal(2, PhysicsScene.Recorder(slow).triggers.Count);
        Assert.Same(sensor, PhysicsScene.Recorder(slow).triggers[1]);

        // a sensor that leaves and comes back while the ball sits in it is entered anew
        fast.velocity = Vector2.Zero;
        fast.transform.localPosition = new Vector3(0.5f, 0, 0);
        s.Steps(2);
        Assert.Equal(2, PhysicsScene.Recorder(fast).triggers.Count);
        sensor.gameObject.SetActive(false);
        // This step runs with the sensor off, so the overlap ends before the sensor returns.
        s.Steps(1);
        sensor.gameObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(3, PhysicsScene.Recorder(fast).triggers.Count);
    }

    [Fact]
    public void A_trigger_ball_has_no_solid_contacts_but_enters_what_it_overlaps()
    {
        var s = new PhysicsScene();
        var block = s.Box(0.5f, 0, 0.2f, 0.2f);
        // One trigger in the pair is enough: the solid block does not stop the ball, which ends at
        // 0.7, past the block's far side at 0.6.
        var ball = s.Ball(0.2f, 0, 0.05f, new Vector2(1, 0), trigger: true);
        s.Steps(60);
        Assert.Empty(PhysicsScene.Recorder(ball).contacts);
        Assert.Empty(PhysicsScene.Recorder(block).contacts);
        Assert.Single(PhysicsScene.Recorder(ball).triggers);
        Assert.True(ball.transform.position.X > 0.6f);
    }

    [Fact]
    public void Impacts_per_step_are_bounded()
    {
        var s = new PhysicsScene();
        // a corridor just wider than the ball, and a ball crossing it hundreds of times a step
        s.Box(-0.1f, 0, 0.1f, 1);
        s.Box(0.1f, 0, 0.1f, 1);
        // The centre has only 0.001 of room either way, against about 8.3 of travel per step.
        // After the third impact the remaining motion must be dropped, or the ball would end up
        // beyond a wall.
        var ball = s.Ball(0, 0, 0.049f, new Vector2(1000, 1), reflectAtSpeed: 1000);
        s.world.maxImpactsPerStep = 3;
        s.Steps(2);
        var contacts = PhysicsScene.Recorder(ball).contacts;
        Assert.Equal(6, contacts.Count);
        Assert.Equal(3, contacts.Count(c => c.step == 0));
        Assert.InRange(ball.transform.position.X, -0.001f, 0.001f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.world.maxImpactsPerStep = 0);
    }

    [Fact]
    public void Steps_follow_scaled_game_time_and_stop_at_time_scale_zero()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(0, 0, 0.1f, new Vector2(1.2f, 0));
        // Three frames give six steps, two per frame. At scale 0.5 a frame is worth one step, so
        // four frames reach 10, and the clamped tick adds 0.1 × 120 = 12 to make 22.
        s.scene.StepFrames(3);
        Assert.Equal(6, s.world.stepCount);
        Assert.Equal(1.2f * 6 * PhysicsWorld2D.FixedStep, ball.transform.position.X, 5);

        s.scene.time.timeScale = 0;
        s.scene.StepFrames(30);
        Assert.Equal(6, s.world.stepCount);

        s.scene.time.timeScale = 0.5f;
        s.scene.StepFrames(4);
        Assert.Equal(10, s.world.stepCount);

        s.scene.time.timeScale = 1;
        s.scene.Tick(5f); // a stalled frame is clamped to 0.1 s: twelve steps, no more
        Assert.Equal(22, s.world.stepCount);
    }

    [Fact]
    public void Ignored_layers_and_the_UI_layer_pass_through()
    {
        var s = new PhysicsScene();
        s.world.IgnoreLayerCollision(8, 9);
        var boardBox = s.Box(0.5f, 0, 0.2f, 1, layer: 9);
        var touchTarget = s.Box(0.5f, 2, 0.2f, 1, layer: Layers.UI);
        var ignoring = s.Ball(0, 0, 0.05f, new Vector2(3, 0), layer: 8);
        // Meets the same box as the ignoring ball but from a layer that is not ignored, which
        // shows that the box is solid.
        var colliding = s.Ball(0, 0.2f, 0.05f, new Vector2(3, 0), layer: 10);
        var underTouch = s.Ball(0, 2, 0.05f, new Vector2(3, 0));
        s.Steps(60);
        Assert.Empty(PhysicsScene.Recorder(ignoring).contacts);
        Assert.Single(PhysicsScene.Recorder(colliding).contacts);
        Assert.Empty(PhysicsScene.Recorder(underTouch).contacts);
        Assert.Empty(PhysicsScene.Recorder(touchTarget).contacts);
        // Set as (8, 9) and read as (9, 8): the order of the pair does not matter.
        Assert.True(s.world.GetIgnoreLayerCollision(9, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.world.IgnoreLayerCollision(32, 0));
        GC.KeepAlive(boardBox);
    }
}
