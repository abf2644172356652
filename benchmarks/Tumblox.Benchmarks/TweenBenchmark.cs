/*
 * Measures GameScene.Tick under two tween loads on one shared scene. The first fills the tween
 * service with looping tweens and steps it at a fixed 1/60 s; the second cancels some of those and
 * then starts short tweens before each tick. The order matters, because the churn run relies on
 * the places freed after the steady run.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;

namespace Tumblox.Benchmarks;

/// <summary>
/// A full tween service (1200 looping tweens of every kind) stepped through whole frames, then the same
/// with tweens starting and finishing every frame. Steady state must allocate nothing.
/// </summary>
public sealed class TweenBenchmark : IFigureBenchmark
{
    private const int Tweens = TweenService.DefaultCapacity;
    private const float Frame = 1f / 60;

    private sealed class AlphaSink : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    public string Name => "Tween";

    public void Run(TextWriter output)
    {
        var scene = new GameScene();
        var objects = new GameObject[Tweens / 4];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = new GameObject(scene, "tweened");
            objects[i].AddComponent<AlphaSink>();
        }

        var sum = 0f;
        Action<float> onValue = v => sum += v;
        var eases = Enum.GetValues<EaseType>();
        var started = 0;
        // With the 1200 tweens named above there are 300 objects, each given four tweens. As 300
        // divides by 6, an object's four are all of one kind: object 0 gets i = 0, 300, 600 and
        // 900, all Value.
        for (var i = 0; started < Tweens; i++)
        {
            var obj = objects[i % objects.Length];
            var ease = eases[i % eases.Length];
            var duration = 0.3f + (i % 7) * 0.1f;
            var handle = (i % 6) switch
            {
                0 => scene.tweens.Value(obj, 0f, 1f, duration, onValue),
                1 => scene.tweens.MoveLocal(obj, new Vector3(i, -i, 0), duration),
                2 => scene.tweens.Scale(obj, new Vector3(1.2f, 1.2f, 1f), duration),
                3 => scene.tweens.RotateAroundLocal(obj, -360f, duration),
                4 => scene.tweens.RotateLocal(obj, 90f, duration),
                _ => scene.tweens.Alpha(obj, 0f, 1f, duration),
            };
            handle.SetEase(ease);
            // Looping keeps the tweens from finishing, so the load stays constant while it is
            // measured.
            if (i % 2 == 0) handle.SetLoopPingPong();
            else handle.SetLoopClamp();
            started++;
        }

        var steady = FrameMeter.Measure(() => scene.Tick(Frame), warmup: 600, calls: 3000);
        output.WriteLine($"{scene.tweens.runningCount} looping tweens, GameScene.Tick: " +
                         $"{steady.microsecondsPerCall:F1} us/frame, {steady.bytesPerCall:F1} B/frame allocated");

        // Churn: 20 short tweens start each frame and as many finish, over a full service.
        for (var i = 0; i < 20; i++) scene.tweens.CancelAll(objects[i]); // room for the churn within capacity
        var finished = 0;
        // Created once, outside the frame, so that the churn figure doesn't include a new delegate
        // per tween.
        Action onComplete = () => finished++;
        var churnOwner = objects[0];
        void ChurnFrame()
        {
            for (var i = 0; i < 20; i++)
                scene.tweens.Value(churnOwner, 0f, 1f, Frame * (1 + i % 3), onValue).SetOnComplete(onComplete);
            scene.Tick(Frame);
        }
        var churn = FrameMeter.Measure(ChurnFrame, warmup: 600, calls: 3000);
        output.WriteLine($"{scene.tweens.runningCount} tweens with 20 started and finished per frame: " +
                         $"{churn.microsecondsPerCall:F1} us/frame, {churn.bytesPerCall:F1} B/frame allocated " +
                         $"(capacity {scene.tweens.capacity}, {finished} completed)");
        GC.KeepAlive(sum);
    }
}
