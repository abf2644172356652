/*
 * Tests the particle emitter through its counters and through the quads it adds to the UI draw
 * list. The constructor builds a canvas root with a small sprite atlas, Emitter hangs emitters
 * under it, and Draw collects what the whole root would draw at that moment. Time moves only by
 * stepping the scene, at 60 frames a second. Setting the minimum and maximum of a range to the
 * same value takes the chance out of it, which is what makes exact counts and positions possible.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Particles;

public sealed class ParticleEmitterTests
{
    private readonly GameScene _scene = new();
    private readonly UIRoot _root;
    private readonly DrawList _list = new();

    /// <summary>
    /// The sprites paint nothing, as only their sizes matter: streak is twice as tall as spark,
    /// which the quad test uses to tell their heights apart.
    /// </summary>
    public ParticleEmitterTests()
    {
        _root = new GameObject(_scene, "UI Root").AddComponent<UIRoot>();
        _root.atlas = SpriteAtlas.Pack(new[]
        {
            new SpriteDefinition("spark", 8, 8, _ => { }),
            new SpriteDefinition("streak", 8, 16, _ => { }),
        });
    }

    /// <summary>
    /// Without a parent the emitter sits directly under the root, so x and y are also the canvas
    /// position of its quads.
    /// </summary>
    private ParticleEmitter Emitter(Transform? parent = null, float x = 0, float y = 0)
    {
        var e = new GameObject(_scene, "emitter", parent ?? _root.transform).AddComponent<ParticleEmitter>();
        e.transform.localPosition = new Vector3(x, y, 0);
        e.spriteName = "spark";
        return e;
    }

    /// <summary>
    /// Copies the commands out, because the one list is refilled at the next call and tests compare
    /// earlier pictures with later ones. Quads of all visible emitters come together, so a test
    /// hides those it is done with.
    /// </summary>
    private DrawCommand[] Draw()
    {
        _root.FillDrawList(_list);
        return _list.commands.ToArray();
    }

    /// <summary>
    /// Degrees from the positive X axis, turning towards positive Y, between -180 and 180.
    /// </summary>
    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Fact]
    public void Interval_run_emits_on_schedule_stops_at_its_duration_and_finishes_once()
    {
        var e = Emitter();
        e.particleCount = 10;
        e.emissionInterval = 0.1f;
        // The duration ends the run before the count of 10 is reached.
        e.duration = 0.45f; // leaves room for 5: at 0, 0.1, 0.2, 0.3, 0.4
        e.lifetimeMin = e.lifetimeMax = 0.5f;
        var finished = 0;
        e.Finished += _ => finished++;

        e.Restart();
        Assert.True(e.isPlaying);
        // The first particle leaves within Restart itself, before any frame.
        Assert.Equal(1, e.emittedCount);

        // (frames since restart at 60 fps, emitted so far, alive now, finished so far)
        var schedule = new (int frame, int emitted, int alive, int finished)[]
        {
            (9, 2, 2, 0),   // 0.15 s
            (21, 4, 4, 0),  // 0.35 s
            (33, 5, 4, 0),  // 0.55 s: the first one, born at 0, died at 0.5
            (45, 5, 2, 0),  // 0.75 s: those born at 0.3 and 0.4
            (50, 5, 1, 0),  // 0.83 s: only the last is left
            (60, 5, 0, 1),  // 1.0 s: past duration + lifetime
            (120, 5, 0, 1), // nothing more, and no second signal
        };
        var frame = 0;
        foreach (var (at, emitted, alive, done) in schedule)
        {
            // The schedule holds frames since the restart, so only the difference is stepped: 9,
            // then 12, then 12 more.
            _scene.StepFrames(at - frame);
            frame = at;
            Assert.Equal(emitted, e.emittedCount);
            Assert.Equal(alive, e.aliveCount);
            Assert.Equal(done, finished);
        }
        Assert.False(e.isPlaying);
        Assert.Empty(Draw());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Zero_interval_sends_every_particle_at_the_restart(float duration)
    {
        var e = Emitter();
        e.particleCount = 5;
        e.duration = duration;
        e.lifetimeMin = e.lifetimeMax = 0.5f;
        e.Restart();
        e.particleCount = 40; // a larger count takes effect on the next run
        e.Restart();
        Assert.Equal(40, e.aliveCount);
        Assert.Equal(40, Draw().Length);

        var finished = 0;
        // Subscribed after both restarts, so only the end of the second run can be counted.
        e.Finished += _ => finished++;
        _scene.StepSeconds(0.4f);
        Assert.Equal(40, e.aliveCount);
        _scene.StepSeconds(0.2f);
        Assert.Equal(0, e.aliveCount);
        Assert.Equal(40, e.emittedCount);
        // At 0.6 s all particles are dead. With a duration of 0 that ends the run, while one of 2
        // s goes on empty and signals only after the next step, at 2.7 s.
        Assert.Equal(duration == 0f ? 1 : 0, finished); // the run lasts at least its duration
        _scene.StepSeconds(duration + 0.1f);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Rectangle)]
    public void Particles_spawn_at_the_point_or_inside_the_widget_rectangle(ParticleShape shape)
    {
        var e = Emitter(x: 50, y: -20);
        e.shape = shape;
        e.size = new Vector2(300, 100);
        // Without launching, a particle stays at its spawn point, so the quads show exactly where
        // it began.
        e.launchWithVelocity = false;
        e.particleCount = 200;
        e.lifetimeMin = e.lifetimeMax = 5f;
        e.Restart();

        var quads = Draw();
        Assert.Equal(200, quads.Length);
        var xs = quads.Select(q => q.position.X).ToArray();
        var ys = quads.Select(q => q.position.Y).ToArray();
        if (shape == ParticleShape.Point)
        {
            Assert.All(quads, q => Assert.Equal(new Vector2(50, -20), q.position));
            return;
        }
        // The rectangle is centred on the emitter at (50, -20): 300 wide gives -100 to 200, 100
        // high gives -70 to 30.
        Assert.All(xs, x => Assert.InRange(x, -100f, 200f));
        Assert.All(ys, y => Assert.InRange(y, -70f, 30f));
        // spread over the rectangle, not bunched in one spot
        Assert.True(xs.Max() - xs.Min() > 250f);
        Assert.True(ys.Max() - ys.Min() > 80f);
    }

    [Theory]
    [InlineData(30f, 60f)]
    [InlineData(-10f, 10f)]
    [InlineData(90f, 90f)]
    [InlineData(-180f, 180f)]
    public void Launched_particles_fly_within_the_direction_range_at_their_speed(float min, float max)
    {
        var e = Emitter(x: 100, y: 100);
        e.directionMin = min;
        e.directionMax = max;
        e.speedMin = e.speedMax = 200f;
        e.particleCount = 100;
        e.lifetimeMin = e.lifetimeMax = 5f;
        e.Restart();
        _scene.StepFrames(30); // 0.5 s

        var offsets = Draw().Select(q => q.position - new Vector2(100, 100)).ToArray();
        Assert.Equal(100, offsets.Length);
        Assert.All(offsets, o =>
        {
            // 200 units a second for 0.5 s is 100 units, whatever the direction.
            Assert.Equal(100f, o.Length(), 1);
            var a = AngleOf(o);
            // A full circle has no outside, so there is nothing to check for -180 to 180. The 0.01
            // degree allows for rounding, which the 90 to 90 case needs.
            if (max - min < 360f) Assert.InRange(a, min - 0.01f, max + 0.01f);
        });
        if (max > min) // a range is used, not one of its ends
            Assert.True(offsets.Select(AngleOf).Distinct().Count() > 50);
    }

    [Fact]
    public void Gravity_bends_launched_particles_and_unlaunched_ones_stay_where_they_spawn()
    {
        var launched = Emitter();
        launched.directionMin = launched.directionMax = 0f;
        launched.speedMin = launched.speedMax = 100f;
        launched.gravity = new Vector2(0, -200f);
        launched.particleCount = 1;
        launched.lifetimeMin = launched.lifetimeMax = 5f;
        launched.Restart();
        _scene.StepFrames(60); // 1 s: x = 100 t, y = -100 t^2
        var p = Draw().Single().position;
        // The fall is 200 / 2 * 1 * 1 = 100 units. One decimal is strict enough to catch a motion
        // that merely adds up velocity frame by frame: over 60 frames it would end near -101.7 or
        // -98.3.
        Assert.Equal(100f, p.X, 1);
        Assert.Equal(-100f, p.Y, 1);
        // Its quad would otherwise be mixed with those of the second emitter.
        launched.Hide();

        var still = Emitter();
        still.shape = ParticleShape.Rectangle;
        still.launchWithVelocity = false;
        still.gravity = new Vector2(0, -200f);
        // Speed and gravity are both set, to show that neither moves a particle that is not
        // launched.
        still.speedMin = still.speedMax = 500f;
        still.particleCount = 20;
        still.lifetimeMin = still.lifetimeMax = 5f;
        still.Restart();
        var before = Draw().Select(q => q.position).ToArray();
        _scene.StepFrames(60);
        Assert.Equal(before, Draw().Select(q => q.position).ToArray());
    }

    [Fact]
    public void Hidden_emitter_sends_and_draws_nothing_and_show_starts_a_fresh_run()
    {
        var e = Emitter();
        e.particleCount = 10;
        e.emissionInterval = 0.1f;
        e.duration = 2f;
        e.lifetimeMin = e.lifetimeMax = 3f;
        var finished = 0;
        e.Finished += _ => finished++;
        e.Restart();
        _scene.StepSeconds(0.25f);
        // Born at 0, 0.1 and 0.2 s.
        Assert.Equal(3, Draw().Length);

        e.Hide();
        // Hiding is a state of the emitter and leaves its game object active.
        Assert.True(e.gameObject.activeSelf);
        Assert.True(e.isHidden);
        Assert.False(e.isPlaying);
        Assert.Equal(0, e.aliveCount);
        e.Restart(); // clears only while hidden
        _scene.StepSeconds(1f);
        Assert.Equal(0, e.emittedCount);
        Assert.Empty(Draw());

        e.Show();
        Assert.False(e.isHidden);
        Assert.True(e.isPlaying);
        Assert.Equal(1, e.emittedCount);
        _scene.StepSeconds(0.15f);
        // The fresh run has its own clock: 0.15 s after Show the particles of 0 and 0.1 s are out.
        Assert.Equal(2, Draw().Length);
        e.Show(); // already running: goes on
        Assert.Equal(2, e.emittedCount);

        // Longer than the 2 s of emission plus the 3 s of life, so the shown run is certainly
        // over.
        _scene.StepSeconds(6f);
        Assert.Equal(1, finished); // the hidden run ended without a signal
    }

    [Fact]
    public void A_fresh_emitter_starts_on_show()
    {
        var e = Emitter();
        e.particleCount = 3;
        Assert.False(e.isPlaying);
        e.Show();
        // Show alone begins the first run, and with no interval set all three particles are out at
        // once.
        Assert.Equal(3, e.aliveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_emission_motion_and_ageing()
    {
        var e = Emitter();
        e.particleCount = 10;
        e.emissionInterval = 0.1f;
        e.duration = 1f;
        e.directionMin = e.directionMax = 90f;
        e.lifetimeMin = e.lifetimeMax = 0.3f;
        e.Restart();
        _scene.StepSeconds(0.25f);
        var before = Draw().Select(q => q.position).ToArray();

        _scene.time.timeScale = 0f;
        // Two seconds are far more than the 0.3 s lifetime and the emission interval, so any part
        // still using unscaled time would show in the counts or positions.
        _scene.StepSeconds(2f);
        Assert.Equal(3, e.emittedCount);
        Assert.Equal(before, Draw().Select(q => q.position).ToArray());

        _scene.time.timeScale = 1f;
        _scene.StepSeconds(0.1f);
        // Scaled time now stands at 0.35 s, as if the pause had not been: the particle due at 0.3
        // has come.
        Assert.Equal(4, e.emittedCount);
        Assert.Equal(3, e.aliveCount); // the first, born at 0, died at 0.3
    }

    [Fact]
    public void Restart_mid_run_starts_over_and_only_the_new_run_finishes()
    {
        var e = Emitter();
        e.particleCount = 10;
        e.emissionInterval = 0.1f;
        e.duration = 0.5f;
        e.lifetimeMin = e.lifetimeMax = 0.2f;
        var finished = 0;
        e.Finished += _ => finished++;
        e.Restart();
        _scene.StepSeconds(0.35f);
        Assert.Equal(4, e.emittedCount);

        e.Restart();
        Assert.Equal(1, e.emittedCount);
        Assert.Equal(1, e.aliveCount);
        // 0.85 s since the first Restart, while that run would have ended at 0.5 + 0.2 = 0.7 s.
        _scene.StepSeconds(0.5f); // the first run would have ended by now
        Assert.Equal(0, finished);
        Assert.True(e.isPlaying);
        _scene.StepSeconds(0.25f); // 0.75 s after the restart: past 0.5 + 0.2
        Assert.Equal(1, finished);
        // Sent at 0, 0.1, 0.2, 0.3 and 0.4 s after the restart; the one due at 0.5, when the
        // duration ends, is not sent.
        Assert.Equal(5, e.emittedCount);
    }

    [Fact]
    public void Restarting_from_the_finished_handler_loops_the_emitter()
    {
        var e = Emitter();
        e.particleCount = 2;
        e.duration = 0.1f;
        e.lifetimeMin = e.lifetimeMax = 0.1f;
        var runs = 0;
        e.Finished += em => { runs++; em.Restart(); };
        e.Restart();
        _scene.StepSeconds(1f);
        // A run of 0.1 s takes 6 or 7 frames depending on rounding, so 60 frames hold 8 to 10 of
        // them. The handler must be able to restart the emitter that is just signalling.
        Assert.InRange(runs, 8, 10);
        Assert.True(e.isPlaying);
    }

    [Fact]
    public void Each_live_particle_draws_one_quad_with_tint_alpha_scale_and_sprite_applied()
    {
        // Alpha and scale are set on the parent, so the quads prove that both are inherited.
        var parent = new GameObject(_scene, "parent", _root.transform).AddComponent<UIWidget>();
        parent.alpha = 0.5f;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var e = Emitter(parent.transform);
        e.color = new Color4(1f, 1f, 0.5f, 1f);
        e.tint = new Color4(1.0f, 0.7f, 0.2f, 1.0f);
        e.launchWithVelocity = false;
        e.particleCount = 6;
        e.sizeMin = e.sizeMax = 1.5f;
        e.sizeScale = 10f;      // 15 canvas units at scale 1
        e.startAlpha = 1f;
        e.endAlpha = 0f;        // fades out
        e.startScale = 1f;
        e.endScale = 0.5f;      // shrinks
        e.spinMin = e.spinMax = 90f;
        e.lifetimeMin = e.lifetimeMax = 1f;
        e.spriteNames = new[] { "spark", "streak" };
        e.Restart();
        _scene.StepFrames(30); // half-way through life

        var quads = Draw();
        Assert.Equal(6, quads.Length);
        var spark = _root.atlas!.TryGet("spark", out var s) ? s : default;
        var streak = _root.atlas!.TryGet("streak", out var k) ? k : default;
        foreach (var q in quads)
        {
            Assert.Equal(DrawCommandKind.Quad, q.kind);
            var a = 0.5f * 0.5f; // parent alpha times half of the fade
            // Colours come out multiplied by alpha. Here a is 0.25, and blue is 0.5 from the
            // colour times 0.2 from the tint, 0.1 in all, times a, which gives 0.025.
            Assert.Equal(a, q.color.a, 3);
            Assert.Equal(1.0f * a, q.color.r, 3);
            Assert.Equal(0.7f * a, q.color.g, 3);
            Assert.Equal(0.1f * a, q.color.b, 3);
            // The scale half-way between 1 and 0.5 is 0.75, so the width is 15 * 0.75 * 2 = 22.5.
            var width = 15f * 0.75f * 2f; // base size, half-way scale, parent scale
            Assert.Equal(width, q.size.X, 3);
            Assert.Equal(MathF.PI / 4, q.rotation, 3); // 90 deg/s for 0.5 s
            // Which sprite a particle got is random, so it is recognised by its rectangle in the
            // atlas. Size sets the width and the sprite's proportions the height: 22.5 for spark,
            // 45 for streak.
            var isStreak = q.source == new Vector4(streak.x, streak.y, streak.width, streak.height);
            Assert.True(isStreak || q.source == new Vector4(spark.x, spark.y, spark.width, spark.height));
            Assert.Equal(isStreak ? width * 2f : width, q.size.Y, 3);
        }

        e.gameObject.SetActive(false);
        Assert.Empty(Draw());
        e.gameObject.SetActive(true);
        e.spriteName = "missing";
        // Setting spriteName takes the place of the earlier list, and a name the atlas does not
        // know draws nothing.
        Assert.Empty(Draw());
        e.spriteNames = Array.Empty<string>(); // plain white squares
        // The six particles have lived on through the inactive spell and the unknown name; only
        // their drawing was held back.
        Assert.Equal(6, Draw().Length);
    }

    [Fact]
    public void Each_emitter_has_its_own_random_sequence()
    {
        Vector2[] Burst(ParticleEmitter e)
        {
            e.shape = ParticleShape.Rectangle;
            e.launchWithVelocity = false;
            e.particleCount = 8;
            e.lifetimeMin = e.lifetimeMax = 5f;
            e.Show();
            var positions = Draw().Select(q => q.position).ToArray();
            // Clears the particles, so that the next Draw does not include them and the next Show
            // begins a new run.
            e.Hide();
            return positions;
        }

        var a = Emitter();
        a.seed = 7;
        var first = Burst(a);
        Assert.Equal(8, first.Distinct().Count());

        var other = Emitter();
        other.shape = ParticleShape.Rectangle;
        other.particleCount = 50;
        other.Restart(); // draws from its own sequence, not a shared one
        other.Hide();
        // Setting the seed starts the sequence again, even to the value it already had, so the
        // same eight places must come back.
        a.seed = 7;
        Assert.Equal(first, Burst(a));
        a.seed = 8;
        Assert.NotEqual(first, Burst(a));
    }

    [Fact]
    public void A_first_run_and_a_count_raised_up_to_the_reserve_allocate_nothing()
    {
        // fresh emitters for each window: the fault is storage made on an emitter's first run
        ParticleEmitter[] Emitters(int count)
        {
            var made = new ParticleEmitter[3];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = Emitter();
                made[i].particleCount = count;
            }
            return made;
        }
        var built = Emitters(40);
        var reserved = Emitters(1);
        // Makes room for 60 outside the measured window, while the count is still 1.
        foreach (var e in reserved) e.Reserve(60);
        // Every measured call takes an emitter that has never run, so the action may be called
        // only as often as there are emitters.
        var next = 0;
        var firstRun = Allocations.LeastOf(built.Length, () => built[next++].Restart());
        next = 0;
        var raised = Allocations.LeastOf(reserved.Length, () =>
        {
            var e = reserved[next++];
            e.particleCount = 60;
            e.Restart();
        });

        Assert.Equal(0, firstRun);
        Assert.Equal(0, raised);
        // Shows that the measured calls really started runs, since an action that did nothing
        // would allocate nothing either.
        Assert.Equal(40, built[0].aliveCount);
        Assert.Equal(60, reserved[0].aliveCount);
    }

    [Fact]
    public void A_count_raised_during_a_run_keeps_its_particles_and_sends_the_rest()
    {
        var e = Emitter();
        e.shape = ParticleShape.Rectangle;
        e.size = new Vector2(200f, 200f);
        e.launchWithVelocity = false; // each stays where it spawned
        e.particleCount = 2;
        e.emissionInterval = 0.1f;
        e.duration = 10f;
        e.lifetimeMin = e.lifetimeMax = 5f;
        e.Restart();
        // Both particles of the first count, born at 0 and 0.1 s, are out by now.
        _scene.StepSeconds(0.15f);
        var before = Draw().Select(c => c.position).ToArray();
        Assert.Equal(2, before.Length);

        e.particleCount = 500; // beyond the storage
        _scene.StepSeconds(0.3f);

        // At 0.45 s births at 0.2, 0.3 and 0.4 have joined the first two: the schedule goes on and
        // does not catch up in one burst.
        Assert.Equal(5, e.aliveCount);
        // Growing the storage has to carry the live particles over in their order, as the first
        // two quads are compared place by place.
        Assert.Equal(before, Draw().Take(2).Select(c => c.position).ToArray());
    }

    [Fact]
    public void Steady_frames_of_running_emitters_allocate_nothing()
    {
        var emitters = new List<ParticleEmitter>();
        // One delegate serves all the emitters and keeps each going by restarting it whenever a
        // run ends.
        Action<ParticleEmitter> loop = em => em.Restart();
        for (var i = 0; i < 6; i++)
        {
            var e = Emitter(x: i * 40);
            e.shape = i % 2 == 0 ? ParticleShape.Rectangle : ParticleShape.Point;
            e.particleCount = 30;
            // Emitters 0 and 3 send everything at once, the others one particle every 0.02 s, so
            // both ways of emitting are measured.
            e.emissionInterval = i % 3 == 0 ? 0f : 0.02f;
            e.duration = 0.5f;
            e.directionMin = -180f;
            e.directionMax = 180f;
            e.gravity = new Vector2(0, -300f);
            e.lifetimeMin = 0.2f;
            e.lifetimeMax = 0.6f;
            e.endAlpha = 0f;
            e.spinMax = 180f;
            e.spriteNames = new[] { "spark", "streak" };
            e.Finished += loop;
            e.Restart();
            emitters.Add(e);
        }
        void Frame()
        {
            _scene.Tick(FrameStepper.Frame);
            _root.FillDrawList(_list);
        }
        // Warm-up of over 3 s. A run lasts at most 0.5 + 0.6 = 1.1 s, so every emitter has
        // restarted and the draw list has grown before anything is measured.
        for (var i = 0; i < 200; i++) Frame();

        // A window of 100 frames is about 1.7 s, longer than any run, so restarts through the
        // handler are part of what must not allocate.
        var allocated = Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 100; i++) Frame();
        });

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from emitters that have stopped drawing.
        Assert.True(_list.count > 0);
    }
}
