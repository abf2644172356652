/*
 * Pins down when components get Awake, OnEnable, Start, Update, OnDisable and OnDestroy, and in
 * which order across a tree and across frames. Objects made through Build or Instantiate stay
 * silent until their builder returns; then the active part of the tree is awakened and enabled,
 * and Start waits for a frame. Most tests log through Probe and compare the whole list, so an
 * extra or missing call fails as surely as a wrong order. The last test follows the application
 * pause message instead.
 */
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class LifecycleTests
{
    private sealed class Configured : Component
    {
        internal int value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that saw the default value
        /// 0.
        /// </summary>
        internal int seenInAwake = -1;
        internal Configured? sibling;
        internal bool siblingAwakeSeenInEnable;
        internal bool awake;

        protected internal override void Awake() { seenInAwake = value; awake = true; }
        /// <summary>
        /// Notes whether the sibling was already awake when this component was enabled. Without a
        /// sibling the result is true.
        /// </summary>
        protected internal override void OnEnable() => siblingAwakeSeenInEnable = sibling?.awake ?? true;
    }

    private readonly GameScene _scene = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Instantiate_awakens_the_whole_tree_after_it_is_built_then_enables_it()
    {
        Configured? rootPart = null, childPart = null;
        var template = new Template("Thing", "Prefabs/Thing", root =>
        {
            Probe.On(root, _log, "root");
            rootPart = root.AddComponent<Configured>();
            var child = new GameObject(_scene, "child", root.transform);
            Probe.On(child, _log, "child");
            childPart = child.AddComponent<Configured>();
            Assert.Empty(_log); // nothing is called while the builder is still at work
            // set after the components were added: Awake must still see them
            rootPart.value = 3;
            childPart.value = 4;
            // The root is enabled before its child, so seeing the child awake at that point proves
            // that the whole tree gets Awake before any OnEnable.
            rootPart.sibling = childPart;
        });

        _scene.Instantiate(template, null);

        Assert.Equal(new[] { "root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable" }, _log);
        Assert.Equal(3, rootPart!.seenInAwake);
        Assert.Equal(4, childPart!.seenInAwake);
        Assert.True(rootPart.siblingAwakeSeenInEnable);
    }

    [Fact]
    public void The_whole_life_cycle_runs_in_order_across_frames()
    {
        var obj = _scene.Build("a", null, o => Probe.On(o, _log, "a"));
        // Markers like this one go into the same log as the callbacks, so the expected list also
        // shows between which steps each call fell.
        _log.Add("created");
        _scene.Tick(FrameStepper.Frame);
        _log.Add("frame 1");
        _scene.Tick(FrameStepper.Frame);
        _log.Add("frame 2");
        obj.SetActive(false);
        _scene.Tick(FrameStepper.Frame);
        obj.SetActive(true);
        _scene.Tick(FrameStepper.Frame);
        _log.Add("frame 4");
        _scene.Destroy(obj);
        // OnDisable and OnDestroy must come after this marker, which shows that Destroy itself
        // only files the request.
        _log.Add("destroy asked");
        _scene.Tick(FrameStepper.Frame);
        _scene.Tick(FrameStepper.Frame);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "created",
            "a.Start", "a.Update", "frame 1",
            "a.Update", "frame 2",
            "a.OnDisable", // frame 3 has no Update
            "a.OnEnable", "a.Update", "frame 4", // no second Awake or Start
            "destroy asked",
            "a.Update", "a.OnDisable", "a.OnDestroy", // frame 5 still updates it; frame 6 has nothing
        }, _log);
    }

    [Fact]
    public void Start_runs_the_frame_after_a_component_is_switched_on_whichever_stage_made_it()
    {
        // made by the touch stage, which runs before the frame's Starts
        var touch = new RecordingSystem(_log, "touch");
        _scene.touchSystem = touch;
        touch.onRun = () =>
        {
            // Clears itself, or each frame would build another object.
            touch.onRun = null;
            _scene.Build("t", null, o => Probe.On(o, _log, "t"));
        };
        // and by another component's Update
        var maker = _scene.Build("maker", null, o => Probe.On(o, _log, "maker")).GetComponent<Probe>()!;
        maker.onUpdate = p =>
        {
            p.onUpdate = null;
            _scene.Build("u", null, o => Probe.On(o, _log, "u"));
        };

        _scene.Tick(FrameStepper.Frame);
        // Although t exists before the Start stage of this frame, its Start is put off to the next
        // one, just like that of u, made later during Update.
        Assert.DoesNotContain("t.Start", _log);
        Assert.DoesNotContain("u.Start", _log);
        Assert.DoesNotContain("t.Update", _log);

        _log.Clear();
        _scene.Tick(FrameStepper.Frame);
        // All waiting Starts run before the first Update, and the Updates follow the order in
        // which the objects were made: maker, t, u.
        Assert.Equal(new[] { "touch", "t.Start", "u.Start", "maker.Update", "t.Update", "u.Update" }, _log);
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_only_when_it_is_activated()
    {
        GameObject? hidden = null;
        _scene.Build("root", null, root =>
        {
            hidden = new GameObject(_scene, "hidden", root.transform);
            Probe.On(hidden, _log, "hidden");
            var grandchild = new GameObject(_scene, "grandchild", hidden.transform);
            Probe.On(grandchild, _log, "grandchild");
            // Switched off inside the builder, after both probes were added, so neither has been
            // awakened when Build returns.
            hidden.SetActive(false);
        });
        _scene.StepFrames(3);
        Assert.Empty(_log);

        // Wakes the subtree before the call returns, in the same order as a fresh build; only
        // Start and Update wait for the next frame.
        hidden!.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "grandchild.Awake", "hidden.OnEnable", "grandchild.OnEnable" }, _log);
        _log.Clear();
        _scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "hidden.Start", "grandchild.Start", "hidden.Update", "grandchild.Update" }, _log);
    }

    [Fact]
    public void A_child_switched_off_by_itself_stays_off_when_its_parent_comes_back()
    {
        GameObject? child = null;
        var root = _scene.Build("root", null, r =>
        {
            child = new GameObject(_scene, "child", r.transform);
            Probe.On(child, _log, "child");
        });
        // Sets the child's own flag. Switching the root off and on changes only what the child
        // inherits, so the child stays inactive and silent.
        child!.SetActive(false);
        root.SetActive(false);
        _log.Clear();

        root.SetActive(true);

        Assert.Empty(_log);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void A_disabled_component_is_awake_but_gets_no_OnEnable_Start_or_Update_until_enabled()
    {
        // Disabled while the builder is still running, so Awake comes later and finds it disabled;
        // OnEnable and Start are held back.
        var probe = _scene.Build("a", null, o => Probe.On(o, _log, "a").enabled = false).GetComponent<Probe>()!;
        _scene.StepFrames(2);
        Assert.Equal(new[] { "a.Awake" }, _log);

        // OnEnable follows from setting the property. The Start that was held back comes in the
        // next frame, ahead of the first Update.
        probe.enabled = true;
        _scene.Tick(FrameStepper.Frame);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, _log);

        _log.Clear();
        probe.enabled = false;
        _scene.StepFrames(2);
        Assert.Equal(new[] { "a.OnDisable" }, _log);
    }

    [Fact]
    public void A_component_added_to_a_live_object_wakes_at_once_even_while_a_template_is_being_built()
    {
        var existing = new GameObject(_scene, "existing");
        Probe.On(existing, _log, "direct");
        // The builder ignores its own object and adds to one that is already live. Only the tree
        // being built is kept silent, so this component must not have to wait.
        _scene.Build("other", null, _ => Probe.On(existing, _log, "during-build"));

        Assert.Equal(new[] { "direct.Awake", "direct.OnEnable", "during-build.Awake", "during-build.OnEnable" }, _log);
    }

    [Fact]
    public void Application_pause_reaches_active_enabled_components_and_may_switch_objects()
    {
        var paused = new List<bool>();
        var other = _scene.Build("other", null, o => Probe.On(o, _log, "other"));
        var listener = _scene.Build("listener", null, o => o.AddComponent<PauseListener>()).GetComponent<PauseListener>()!;
        listener.seen = paused;
        // Makes the listener switch another object off and on in the middle of the pause message,
        // while the scene is still passing it round.
        listener.toggle = other;
        // Writes to the same list as the active listener, so a message that wrongly reached this
        // inactive object would add extra entries.
        _scene.Build("asleep", null, o => o.AddComponent<PauseListener>().seen = paused).SetActive(false);
        var heard = new List<bool>();
        _scene.ApplicationPauseChanged += heard.Add;

        _scene.SetApplicationPaused(true);
        _scene.SetApplicationPaused(false);

        Assert.Equal(new[] { true, false }, paused);
        Assert.Equal(new[] { true, false }, heard);
        Assert.True(other.activeSelf);
        // The object is active again by now, so only the log can show that it really was switched
        // off during the pause.
        Assert.Contains("other.OnDisable", _log);
    }

    private sealed class PauseListener : Component
    {
        internal List<bool>? seen;
        internal GameObject? toggle;

        protected internal override void OnApplicationPause(bool paused)
        {
            // Both fields may be null: the inactive listener has no toggle, and seen is filled in
            // only after the component has been added.
            seen?.Add(paused);
            toggle?.SetActive(!paused);
        }
    }
}
