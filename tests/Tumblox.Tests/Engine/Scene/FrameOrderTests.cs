using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_touch_physics_Start_Update_sequences_tweens_queue_then_destruction()
    {
        var scene = new GameScene();
        var log = new List<string>();
        scene.touchSystem = new RecordingSystem(log, "touch");
        scene.physicsSystem = new RecordingSystem(log, "physics");
        var obj = scene.Build("a", null, o => Probe.On(o, log, "a"));
        var probe = obj.GetComponent<Probe>()!;
        probe.StartCoroutine(Sequence());
        scene.tweens.Value(obj, 0f, 1f, 10f, _ => log.Add("tween"));
        scene.mainThread.Enqueue(() => log.Add("queue"));
        // Asked for before the frame, yet the object must still pass through all the stages and be
        // torn down last.
        scene.Destroy(obj);
        // Removes the Awake and OnEnable entries that Build produced.
        log.Clear();

        scene.Tick(FrameStepper.Frame);

        Assert.Equal(new[] { "touch", "physics", "a.Start", "a.Update", "sequence", "tween", "queue", "a.OnDisable", "a.OnDestroy" }, log);

        IEnumerator Sequence()
        {
            yield return null;
            log.Add("sequence");
        }
    }

    [Fact]
    public void The_frame_stages_get_scaled_time_and_still_run_when_time_is_frozen()
    {
        var scene = new GameScene();
        var log = new List<string>();
        var touch = new RecordingSystem(log, "touch");
        scene.touchSystem = touch;
        scene.time.timeScale = 0f;

        scene.StepFrames(2);
        scene.time.timeScale = 0.5f;
        scene.Tick(0.1f);

        // A zero scale still calls the stage, with a delta of 0; at half scale a tick of 0.1
        // arrives as 0.05.
        Assert.Equal(new[] { 0f, 0f, 0.05f }, touch.deltas);
    }
}
