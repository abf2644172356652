/*
 * Measures the time and the memory allocated by one tick of a GameScene under a steady mixed load.
 * Run builds the movers and pulsers once, then hands FrameMeter a local Frame function that flips
 * a block of movers and ticks the scene by a fixed 1/60 s, so game time does not depend on the
 * machine's speed.
 */
using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;

namespace Tumblox.Benchmarks;

/// <summary>
/// A busy frame of the scene core: 500 updating objects, 100 sequences waiting on game time, and 50
/// pooled objects switched on or off every frame.
/// </summary>
public sealed class SceneFrameBenchmark : IFigureBenchmark
{
    private const int Updating = 500, Sequences = 100, TogglesPerFrame = 50;

    private sealed class Mover : Component
    {
        internal float phase;
        protected internal override void Update()
        {
            phase += time.deltaTime;
            transform.localRotation = phase * 90f;
        }
    }

    private sealed class Pulser : Component
    {
        /// <summary>
        /// Shared by the pulsers, so that their loops do not create a wait object per pulse and add
        /// to the bytes measured.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.25f);
        internal int pulses;

        protected internal override void Start() => StartCoroutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait;
                pulses++;
            }
        }
    }

    public string Name => "Scene frame";

    public void Run(TextWriter output)
    {
        var scene = new GameScene();
        var objects = new GameObject[Updating];
        for (var i = 0; i < Updating; i++)
        {
            objects[i] = scene.Build("mover", null, o =>
            {
                o.AddComponent<Mover>();
                new GameObject(scene, "child", o.transform);
            });
        }
        for (var i = 0; i < Sequences; i++) new GameObject(scene, "pulser").AddComponent<Pulser>();

        var next = 0;
        void Frame()
        {
            // every frame 50 objects flip, so each one is off for a frame in ten
            for (var i = 0; i < TogglesPerFrame; i++)
            {
                // Blocks run 0 to 49, 50 to 99 and so on, wrapping from 450 back to 0. An object
                // flips once in ten frames, so it stays off for ten and then on for ten, and the
                // active count swings between 500 and 0 over 20 frames.
                var o = objects[(next + i) % Updating];
                o.SetActive(!o.activeSelf);
            }
            next = (next + TogglesPerFrame) % Updating;
            scene.Tick(1f / 60f);
        }

        // 6000 calls make 300 whole 20-frame cycles, so the average does not lean towards the busy
        // or the idle half.
        var figures = FrameMeter.Measure(Frame, warmup: 600, calls: 6000);
        output.WriteLine($"{Updating} updating objects, {Sequences} waiting sequences, {TogglesPerFrame} activations per frame");
        output.WriteLine($"  {figures.microsecondsPerCall:F1} us per frame, {figures.bytesPerCall:F1} bytes per frame ({figures.calls} frames)");
        // Pulse loops without end, so this count shows whether the sequences were still running
        // after the measurement.
        output.WriteLine($"  running sequences: {scene.coroutines.runningCount}");
    }
}
