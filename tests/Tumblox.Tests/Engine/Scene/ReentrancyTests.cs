/*
 * Pins the order of component hooks when a hook itself builds, switches or destroys objects.
 * Probes write their hooks to the shared _log, and the tests hang callbacks on them that call back
 * into the scene. _scene.Build runs its builder to the end before it wakes the tree, so a callback
 * set after Probe.On returns is still in time for Awake. The log is then compared with an exact
 * sequence, often after a Tick, since Start, Update and pending destruction wait for one.
 */
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

/// <summary>Hooks that switch, destroy or make other objects while the scene is switching objects itself.</summary>
public class ReentrancyTests
{
    private readonly GameScene _scene = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Awake_that_instantiates_a_template_wakes_both_trees()
    {
        _scene.templates.Register("Prefabs/Inner", o => Probe.On(o, _log, "inner"));
        _scene.Build("outer", null, o =>
            Probe.On(o, _log, "outer").onAwake = p => _scene.Instantiate(_scene.templates.Load("Prefabs/Inner")!, p.transform));

        Assert.Equal(new[] { "outer.Awake", "inner.Awake", "inner.OnEnable", "outer.OnEnable" }, _log);
        _log.Clear();
        _scene.Tick(FrameStepper.Frame);
        // The inner object was enabled first, while the outer one was still inside Awake, and
        // Start and Update keep that order.
        Assert.Equal(new[] { "inner.Start", "outer.Start", "inner.Update", "outer.Update" }, _log);
    }

    [Fact]
    public void OnEnable_that_switches_off_a_later_sibling_keeps_that_sibling_from_being_enabled()
    {
        GameObject? later = null;
        var root = _scene.Build("root", null, r =>
        {
            var first = new GameObject(_scene, "first", r.transform);
            // The callback reads the variable when it runs, after the builder has returned, so
            // later is already assigned by then.
            Probe.On(first, _log, "first").onEnable = _ => later!.SetActive(false);
            later = new GameObject(_scene, "later", r.transform);
            Probe.On(later, _log, "later");
        });

        // Both objects wake before either is enabled, so later still gets its Awake although first
        // switches it off before its turn.
        Assert.Equal(new[] { "first.Awake", "later.Awake", "first.OnEnable" }, _log);
        _scene.Tick(FrameStepper.Frame);
        Assert.DoesNotContain("later.Update", _log);
        Assert.False(later!.activeInHierarchy);
        Assert.True(root.activeInHierarchy);
    }

    [Fact]
    public void OnEnable_that_switches_its_own_object_off_leaves_it_off_and_silent()
    {
        var obj = _scene.Build("a", null, o =>
        {
            Probe.On(o, _log, "a").onEnable = p => p.gameObject.SetActive(false);
            Probe.On(o, _log, "b");
        });

        _scene.StepFrames(2);

        // Component b sits on the same object and has woken, but the object goes off before b is
        // enabled, so b gets neither OnEnable nor OnDisable.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "a.OnDisable" }, _log);
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void OnEnable_and_OnDisable_may_switch_other_trees_on_and_off_nested()
    {
        // Activating A switches on B (itself a tree) from its OnEnable; deactivating A then switches C
        // on and destroys B from its OnDisable, while the scene is still walking A's tree.
        GameObject? b = null, c = null;
        var a = _scene.Build("A", null, o =>
        {
            var pa = Probe.On(o, _log, "A");
            pa.onEnable = _ => b!.SetActive(true);
            pa.onDisable = _ =>
            {
                c!.SetActive(true);
                _scene.Destroy(b!);
            };
            var aChild = new GameObject(_scene, "A2", o.transform);
            Probe.On(aChild, _log, "A2");
            // Switching the root off inside the builder holds back Awake for the whole tree until
            // the first SetActive(true), so nothing is logged while A, B and C are built.
            o.SetActive(false);
        });
        b = _scene.Build("B", null, o =>
        {
            Probe.On(o, _log, "B");
            Probe.On(new GameObject(_scene, "B2", o.transform), _log, "B2");
            o.SetActive(false);
        });
        c = _scene.Build("C", null, o =>
        {
            Probe.On(o, _log, "C").onEnable = _ => _scene.Build("D", null, d => Probe.On(d, _log, "D"));
            o.SetActive(false);
        });

        a.SetActive(true);
        Assert.Equal(new[]
        {
            "A.Awake", "A2.Awake",
            "A.OnEnable", "B.Awake", "B2.Awake", "B.OnEnable", "B2.OnEnable",
            "A2.OnEnable",
        }, _log);

        _log.Clear();
        a.SetActive(false);
        // B is destroyed during A.OnDisable yet logs nothing here: Destroy only marks it, and
        // B.OnDestroy arrives with the next Tick. C and D come up completely before the walk goes
        // on to A2.
        Assert.Equal(new[] { "A.OnDisable", "C.Awake", "C.OnEnable", "D.Awake", "D.OnEnable", "A2.OnDisable" }, _log);

        _log.Clear();
        _scene.Tick(FrameStepper.Frame);
        Assert.Contains("B.OnDestroy", _log);
        Assert.Contains("C.Start", _log);
        Assert.Contains("D.Update", _log);
        Assert.True(b.isDestroyed);
    }

    [Fact]
    public void Awake_that_destroys_its_object_still_lets_it_finish_waking()
    {
        var obj = _scene.Build("a", null, o => Probe.On(o, _log, "a").onAwake = p => _scene.Destroy(p.gameObject));

        _scene.Tick(FrameStepper.Frame);

        // Destruction waits for the end of the frame, so the object runs through one whole Start
        // and Update before OnDisable and OnDestroy.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy" }, _log);
        Assert.True(obj.isDestroyed);
    }

    [Fact]
    public void A_builder_that_throws_leaves_nothing_behind()
    {
        var parent = new GameObject(_scene, "parent");
        // Counted with the parent already in place, so the failed build must give back both its
        // root and the child.
        var before = _scene.objectCount;

        Assert.Throws<InvalidOperationException>(() => _scene.Build("broken", parent.transform, o =>
        {
            Probe.On(o, _log, "broken");
            new GameObject(_scene, "child", o.transform);
            throw new InvalidOperationException("bad template");
        }));

        Assert.Equal(before, _scene.objectCount);
        Assert.Equal(0, parent.transform.childCount);
        Assert.Null(_scene.Find("broken"));
        // the next build is not affected by the leftovers of the failed one
        _scene.Build("fine", null, o => Probe.On(o, _log, "fine"));
        _scene.Tick(FrameStepper.Frame);
        // Nothing from "broken" appears: its builder threw before the tree could wake, and a later
        // Tick must not wake it either.
        Assert.Equal(new[] { "fine.Awake", "fine.OnEnable", "fine.Start", "fine.Update" }, _log);
    }
}
