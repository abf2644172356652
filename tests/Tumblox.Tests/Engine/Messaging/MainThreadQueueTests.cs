/*
 * Checks when and where work handed to a scene's main-thread queue runs. Actions and coroutines
 * are enqueued from other threads, from queued work or from an Update, and run when a later Tick
 * takes them. Nothing runs without a tick, so the tests decide each frame and compare logs and
 * thread ids after it.
 */
using System.Collections;
using System.Collections.Concurrent;
using Tumblox.Engine.Scene;
using Tumblox.Tests.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Messaging;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_from_other_threads_runs_on_the_main_thread_at_the_next_frame_and_none_is_lost()
    {
        // 2000 items in all, half of them actions and half coroutines, mixed in one queue.
        const int producers = 8, perProducer = 250;
        var scene = new GameScene();
        var ran = new ConcurrentBag<(int producer, int item, int thread)>();
        var seconds = new ConcurrentBag<int>();
        // Holds the last item seen from each producer. Items are enqueued in rising order, so a
        // larger number already in the slot means a swap. Plain ints are enough because the queued
        // work all runs on the ticking thread.
        var order = new int[producers];
        var outOfOrder = 0;
        var mainThread = -1;

        await Task.WhenAll(Enumerable.Range(0, producers).Select(p => Task.Run(() =>
        {
            for (var i = 0; i < perProducer; i++)
            {
                // The closure needs its own copy: the loop variable is shared by all rounds and
                // would have moved on by the time the action runs.
                var item = i;
                if (i % 2 == 0)
                {
                    scene.mainThread.Enqueue(() =>
                    {
                        ran.Add((p, item, Environment.CurrentManagedThreadId));
                        if (order[p] > item) outOfOrder++;
                        order[p] = item;
                    });
                }
                else
                {
                    // Calling an iterator method runs none of its body, so the first part also
                    // waits for the tick.
                    scene.mainThread.Enqueue(Routine(p, item));
                }
            }
        })));
        Assert.Empty(ran); // nothing runs before the frame

        // Read after the await, which may resume on a different thread; the thread that calls Tick
        // is the one that counts.
        mainThread = Environment.CurrentManagedThreadId;
        scene.Tick(FrameStepper.Frame);
        Assert.Equal(producers * perProducer, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
        Assert.Equal(0, outOfOrder);
        // The coroutines have stopped at their yield, and their second half belongs to the next
        // frame.
        Assert.Empty(seconds);

        scene.Tick(FrameStepper.Frame);
        Assert.Equal(producers * perProducer / 2, seconds.Count);
        Assert.All(seconds, t => Assert.Equal(mainThread, t));
        Assert.Equal(0, scene.mainThread.pendingCount);

        IEnumerator Routine(int p, int item)
        {
            ran.Add((p, item, Environment.CurrentManagedThreadId));
            if (order[p] > item) outOfOrder++;
            order[p] = item;
            yield return null;
            seconds.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void Work_queued_by_queued_work_waits_for_the_next_frame()
    {
        var scene = new GameScene();
        var log = new List<string>();
        scene.mainThread.Enqueue(() =>
        {
            log.Add("first");
            scene.mainThread.Enqueue(() => log.Add("second"));
        });

        scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "first" }, log);
        scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void Work_queued_during_a_frame_runs_at_the_next_frame_not_at_that_frame_end()
    {
        var scene = new GameScene();
        var log = new List<string>();
        var probe = Probe.On(new GameObject(scene, "producer"), new List<string>(), "p");
        var frame = 0;
        probe.onUpdate = _ =>
        {
            // Queued in frame 2, the work must still be absent when that frame is over and must
            // log frame 3.
            if (++frame != 2) return; // Start has run; queue once, from Update
            scene.mainThread.Enqueue(() => log.Add($"action at {scene.time.frameCount}"));
            scene.mainThread.Enqueue(Routine());
        };

        scene.StepFrames(2);
        Assert.Empty(log);
        scene.Tick(FrameStepper.Frame);

        Assert.Equal(new[] { "action at 3", "routine at 3" }, log);

        IEnumerator Routine()
        {
            log.Add($"routine at {scene.time.frameCount}");
            yield break;
        }
    }
}
