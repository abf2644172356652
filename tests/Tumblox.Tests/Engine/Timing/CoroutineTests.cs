/*
 * Pins the frame in which a coroutine resumes, by ticking a scene and counting frames. Coroutines
 * are started on _owner, run at once up to their first yield, and go on inside _scene.Tick. The
 * iterators are local functions that write to _log or to captured variables, which the tests read
 * between ticks. Frame counts assume the 1/60 s step, so a 0.2 s wait takes 12 frames.
 */
using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Tests.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Timing;

public class CoroutineTests
{
    private readonly GameScene _scene = new();
    private readonly List<string> _log = new();
    private readonly Probe _owner;

    public CoroutineTests()
    {
        // The probe gets a list of its own, so its Awake, Start and Update entries do not mix with
        // what the coroutines write to _log.
        _owner = Probe.On(new GameObject(_scene, "owner"), new List<string>(), "owner");
    }

    /// <summary>Ticks until the sequence ends; the number of frames it took.</summary>
    private int FramesUntilDone(Coroutine run, float delta = FrameStepper.Frame, int limit = 10_000)
    {
        var frames = 0;
        // The limit keeps a coroutine that never ends from hanging the run; the count returned is
        // then the limit itself, and the caller's comparison fails.
        while (!run.isDone && frames < limit)
        {
            _scene.Tick(delta);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void The_first_part_runs_inside_StartCoroutine_and_each_null_waits_one_frame()
    {
        var run = _owner.StartCoroutine(Steps());
        // No Tick has run yet, so this entry can only come from StartCoroutine itself.
        Assert.Equal(new[] { "part 1" }, _log);

        _scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "part 1", "part 2" }, _log);
        _scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "part 1", "part 2", "part 3" }, _log);
        Assert.True(run.isDone);

        IEnumerator Steps()
        {
            _log.Add("part 1");
            yield return null;
            _log.Add("part 2");
            yield return null;
            _log.Add("part 3");
        }
    }

    /// <summary>
    /// The wait ends in the first frame whose summed time reaches it: 0.25 s at 0.1 s a frame has
    /// 0.2 after two frames and 0.3 after three, hence 3. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f / 60, 12)]
    [InlineData(1f, 1f / 60, 60)]
    [InlineData(0.5f, 1f / 30, 15)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0f, 1f / 60, 1)]
    [InlineData(0.2f, 0.5f, 2)] // a long frame counts as 0.1 s
    public void WaitForSeconds_takes_the_frames_that_cover_it(float seconds, float delta, int frames)
    {
        var run = _owner.StartCoroutine(Wait());

        Assert.Equal(frames, FramesUntilDone(run, delta));

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
        }
    }

    [Fact]
    public void A_sequence_can_wait_for_another_to_end()
    {
        var inner = _owner.StartCoroutine(Inner());
        var outer = _owner.StartCoroutine(Outer());

        var frames = FramesUntilDone(outer);

        Assert.Equal(new[] { "inner done", "outer resumed" }, _log);
        // Inner's 0.2 s run out in frame 12, and the outer sequence resumes in that same frame,
        // not in a thirteenth.
        Assert.Equal(12, frames);
        Assert.True(inner.isDone);

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.2f);
            _log.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return inner;
            _log.Add("outer resumed");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_sequence_waiting_on_one_it_started_resumes_in_the_frame_the_child_ends(int depth)
    {
        var ended = new List<(int level, int frame)>();
        var top = _owner.StartCoroutine(Nest(depth));

        Assert.Equal(12, FramesUntilDone(top));
        // every level, innermost first, in the frame the 0.2 s wait ran out
        Assert.Equal(Enumerable.Range(0, depth + 1).Select(l => (l, 12)), ended);

        IEnumerator Nest(int level)
        {
            // Level 0 does the waiting. The levels above start the one below and yield its handle,
            // so the whole chain is started within the first StartCoroutine call.
            if (level == 0) yield return new WaitForSeconds(0.2f);
            else yield return _owner.StartCoroutine(Nest(level - 1));
            ended.Add((level, _scene.time.frameCount));
        }
    }

    [Fact]
    public void A_waiter_listed_before_a_sequence_stopped_later_in_the_frame_resumes_that_frame()
    {
        var child = _owner.StartCoroutine(Forever());
        var waiter = _owner.StartCoroutine(Wait());
        var resumedAt = -1;
        // listed after both: stops the child once the waiter has been passed over
        _owner.StartCoroutine(StopChildAtFrame(3));

        _scene.StepFrames(3);

        Assert.Equal(3, resumedAt);
        Assert.True(waiter.isDone);

        IEnumerator Forever()
        {
            while (true) yield return null;
        }

        IEnumerator Wait()
        {
            yield return child;
            resumedAt = _scene.time.frameCount;
        }

        IEnumerator StopChildAtFrame(int frame)
        {
            while (_scene.time.frameCount < frame) yield return null;
            child.Stop();
        }
    }

    [Fact]
    public void Waiting_for_a_sequence_that_is_stopped_resumes_the_waiter()
    {
        var inner = _owner.StartCoroutine(Forever());
        var outer = _owner.StartCoroutine(Outer());
        _scene.StepFrames(3);
        Assert.False(outer.isDone);

        _owner.StopCoroutine(inner);
        // The stop comes between frames here, so the waiter is freed by the next Tick. A stopped
        // sequence counts as ended for those waiting on it.
        _scene.Tick(FrameStepper.Frame);

        Assert.True(outer.isDone);

        IEnumerator Forever()
        {
            while (true) yield return null;
        }

        IEnumerator Outer()
        {
            yield return inner;
        }
    }

    [Fact]
    public void A_nested_iterator_runs_in_place()
    {
        var run = _owner.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, _log);

        var frames = FramesUntilDone(run);

        Assert.Equal(new[] { "outer start", "inner start", "inner end", "deepest", "outer end" }, _log);
        // Only the two null yields cost a frame. Frame 1 ends Inner's wait and enters Deepest at
        // once; frame 2 ends Deepest, and Inner and Outer finish in the same frame.
        Assert.Equal(2, frames);

        IEnumerator Outer()
        {
            _log.Add("outer start");
            yield return Inner();
            _log.Add("outer end");
        }

        IEnumerator Inner()
        {
            _log.Add("inner start");
            yield return null;
            _log.Add("inner end");
            yield return Deepest();
        }

        IEnumerator Deepest()
        {
            _log.Add("deepest");
            yield return null;
        }
    }

    [Fact]
    public void A_realtime_wait_runs_out_while_the_time_scale_is_zero()
    {
        _scene.time.timeScale = 0f;
        var real = _owner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.2f)));
        var scaled = _owner.StartCoroutine(Wait(new WaitForSeconds(0.2f)));

        Assert.Equal(12, FramesUntilDone(real));
        Assert.False(scaled.isDone);

        // the same iterator back on a scaled wait counts game time again
        var mixed = _owner.StartCoroutine(Mixed());
        // Twelve frames use up the realtime wait and the thirteenth is spent on the scaled wait,
        // which gains nothing at a time scale of zero.
        _scene.StepFrames(13);
        Assert.False(mixed.isDone);
        _scene.time.timeScale = 1f;
        // The full 12 frames are still needed, so no real time has leaked into the scaled wait.
        Assert.Equal(12, FramesUntilDone(mixed));

        IEnumerator Wait(object wait)
        {
            yield return wait;
        }

        IEnumerator Mixed()
        {
            yield return new WaitForSecondsRealtime(0.2f);
            yield return new WaitForSeconds(0.2f);
        }
    }

    [Fact]
    public void A_zero_time_scale_freezes_waits_while_frames_go_on()
    {
        var frameSteps = 0;
        _owner.StartCoroutine(EveryFrame());
        var run = _owner.StartCoroutine(Wait());
        _scene.StepFrames(6); // 0.1 s of the 0.2 s wait

        _scene.time.timeScale = 0f;
        _scene.StepFrames(120);
        Assert.False(run.isDone);
        // 6 frames before the freeze and 120 during it: a null yield counts frames, not time.
        Assert.Equal(126, frameSteps); // frame-by-frame sequences still run

        _scene.time.timeScale = 2f;
        // At double speed a frame covers 1/30 s, so the remaining 0.1 s take 3 frames.
        Assert.Equal(3, FramesUntilDone(run)); // the other 0.1 s at double speed

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.2f);
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                frameSteps++;
            }
        }
    }

    [Fact]
    public void Stopped_sequences_do_not_resume()
    {
        var a = _owner.StartCoroutine(Count("a"));
        var b = _owner.StartCoroutine(Count("b"));
        _scene.Tick(FrameStepper.Frame);

        _owner.StopCoroutine(a);
        _scene.StepFrames(2);
        _owner.StopAllCoroutines();
        _scene.StepFrames(2);

        Assert.Equal(1, _log.Count(e => e == "a"));
        // Sequence b ran in the first tick and in the two before StopAllCoroutines, which makes 3;
        // a was stopped after the first.
        Assert.Equal(3, _log.Count(e => e == "b"));
        Assert.True(a.isDone && b.isDone);
        Assert.Equal(0, _scene.coroutines.runningCount);

        IEnumerator Count(string entry)
        {
            while (true)
            {
                yield return null;
                _log.Add(entry);
            }
        }
    }

    [Fact]
    public void A_sequence_that_throws_surfaces_the_error_and_ends_when_the_scene_rethrows()
    {
        _scene.rethrowExceptions = true;
        var run = _owner.StartCoroutine(Faulty());

        var error = Assert.Throws<InvalidOperationException>(() => _scene.Tick(FrameStepper.Frame));
        Assert.Equal("broken step", error.Message);
        Assert.True(run.isDone);
        // The second tick must pass without throwing, which shows that the failed sequence is not
        // resumed and has left the running list.
        _scene.Tick(FrameStepper.Frame);
        Assert.Equal(0, _scene.coroutines.runningCount);

        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }
}
