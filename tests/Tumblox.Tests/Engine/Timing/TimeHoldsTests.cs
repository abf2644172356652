/*
 * Checks that named holds keep the time scale at 0 until the last one is released, and that
 * RunAhead steps frames up to a condition before it runs its continuation. The first test tries
 * each non-empty set of Names in each release order that Orders produces, with a new scene for
 * each case. The second asks for a run-ahead once from inside a frame and once between frames.
 */
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Timing;

public sealed class TimeHoldsTests
{
    private static readonly string[] Names = ["pause", "dialog", "offer", "leaderboard", "focus"];

    private static IEnumerable<List<string>> Orders(List<string> items)
    {
        if (items.Count <= 1)
        {
            yield return new List<string>(items);
            yield break;
        }
        // Puts each item first in turn, followed by each order of the rest. Working on a copy
        // leaves the caller's list alone.
        for (var i = 0; i < items.Count; i++)
        {
            var rest = new List<string>(items);
            rest.RemoveAt(i);
            foreach (var order in Orders(rest)) yield return [items[i], .. order];
        }
    }

    [Fact]
    public void Every_combination_of_holds_keeps_time_stopped_until_the_last_one_goes()
    {
        // Each set bit picks one name, giving 31 sets and 325 release orders in total.
        for (var mask = 1; mask < 1 << Names.Length; mask++)
        {
            var taken = Names.Where((_, i) => (mask & (1 << i)) != 0).ToList();
            foreach (var release in Orders(taken))
            {
                var scene = new GameScene();
                var time = scene.time;
                foreach (var name in taken) time.holds.Take(name);
                // taking a held name again, or giving back one never taken, changes nothing
                time.holds.Take(taken[0]);
                Assert.False(time.holds.Release("never taken"));
                for (var i = 0; i < release.Count; i++)
                {
                    Assert.Equal(0f, time.timeScale);
                    scene.Tick(0.1f);
                    Assert.Equal(0f, time.deltaTime);
                    Assert.True(time.holds.Release(release[i]));
                }
                Assert.Equal(1f, time.timeScale);
                Assert.False(time.holds.any);
            }
        }
    }

    [Fact]
    public void A_run_ahead_asked_for_inside_a_frame_runs_after_it_and_one_asked_between_frames_runs_at_once()
    {
        var scene = new GameScene();
        // Counts continuations, not frames.
        var frames = 0;
        scene.mainThread.Enqueue(Ask());
        scene.Tick(1f / 60f);
        // the asking frame, then frames until the condition holds; then its continuation
        Assert.Equal(1 + 10, scene.time.frameCount);
        Assert.Equal(1, frames);

        // Starts at frame 11, so nine more frames reach 20 before the call returns.
        scene.RunAhead(() => scene.time.frameCount >= 20, 100, 1f / 60f, () => frames++);
        Assert.Equal(20, scene.time.frameCount);
        Assert.Equal(2, frames);

        System.Collections.IEnumerator Ask()
        {
            scene.RunAhead(() => scene.time.frameCount >= 11, 100, 1f / 60f, () => frames++);
            yield break;
        }
    }
}
