using System.Globalization;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using static Tumblox.Tests.Engine.Physics.BoardLayout;
using NVector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumblox.Benchmarks;

/// <summary>
/// 300 balls at top speed among 60 cells, stepped at 1/120 s in our world and in Aether.Physics2D set up
/// as a user would for this game: in metres (1 m = 100 canvas units), its defaults otherwise; both
/// re-aim a ball at its speed after each contact. After the JIT has settled, the two engines take turns
/// in rounds of at least half a second each, so a busy machine slows both alike; the median of the
/// rounds' ratios is printed, with each engine's contacts per step to show the work is the same.
/// </summary>
public sealed class PhysicsBenchmark : IFigureBenchmark
{
    private const int WarmupSteps = 120;
    private const int Rounds = 7;
    private const float CanvasPerMetre = 100f;
    private static readonly TimeSpan JitTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RoundTime = TimeSpan.FromSeconds(0.5);

    public string Name => "Physics";

    public void Run(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // a throwaway board of each first, run until the JIT has optimised its code, as it has in a game
        // that has been running for a moment; then fresh boards are warmed up and timed
        RunFor(BuildOwn(out _), JitTime);
        RunFor(BuildAether(out _), JitTime);
        var own = new Engine(BuildOwn(out var ownContacts), ownContacts);
        var aether = new Engine(BuildAether(out var aetherContacts), aetherContacts);
        own.WarmUp();
        aether.WarmUp();

        var ratios = new double[Rounds];
        var ownTimes = new double[Rounds];
        var aetherTimes = new double[Rounds];
        long ownBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // who goes first alternates, so neither always runs on a cache the other left cold
            double ownMs, aetherMs;
            if (round % 2 == 0)
            {
                ownMs = own.TimeRound(ref ownBytes);
                aetherMs = aether.TimeRound();
            }
            else
            {
                aetherMs = aether.TimeRound();
                ownMs = own.TimeRound(ref ownBytes);
            }
            ratios[round] = aetherMs / ownMs;
            ownTimes[round] = ownMs;
            aetherTimes[round] = aetherMs;
            output.WriteLine(string.Create(inv,
                $"round {round + 1}: own {ownMs:F4} ms/step ({own.lastSteps} steps), aether {aetherMs:F4} ms/step ({aether.lastSteps} steps), ratio {ratios[round]:F1}"));
        }
        output.WriteLine(string.Create(inv,
            $"own: {own.ContactsPerStep:F1} contacts/step over {own.steps} steps"));
        output.WriteLine(string.Create(inv,
            $"aether: {aether.ContactsPerStep:F1} contacts/step over {aether.steps} steps, {aether.bytes / (double)aether.steps:F0} bytes/step allocated"));
        output.WriteLine(string.Create(inv,
            $"physics: own {Medians.Of(ownTimes):F4} ms/step, aether {Medians.Of(aetherTimes):F4} ms/step, ratio {Medians.Of(ratios):F1}, own allocated {ownBytes / (double)own.steps:F0} bytes/step"));
    }

    /// <summary>One engine's board and what its timed rounds added up to.</summary>
    private sealed class Engine(Action step, Func<int> contacts)
    {
        public long steps;
        public long bytes;
        public long lastSteps;
        private int _contactsAtStart;

        public double ContactsPerStep => (contacts() - _contactsAtStart) / (double)steps;

        public void WarmUp()
        {
            for (var i = 0; i < WarmupSteps; i++) step();
            _contactsAtStart = contacts();
        }

        public double TimeRound()
        {
            long ignored = 0;
            return TimeRound(ref ignored);
        }

        /// <summary>Whole steps until the round's time is up; ms per step, its allocation added to <paramref name="allocated"/>.</summary>
        public double TimeRound(ref long allocated)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long n = 0;
            do
            {
                step();
                n++;
            } while (clock.Elapsed < RoundTime);
            clock.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += used;
            bytes += used;
            steps += n;
            lastSteps = n;
            return clock.Elapsed.TotalMilliseconds / n;
        }
    }

    private static void RunFor(Action step, TimeSpan time)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < time) step();
    }

    private static Action BuildOwn(out Func<int> bounces)
    {
        var scene = new GameScene();
        var balls = Build(scene);
        bounces = () => balls.Sum(b => b.GetComponent<Tumblox.Tests.Engine.Physics.Reflector>()!.bounces);
        return scene.physics.Step;
    }

    private static Action BuildAether(out Func<int> bounces)
    {
        const float toWorld = 1f / CanvasPerMetre;
        // the game's speed is in world units (1280 canvas units) per second
        const float speed = Speed / UIRoot.CanvasToWorld / CanvasPerMetre;
        var world = new World(AVector2.Zero);
        foreach (var w in Walls)
            world.CreateRectangle(w.size.X * toWorld, w.size.Y * toWorld, 1f, ToWorld(w.center), 0f, BodyType.Static);
        foreach (var c in Cells)
        {
            var at = ToWorld(CellCenter(c.column, c.row));
            if (!c.triangle)
            {
                world.CreateRectangle(Cell * toWorld, Cell * toWorld, 1f, at, 0f, BodyType.Static);
                continue;
            }
            var points = new Vertices(TrianglePoints.Length);
            foreach (var p in TrianglePoints) points.Add(new AVector2(p.X * toWorld, p.Y * toWorld));
            world.CreatePolygon(points, 1f, at, c.rotation * MathF.PI / 180f, BodyType.Static);
        }

        var touched = new List<Body>(BallCount);
        var hits = 0;
        OnCollisionEventHandler onCollision = (self, _, _) =>
        {
            touched.Add(self.Body);
            hits++;
            return true;
        };
        for (var i = 0; i < BallCount; i++)
        {
            var (position, direction) = Launch(i);
            var ball = world.CreateCircle(BallRadius * toWorld, 1f, ToWorld(position), BodyType.Dynamic);
            ball.IsBullet = true;
            ball.LinearDamping = 0;
            ball.AngularDamping = 0;
            ball.LinearVelocity = new AVector2(direction.X * speed, direction.Y * speed);
            foreach (var f in ball.FixtureList)
            {
                f.Restitution = 1f;
                f.Friction = 0f;
                // balls are category 2 and meet only the board's category 1
                f.CollisionCategories = Category.Cat2;
                f.CollidesWith = Category.Cat1;
                f.OnCollision += onCollision;
            }
        }

        void Step()
        {
            world.Step(PhysicsWorld2D.FixedStep);
            // the game sets a ball's speed back after each contact
            foreach (var b in touched)
            {
                var v = b.LinearVelocity;
                var length = v.Length();
                if (length > 0) b.LinearVelocity = v * (speed / length);
            }
            touched.Clear();
        }

        bounces = () => hits;
        return Step;
    }

    private static AVector2 ToWorld(NVector2 canvas) => new(canvas.X / CanvasPerMetre, canvas.Y / CanvasPerMetre);
}
