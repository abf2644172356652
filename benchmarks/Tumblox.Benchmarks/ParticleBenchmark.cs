/*
 * Measures the time and allocation of a frame full of particles without a renderer. Run hangs the
 * emitters under one UIRoot, then hands FrameMeter a step that ticks the scene and refills a
 * single draw list. Each emitter restarts itself when it finishes, so the load lasts through all
 * the frames.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Benchmarks;

/// <summary>
/// 20 looping emitters of 40 particles each (bursts and interval runs, launched and still) stepped
/// through whole frames and drawn into a draw list, as a busy board's effects would be.
/// </summary>
public sealed class ParticleBenchmark : IFigureBenchmark
{
    private const int Emitters = 20;
    private const int Particles = 40;
    private const float Frame = 1f / 60;

    public string Name => "Particle";

    public void Run(TextWriter output)
    {
        var scene = new GameScene();
        var root = new GameObject(scene, "UI Root").AddComponent<UIRoot>();
        // The painters draw nothing, as no pixels are looked at here; the names must match the
        // spriteNames given to the emitters.
        root.atlas = SpriteAtlas.Pack(new[]
        {
            new SpriteDefinition("spark", 16, 16, _ => { }),
            new SpriteDefinition("coin", 24, 24, _ => { }),
        });
        Action<ParticleEmitter> loop = e => e.Restart();
        for (var i = 0; i < Emitters; i++)
        {
            var e = new GameObject(scene, "emitter", root.transform).AddComponent<ParticleEmitter>();
            // Spreads the emitters over x from -600 to 540 and five heights from -400 to 400.
            e.transform.localPosition = new Vector3(-600 + i * 60, (i % 5) * 200 - 400, 0);
            e.shape = i % 2 == 0 ? ParticleShape.Rectangle : ParticleShape.Point;
            e.particleCount = Particles;
            // Every fourth emitter bursts with no interval; those have even indices, so all the
            // bursts use the rectangle shape.
            e.emissionInterval = i % 4 == 0 ? 0f : 0.01f;
            e.duration = 0.6f;
            // Emitters 4, 9, 14 and 19 stay unlaunched, which are the ones at y = 400.
            e.launchWithVelocity = i % 5 != 4;
            e.directionMin = -180f;
            e.directionMax = 180f;
            e.speedMin = 100f;
            e.speedMax = 400f;
            e.gravity = new Vector2(0, -600f);
            e.lifetimeMin = 0.3f;
            e.lifetimeMax = 0.8f;
            e.endAlpha = 0f;
            e.endScale = 0.3f;
            e.spinMin = -180f;
            e.spinMax = 180f;
            e.tint = new Color4(1f, 0.7f, 0.2f, 1f);
            e.spriteNames = new[] { "spark", "coin" };
            e.Finished += loop;
            e.Restart();
        }

        var list = new DrawList();
        var quads = 0L;
        void FrameStep()
        {
            scene.Tick(Frame);
            root.FillDrawList(list);
            // Counts warm-up frames too, so the average below divides by 600 plus the measured
            // calls; that 600 has to change together with the warmup argument.
            quads += list.count;
        }
        var figures = FrameMeter.Measure(FrameStep, warmup: 600, calls: 3000);
        output.WriteLine($"{Emitters} emitters x {Particles} particles, GameScene.Tick + FillDrawList: " +
                         $"{figures.microsecondsPerCall:F1} us/frame, {figures.bytesPerCall:F1} B/frame allocated " +
                         $"({quads / (double)(600 + figures.calls):F0} quads/frame on average)");
    }
}
