/*
 * Tests that Destroy is a request carried out at the end of the frame, and what the teardown then
 * does to the object, its children and its sequences. Probes log their callbacks, and their
 * onUpdate and onDestroy hooks let a test call Destroy or Build from inside a frame stage or from
 * inside the teardown itself. The order of log entries, together with scene lookups and counts,
 * shows the result.
 */
using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class DestructionTests
{
    private readonly GameScene _scene = new();
    private readonly List<string> _log = new();

    [Fact]
    public void A_destroyed_object_lives_out_its_frame_then_it_and_its_children_are_torn_down()
    {
        GameObject? child = null;
        // the killer updates first, so the victim's Update and sequence come after the Destroy
        var killer = new GameObject(_scene, "killer");
        Probe.On(killer, _log, "killer");
        // Outlives the victim, so the test can check that teardown also removes the victim from
        // its parent's children.
        var parent = new GameObject(_scene, "holder");
        var victim = _scene.Build("victim", parent.transform, o =>
        {
            Probe.On(o, _log, "victim");
            child = new GameObject(_scene, "kid", o.transform);
            Probe.On(child, _log, "kid");
        });
        var victimProbe = victim.GetComponent<Probe>()!;
        victimProbe.StartCoroutine(Counting("victim.step"));
        // Gets the Starts over with, so the frame under test logs only Updates, the sequence step
        // and the teardown.
        _scene.Tick(FrameStepper.Frame);
        killer.GetComponent<Probe>()!.onUpdate = p =>
        {
            // Clears itself so that Destroy is asked for once, not again in the later frames.
            p.onUpdate = null;
            _scene.Destroy(victim);
            // Right after the request the victim can still be found and does not count as
            // destroyed.
            Assert.Same(victim, _scene.Find("victim"));
            Assert.False(victim.isDestroyed);
        };
        _log.Clear();

        _scene.Tick(FrameStepper.Frame);

        // Teardown goes over the tree twice: OnDisable for victim and kid, then OnDestroy for
        // both, parent before child each time. The filter drops the killer's other callbacks.
        Assert.Equal(new[]
        {
            "killer.Update", "victim.Update", "kid.Update", "victim.step",
            "victim.OnDisable", "kid.OnDisable", "victim.OnDestroy", "kid.OnDestroy",
        }, _log.Where(e => !e.StartsWith("killer.") || e == "killer.Update"));
        Assert.True(victim.isDestroyed);
        Assert.True(child!.isDestroyed);
        Assert.Null(_scene.Find("victim"));
        Assert.Null(_scene.Find("kid"));
        Assert.Equal(0, parent.transform.childCount);

        _log.Clear();
        _scene.StepFrames(3);
        // Only the killer still updates; an entry from the victim, its kid or its sequence would
        // break the match.
        Assert.Equal(new[] { "killer.Update", "killer.Update", "killer.Update" }, _log);
        Assert.Equal(0, _scene.coroutines.runningCount);

        IEnumerator Counting(string entry)
        {
            while (true)
            {
                yield return null;
                _log.Add(entry);
            }
        }
    }

    [Fact]
    public void Destroying_twice_or_destroying_the_child_too_tears_down_once()
    {
        GameObject? child = null;
        var obj = _scene.Build("a", null, o =>
        {
            Probe.On(o, _log, "a");
            child = new GameObject(_scene, "b", o.transform);
            Probe.On(child, _log, "b");
        });
        _log.Clear();
        // Three requests for two objects: the child is asked for by itself, then again through its
        // parent, which is asked for twice. Each must still get one OnDestroy.
        _scene.Destroy(child!);
        _scene.Destroy(obj);
        _scene.Destroy(obj);

        _scene.Tick(FrameStepper.Frame);

        Assert.Equal(1, _log.Count(e => e == "a.OnDestroy"));
        Assert.Equal(1, _log.Count(e => e == "b.OnDestroy"));
        Assert.Equal(0, _scene.objectCount);
    }

    [Fact]
    public void Objects_destroyed_from_OnDestroy_go_in_the_same_frame_and_never_woken_ones_get_no_OnDestroy()
    {
        var second = _scene.Build("second", null, o => Probe.On(o, _log, "second"));
        // The hook asks for another object's destruction while the teardown is already running, so
        // the single Tick below must also take in requests added midway.
        var first = _scene.Build("first", null, o => Probe.On(o, _log, "first").onDestroy = _ => _scene.Destroy(second));
        var sleeping = _scene.Build("sleeping", null, o =>
        {
            Probe.On(o, _log, "sleeping");
            // Switched off inside the builder, before the scene wakes the tree, so it never gets
            // Awake and must get no OnDestroy in return.
            o.SetActive(false);
        });
        _scene.Destroy(first);
        _scene.Destroy(sleeping);

        _scene.Tick(FrameStepper.Frame);

        Assert.Contains("second.OnDestroy", _log);
        Assert.DoesNotContain(_log, e => e.StartsWith("sleeping."));
        Assert.True(second.isDestroyed);
        Assert.True(sleeping.isDestroyed);
    }

    [Fact]
    public void OnDestroy_may_make_new_objects_which_live_on()
    {
        // Builds during the teardown step of frame 1, so the scene gains an object while it is
        // removing another.
        var obj = _scene.Build("a", null, o =>
            Probe.On(o, _log, "a").onDestroy = _ => _scene.Build("heir", null, h => Probe.On(h, _log, "heir")));
        _scene.Destroy(obj);

        _scene.StepFrames(3); // made at the end of frame 1: starts and updates in frames 2 and 3

        Assert.NotNull(_scene.Find("heir"));
        Assert.Equal(2, _log.Count(e => e == "heir.Update"));
    }
}
