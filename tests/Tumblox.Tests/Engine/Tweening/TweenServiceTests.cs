/*
 * Drives tweens by ticking a scene in steps of 1/60 s and checks their values, callbacks and
 * lifetime. A tween is started on an owner object through the scene's TweenService and set up by
 * chained calls on its TweenHandle; nothing moves until the next Tick, so settings and callbacks
 * added after the start still count from the first frame. Most expectations come from counting
 * frames: 0.5 s is 30 frames, so 15 frames are half the way. The last test runs a TweenService
 * without a scene's ticks, to measure allocations.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Tweening;

public class TweenServiceTests
{
    /// <summary>
    /// Durations in the tests are whole multiples of this step, so the frame in which a tween ends
    /// is known exactly.
    /// </summary>
    private const float Frame = 1f / 60;

    /// <summary>
    /// The smallest component an alpha tween can write to. It starts at 1, so a test has to set
    /// another value to show that the start is read from it.
    /// </summary>
    private sealed class AlphaProbe : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    private readonly GameScene _scene = new();
    private TweenService tweens => _scene.tweens;

    private GameObject NewObject(string name = "target") => new(_scene, name);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _scene.Tick(Frame);
    }

    [Fact]
    public void Value_tween_ends_exactly_at_to_and_completes_once_after_its_last_update()
    {
        var log = new List<string>();
        // NaN equals no expected number, so the check below fails if the update callback never
        // runs.
        var last = float.NaN;
        var updates = 0;
        tweens.Value(NewObject(), 0f, 7.3f, 0.5f, v => { last = v; updates++; log.Add("update"); })
            .SetEase(EaseType.OutBounce)
            .SetOnComplete(() => log.Add("complete"));

        Frames(29);
        Assert.DoesNotContain("complete", log);
        Frames(1); // 0.5 s at 60 fps is 30 frames, whatever the rounding of 1/60
        // Exact equality on purpose: the last update must deliver the target itself, not a value
        // computed close to it through the bounce curve.
        Assert.Equal(7.3f, last);
        Assert.Equal(["update", "complete"], log.Skip(log.Count - 2));

        Frames(10);
        // 40 frames have run but the tween took 30 updates, so it goes quiet once it has
        // completed.
        Assert.Equal(30, updates);
        Assert.Single(log, "complete");
        Assert.Equal(0, tweens.runningCount);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("scale")]
    [InlineData("rotate")]
    [InlineData("rotateAround")]
    [InlineData("alpha")]
    public void Each_kind_starts_from_the_current_value_and_ends_exactly_at_its_target(string kind)
    {
        var obj = NewObject();
        var probe = obj.AddComponent<AlphaProbe>();
        obj.transform.localPosition = new Vector3(10, 20, 3);
        obj.transform.localScale = new Vector3(2, 2, 1);
        obj.transform.localRotation = 30f;
        probe.alpha = 0.8f;

        Func<float> read;
        float start, end;
        switch (kind)
        {
            case "move":
                tweens.MoveLocal(obj, new Vector3(-50, 80, 3), 0.5f);
                read = () => obj.transform.localPosition.X; start = 10; end = -50;
                break;
            case "scale":
                tweens.Scale(obj, new Vector3(0.5f, 3f, 1f), 0.5f);
                read = () => obj.transform.localScale.Y; start = 2; end = 3;
                break;
            case "rotate":
                tweens.RotateLocal(obj, -90f, 0.5f);
                read = () => obj.transform.localRotation; start = 30; end = -90;
                break;
            case "rotateAround":
                // The angle is an amount to turn by, added to the start: 30 - 360 = -330.
                // RotateLocal above takes the angle to end at. Neither result is wrapped into a
                // single turn.
                tweens.RotateAroundLocal(obj, -360f, 0.5f);
                read = () => obj.transform.localRotation; start = 30; end = -330;
                break;
            default:
                tweens.Alpha(obj, 0.1f, 0.5f);
                read = () => probe.alpha; start = 0.8f; end = 0.1f;
                break;
        }

        Frames(15);
        // 15 of 30 frames with no ease set is linear, so the value lies midway between start and
        // end.
        Assert.Equal((start + end) / 2, read(), 3);
        Frames(15);
        Assert.Equal(end, read());
        Assert.False(tweens.IsTweening(obj));
    }

    [Fact]
    public void Given_start_values_are_used_and_vectors_move_on_every_axis()
    {
        var obj = NewObject();
        var probe = obj.AddComponent<AlphaProbe>();
        tweens.MoveLocal(obj, new Vector3(0, 0, 0), new Vector3(100, -200, 4), 1f);
        tweens.Alpha(obj, 0f, 1f, 1f);

        Frames(15);
        // 15 of 60 frames is a quarter of the way: 100 / 4, -200 / 4 and 4 / 4. The z axis is
        // included.
        Assert.Equal(new Vector3(25, -50, 1), obj.transform.localPosition);
        Assert.Equal(0.25f, probe.alpha, 4);
    }

    [Fact]
    public void Alpha_tween_without_an_alpha_target_still_reports_and_completes()
    {
        var completed = 0;
        var reported = new List<float>();
        // The object has no component with an alpha to write to, so the callbacks are the only
        // visible effect. The tween must run its 6 frames all the same.
        tweens.Alpha(NewObject(), 0f, 1f, 0.1f).SetOnUpdate(reported.Add).SetOnComplete(() => completed++);

        Frames(10);
        Assert.Equal(1, completed);
        Assert.Equal(1f, reported[^1]);
    }

    [Fact]
    public void Clamp_loop_plays_its_count_of_passes_from_the_start_each_time()
    {
        var values = new List<float>();
        var completed = 0;
        tweens.Value(NewObject(), 0f, 1f, 0.25f, values.Add).SetLoopClamp(3).SetOnComplete(() => completed++);

        Frames(15);
        // A pass is 0.25 s, or 15 frames. The first update already stands one step in, at 1/15, so
        // the start value itself is not reported.
        Assert.Equal(1f / 15, values[0], 4);
        Frames(1);
        Assert.Equal(1f / 15, values[15], 4); // the second pass starts over
        Frames(28);
        Assert.Equal(0, completed);
        Frames(1);
        Assert.Equal(1, completed);
        Assert.Equal(1f, values[^1]);
        // Three passes of 15 updates each, with no extra frame where one pass passes into the
        // next. Completion comes once, after the third.
        Assert.Equal(45, values.Count);
    }

    [Theory]
    [InlineData(1, 15, 1f)]
    [InlineData(2, 30, 0f)]
    [InlineData(3, 45, 1f)]
    public void Ping_pong_count_is_the_number_of_legs_and_it_ends_where_the_last_leg_leads(int legs, int frames, float end)
    {
        var values = new List<float>();
        var completed = 0;
        tweens.Value(NewObject(), 0f, 1f, 0.25f, values.Add).SetLoopPingPong(legs).SetOnComplete(() => completed++);

        Frames(frames - 1);
        Assert.Equal(0, completed);
        Frames(1);
        Assert.Equal(1, completed);
        // An odd number of legs ends at the target and an even number back at the start, which is
        // why two legs end at 0.
        Assert.Equal(end, values[^1]);
        Assert.Equal(frames, values.Count);
        // Index 19 is the 20th update, five frames into the second leg, so the value has come down
        // from 1 by 5/15. A single leg has only 15 updates, hence the condition.
        if (legs > 1) Assert.Equal(1f - 5f / 15, values[19], 4); // on the way back
    }

    [Fact]
    public void Endless_loops_never_complete_and_stay_in_range()
    {
        var spinner = NewObject("spinner");
        var hover = NewObject("hover");
        var completed = 0;
        spinner.transform.localRotation = 30f;
        tweens.RotateAroundLocal(spinner, 360f, 1f).SetLoopClamp().SetOnComplete(() => completed++);
        tweens.Scale(hover, new Vector3(2, 2, 1), 0.5f).SetEase(EaseType.InCubic).SetLoopPingPong()
            .SetOnComplete(() => completed++);

        Frames(90);
        // 90 frames are one and a half turns; the loop starts over after the first, so the angle
        // is 30 + 180 = 210.
        Assert.Equal(210f, spinner.transform.localRotation, 2);
        Assert.Equal(2f, hover.transform.localScale.X, 2); // 1.5 s: three legs, at the far end

        var minScale = float.MaxValue;
        var maxScale = float.MinValue;
        // 600 frames are 10 s, enough for ten more turns and twenty more scale legs, so both ends
        // of the range are reached many times.
        for (var i = 0; i < 600; i++)
        {
            _scene.Tick(Frame);
            Assert.InRange(spinner.transform.localRotation, 30f, 390f);
            minScale = MathF.Min(minScale, hover.transform.localScale.X);
            maxScale = MathF.Max(maxScale, hover.transform.localScale.X);
        }
        // The ends are allowed a small margin because a frame may turn around just beside them;
        // going outside the range is not allowed.
        Assert.InRange(minScale, 1f, 1.01f);
        Assert.InRange(maxScale, 1.99f, 2f);
        Assert.Equal(0, completed);
        Assert.Equal(2, tweens.runningCount);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_begins()
    {
        var obj = NewObject();
        var completed = 0;
        var handle = tweens.MoveLocal(obj, new Vector3(100, 0, 0), 0.5f).SetDelay(0.5f).SetOnComplete(() => completed++);

        Frames(20);
        // The tween must start from this 50 and not from the 0 that stood here when it was
        // created, so the start value may not be read before the delay is over.
        obj.transform.localPosition = new Vector3(50, 0, 0); // moved while the tween waits
        Frames(10);
        // 30 frames use up the delay exactly and the object has not moved yet, though the tween
        // already counts as running.
        Assert.Equal(50f, obj.transform.localPosition.X, 3);
        Assert.True(handle.isRunning);
        Assert.True(tweens.IsTweening(obj));

        Frames(15);
        // Half of the way from 50 to 100. Had the start been read at creation, this would be 50.
        Assert.Equal(75f, obj.transform.localPosition.X, 3);
        Frames(15);
        Assert.Equal(100f, obj.transform.localPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void CancelAll_stops_only_that_objects_tweens_where_they_stand()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var completed = new List<string>();
        tweens.MoveLocal(a, new Vector3(60, 0, 0), 1f).SetOnComplete(() => completed.Add("a move"));
        // A value tween may have no update callback; it still runs and can complete.
        tweens.Value(a, 0f, 1f, 1f, null).SetOnComplete(() => completed.Add("a value"));
        tweens.Scale(b, new Vector3(3, 3, 3), 1f).SetOnComplete(() => completed.Add("b scale"));

        Frames(30);
        tweens.CancelAll(a);
        Assert.False(tweens.IsTweening(a));
        Assert.True(tweens.IsTweening(b));
        Assert.Equal(1, tweens.runningCount);

        Frames(30);
        // Object a stays where frame 30 left it, neither sent back to its start nor moved on to
        // its target, and its completions are not called.
        Assert.Equal(30f, a.transform.localPosition.X, 3);
        Assert.Equal(new Vector3(3, 3, 3), b.transform.localScale);
        Assert.Equal(["b scale"], completed);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_until_it_is_raised()
    {
        var obj = NewObject();
        var updates = 0;
        var completed = 0;
        tweens.MoveLocal(obj, new Vector3(60, 0, 0), 1f).SetOnUpdate(_ => updates++).SetOnComplete(() => completed++);
        var delayed = tweens.Value(obj, 0f, 1f, 0.1f, null).SetDelay(1f);

        Frames(30);
        _scene.time.timeScale = 0f;
        Frames(120);
        Assert.Equal(30f, obj.transform.localPosition.X, 3);
        // Frozen frames do not call the update callback either: 150 frames have run, but only 30
        // updates.
        Assert.Equal(30, updates);
        // Half of the 1 s delay had passed before the freeze. The 120 frozen frames would have
        // covered the rest and the 0.1 s course, so still running means that the delay stood still
        // too.
        Assert.True(delayed.isRunning);

        _scene.time.timeScale = 1f;
        Frames(30);
        Assert.Equal(60f, obj.transform.localPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_that_ignores_the_time_scale_runs_its_delay_and_course_while_the_rest_stand_still()
    {
        var frozen = NewObject("frozen");
        var free = NewObject("free");
        var completed = 0;
        _scene.time.timeScale = 0f;
        tweens.MoveLocal(frozen, new Vector3(60, 0, 0), 0.5f);
        // SetIgnoreTimeScale comes after SetDelay in the chain and must still cover the delay: 30
        // frames of waiting, then 30 of moving, all at a time scale of zero.
        tweens.MoveLocal(free, new Vector3(60, 0, 0), 0.5f).SetDelay(0.5f).SetIgnoreTimeScale().SetOnComplete(() => completed++);

        Frames(30);
        Assert.Equal(0f, free.transform.localPosition.X, 3);
        Frames(30);
        Assert.Equal(60f, free.transform.localPosition.X);
        Assert.Equal(1, completed);
        Assert.Equal(0f, frozen.transform.localPosition.X);
    }

    [Fact]
    public void Destroying_an_object_stops_its_tweens_and_its_childrens()
    {
        var parent = NewObject("parent");
        var child = new GameObject(_scene, "child", parent.transform);
        var other = NewObject("other");
        var completed = 0;
        tweens.MoveLocal(parent, new Vector3(60, 0, 0), 1f).SetOnComplete(() => completed++);
        tweens.Value(child, 0f, 1f, 1f, null).SetOnComplete(() => completed++);
        tweens.Scale(other, new Vector3(2, 2, 2), 1f);

        Frames(30);
        _scene.Destroy(parent);
        // Destroy takes effect during a Tick, so one frame is needed before the tweens are gone.
        Frames(1);
        Assert.False(tweens.IsTweening(parent));
        Assert.False(tweens.IsTweening(child));
        Assert.Equal(1, tweens.runningCount);
        // Read after the frame that destroys the object, so a last step taken within that frame
        // would not disturb the comparison below.
        var stoppedAt = parent.transform.localPosition;

        Frames(60);
        Assert.Equal(stoppedAt, parent.transform.localPosition);
        Assert.Equal(0, completed);
        Assert.Equal(new Vector3(2, 2, 2), other.transform.localScale);
        // Starting a tween on a destroyed object does not throw; it gives back a handle that is
        // not running.
        Assert.False(tweens.MoveLocal(parent, Vector3.Zero, 1f).isRunning);
    }

    [Fact]
    public void Completion_may_chain_a_new_tween_which_begins_on_the_next_frame()
    {
        var obj = NewObject();
        var completed = 0;
        tweens.MoveLocal(obj, new Vector3(10, 0, 0), 0.25f).SetOnComplete(() =>
            tweens.MoveLocal(obj, new Vector3(10, 40, 0), 0.25f).SetOnComplete(() => completed++));

        Frames(15);
        Assert.Equal(new Vector3(10, 0, 0), obj.transform.localPosition);
        // The chained tween is registered at once, inside the completion callback, but has not
        // moved anything in this frame.
        Assert.True(tweens.IsTweening(obj));
        Frames(1);
        // One frame into the second tween, y is 40 / 15. Had it also been advanced in the frame
        // that created it, y would be twice that.
        Assert.Equal(40f / 15, obj.transform.localPosition.Y, 3);
        Frames(14);
        Assert.Equal(new Vector3(10, 40, 0), obj.transform.localPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Updates_may_cancel_their_own_tween_or_others_in_the_same_frame()
    {
        var obj = NewObject();
        var completed = new List<string>();
        var selfUpdates = 0;
        var laterUpdates = 0;
        TweenHandle self = default;
        TweenHandle later = default;
        // The callbacks capture the handle variables, which are declared first and filled in once
        // the chain returns. That is in time, since no callback runs before the first Tick.
        self = tweens.Value(obj, 0f, 1f, 0.5f, _ => { if (++selfUpdates == 3) self.Cancel(); })
            .SetOnComplete(() => completed.Add("self"));
        // Tweens run in the order they were started, so in frame 2 self has already counted to 2
        // when this one looks, and later has not had its turn yet.
        tweens.Value(obj, 0f, 1f, 0.5f, _ => { if (selfUpdates == 2) later.Cancel(); })
            .SetOnComplete(() => completed.Add("canceller"));
        later = tweens.Value(obj, 0f, 1f, 0.5f, _ => laterUpdates++).SetOnComplete(() => completed.Add("later"));
        // cancelling itself on its very last update also withholds its completion
        TweenHandle lastFrame = default;
        // 0.1 s is 6 frames, and the sixth update delivers exactly 1. Completion is decided after
        // the update callback, so a cancel there still holds it back.
        lastFrame = tweens.Value(obj, 0f, 1f, 0.1f, v => { if (v == 1f) lastFrame.Cancel(); })
            .SetOnComplete(() => completed.Add("last frame"));

        Frames(60);
        Assert.Equal(3, selfUpdates);
        Assert.Equal(1, laterUpdates); // cancelled before its turn in the second frame
        Assert.Equal(["canceller"], completed);
        Assert.Equal(0, tweens.runningCount);
    }

    [Fact]
    public void Callbacks_may_start_more_tweens_than_the_capacity_holds()
    {
        var scene = new GameScene(tweenCapacity: 2);
        var obj = new GameObject(scene, "owner");
        var finished = 0;
        scene.tweens.Value(obj, 0f, 1f, 0.1f, null).SetOnComplete(() =>
        {
            // Starts five tweens from inside the service's own update, which makes the storage of
            // two grow while it is being walked.
            for (var i = 0; i < 5; i++) scene.tweens.Value(obj, 0f, 1f, 0.1f, null).SetOnComplete(() => finished++);
        });
        // This object belongs to the other scene and owns no tween here, so the call must cancel
        // nothing; otherwise finished would stay at 0.
        scene.tweens.CancelAll(NewObject("unrelated"));

        // The first tween takes 6 frames and the five it starts take the next 6, so 20 frames are
        // more than enough.
        for (var i = 0; i < 20; i++) scene.Tick(Frame);
        Assert.Equal(5, finished);
        // Growing by doubling goes 2, 4, 8, and 8 is the first step with room for five tweens.
        Assert.Equal(8, scene.tweens.capacity);
        Assert.Equal(0, scene.tweens.runningCount);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reused_its_slot()
    {
        // With room for one tween, the second must take over the first one's slot.
        // rethrowExceptions lets an exception from a callback reach the test instead of staying
        // inside the scene.
        var scene = new GameScene(tweenCapacity: 1) { rethrowExceptions = true };
        var obj = new GameObject(scene, "owner");
        var first = scene.tweens.Value(obj, 0f, 1f, 0.1f, null);
        for (var i = 0; i < 6; i++) scene.Tick(Frame);
        Assert.False(first.isRunning);

        var secondCompleted = false;
        var second = scene.tweens.Value(obj, 0f, 1f, 0.1f, null).SetOnComplete(() => secondCompleted = true);
        Assert.Equal(1, scene.tweens.capacity); // the slot was reused
        // If the old handle still reached the slot, this would replace the second tween's
        // completion and throw in the final ticks. The Cancel after it would stop the second
        // tween.
        first.SetOnComplete(() => throw new InvalidOperationException("stale"));
        first.Cancel();
        Assert.True(second.isRunning);
        // A handle that was never given a tween must also read as not running, even while the only
        // slot is in use.
        Assert.False(default(TweenHandle).isRunning);

        for (var i = 0; i < 6; i++) scene.Tick(Frame);
        Assert.True(secondCompleted);
    }

    [Fact]
    public void The_tween_started_last_wins_a_shared_property()
    {
        var scene = new GameScene(tweenCapacity: 2);
        var obj = new GameObject(scene, "o");
        // Takes up the first slot, so that the move started next lies behind it.
        var filler = scene.tweens.Value(obj, 0f, 1f, 1f, null);
        scene.tweens.MoveLocal(obj, Vector3.Zero, new Vector3(100, 0, 0), 1f);
        filler.Cancel();
        // takes the freed slot, below the first move's: order of start must count, not slot order
        scene.tweens.MoveLocal(obj, Vector3.Zero, new Vector3(-100, 0, 0), 1f);
        // The capacity is unchanged, which shows that the third tween did reuse the freed slot;
        // without that the test would prove nothing about order.
        Assert.Equal(2, scene.tweens.capacity);

        for (var i = 0; i < 30; i++) scene.Tick(Frame);
        // Both moves write the same position in a frame, and the one started last writes last:
        // halfway to -100 is -50.
        Assert.Equal(-50f, obj.transform.localPosition.X, 3);
    }

    [Theory]
    [InlineData("duration")]
    [InlineData("delay")]
    [InlineData("clamp")]
    [InlineData("pingpong")]
    public void Invalid_settings_are_refused(string setting)
    {
        var obj = NewObject();
        // Start and setting are wrapped in one action because the refusal may come from either: a
        // negative duration is refused by Scale itself, the others by the setter on the handle.
        Action act = setting switch
        {
            "duration" => () => tweens.Scale(obj, Vector3.One, -1f),
            "delay" => () => tweens.Scale(obj, Vector3.One, 1f).SetDelay(float.NaN),
            "clamp" => () => tweens.Scale(obj, Vector3.One, 1f).SetLoopClamp(0),
            _ => () => tweens.Scale(obj, Vector3.One, 1f).SetLoopPingPong(-2),
        };
        Assert.Throws<ArgumentOutOfRangeException>(act);
    }

    [Fact]
    public void Running_starting_and_finishing_tweens_allocates_nothing()
    {
        var service = new TweenService(64);
        var obj = NewObject();
        obj.AddComponent<AlphaProbe>();
        // The delegates are made once, outside the loop, so that what is measured is the service
        // and not the creation of callbacks.
        Action<float> onUpdate = _ => { };
        Action onComplete = () => { };
        // These two loop without end, so the measured rounds also cover running tweens that change
        // direction or start over.
        service.MoveLocal(obj, new Vector3(1, 2, 3), 0.5f).SetLoopPingPong().SetEase(EaseType.InOutElastic);
        service.Alpha(obj, 0f, 0.5f).SetLoopClamp();

        void Frame()
        {
            // A new tween is started in each round and lasts 0.05 s, or three rounds, so only a
            // few are alive at a time and slots are freed and taken again throughout.
            service.Value(obj, 0f, 1f, 0.05f, onUpdate).SetOnComplete(onComplete).SetEase(EaseType.OutBounce);
            service.Update(1f / 60, 1f / 60);
        }

        // Unmeasured rounds first, so that work done only on early calls does not count as an
        // allocation per frame.
        for (var i = 0; i < 200; i++) Frame();
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 200; i++) Frame();
        }));
        // 400 or more tweens have passed through 64 slots without growth, so finished ones do give
        // their slots back.
        Assert.Equal(64, service.capacity);
    }
}
