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
/// as a user would for this game; both re-aim a ball at its speed after each contact. Timed over 10 s
/// of game time after 1 s of warm-up.
/// </summary>
public sealed class PhysicsBenchmark : IFigureBenchmark
{
    private const int WarmupSteps = 120;
    private const int TimedSteps = 1200;
    private static readonly TimeSpan JitTime = TimeSpan.FromSeconds(1);

    public string Name => "Physics";

    public void Run(TextWriter output)
    {
        // a throwaway board of each first, run until the JIT has optimised its code, as it has in a game
        // that has been running for a moment; then a fresh board is warmed up and timed
        RunFor(BuildOwn(out _), JitTime);
        RunFor(BuildAether(out _), JitTime);
        var own = FrameMeter.Measure(BuildOwn(out var ownBounces), WarmupSteps, TimedSteps);
        var aether = FrameMeter.Measure(BuildAether(out var aetherBounces), WarmupSteps, TimedSteps);
        output.WriteLine($"own: {ownBounces()} contacts in {TimedSteps + WarmupSteps} steps");
        output.WriteLine($"aether: {aetherBounces()} contacts in {TimedSteps + WarmupSteps} steps, " +
                         $"{aether.bytesPerCall.ToString("F0", CultureInfo.InvariantCulture)} bytes/step allocated");
        var ownMs = own.microsecondsPerCall / 1000;
        var aetherMs = aether.microsecondsPerCall / 1000;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: own {ownMs:F4} ms/step, aether {aetherMs:F4} ms/step, ratio {aetherMs / ownMs:F1}, own allocated {own.bytesPerCall:F0} bytes/step"));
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
        const float toWorld = UIRoot.CanvasToWorld;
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
            ball.LinearVelocity = new AVector2(direction.X * Speed, direction.Y * Speed);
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
                if (length > 0) b.LinearVelocity = v * (Speed / length);
            }
            touched.Clear();
        }

        bounces = () => hits;
        return Step;
    }

    private static AVector2 ToWorld(NVector2 canvas) => new(canvas.X * UIRoot.CanvasToWorld, canvas.Y * UIRoot.CanvasToWorld);
}
