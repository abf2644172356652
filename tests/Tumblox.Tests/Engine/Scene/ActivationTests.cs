/*
 * Pins down how switching an object off affects the sequences and callbacks of its Probe
 * components, whether the switch comes from SetActive, from a parent, or from inside a sequence.
 * Each test gets a fresh scene and a shared log that Probe callbacks and sequences both write to,
 * so one list shows what ran and in which order. A test usually clears the log after setup, steps
 * frames, then compares what was added.
 */
using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class ActivationTests
{
    private readonly GameScene _scene = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Logs before its first yield, so StartCoroutine itself adds one entry and each later frame
    /// adds another. Tests that count frames must clear the log after starting it.
    /// </summary>
    private IEnumerator Ticking(string entry)
    {
        while (true)
        {
            _log.Add(entry);
            yield return null;
        }
    }

    [Fact]
    public void Deactivating_stops_the_sequences_of_the_object_and_its_children_for_good()
    {
        Probe? child = null, bystander = null;
        var root = _scene.Build("root", null, o =>
        {
            Probe.On(o, _log, "root");
            child = Probe.On(new GameObject(_scene, "child", o.transform), _log, "child");
        });
        bystander = Probe.On(new GameObject(_scene, "bystander"), _log, "bystander");
        var rootRun = root.GetComponent<Probe>()!.StartCoroutine(Ticking("root.seq"));
        var childRun = child!.StartCoroutine(Ticking("child.seq"));
        bystander.StartCoroutine(Ticking("bystander.seq"));

        // Both runs must be done as soon as SetActive returns, before any frame is stepped.
        root.SetActive(false);
        Assert.True(rootRun.isDone);
        Assert.True(childRun.isDone);
        root.SetActive(true);
        // Drops the entries written while the sequences were started, leaving one per stepped
        // frame: three for the bystander.
        _log.Clear();
        _scene.StepFrames(3);

        Assert.Equal(3, _log.Count(e => e == "bystander.seq"));
        Assert.DoesNotContain("root.seq", _log);
        Assert.DoesNotContain("child.seq", _log);
        Assert.Equal(3, _log.Count(e => e == "child.Update")); // the object itself is back
    }

    [Fact]
    public void A_disabled_component_keeps_its_sequences_but_gets_no_Update()
    {
        var probe = Probe.On(new GameObject(_scene, "a"), _log, "a");
        var run = probe.StartCoroutine(Ticking("a.seq"));
        probe.enabled = false;
        // Clears the OnDisable entry and the sequence's first tick, so a stray Update in the next
        // three frames would break the exact match below.
        _log.Clear();

        _scene.StepFrames(3);

        Assert.Equal(new[] { "a.seq", "a.seq", "a.seq" }, _log);
        Assert.False(run.isDone);
    }

    [Fact]
    public void A_sequence_that_switches_its_own_object_off_ends_there()
    {
        var probe = Probe.On(new GameObject(_scene, "a"), _log, "a");
        // Runs to its first yield here; the next frame resumes it, and it switches its object off
        // in its last part.
        var atEnd = probe.StartCoroutine(HideThenEnd());
        _scene.StepFrames(2);
        Assert.True(atEnd.isDone);
        Assert.False(probe.gameObject.activeSelf);

        probe.gameObject.SetActive(true);
        // This one switches the object off while StartCoroutine is still running its first part,
        // so the yield that follows must not leave it waiting for a later frame.
        var atStart = probe.StartCoroutine(HideAtOnce());
        _scene.StepFrames(2);
        Assert.True(atStart.isDone);
        Assert.DoesNotContain("after hide", _log);
        Assert.Equal(0, _scene.coroutines.runningCount);

        IEnumerator HideThenEnd()
        {
            yield return null;
            probe.gameObject.SetActive(false);
        }

        IEnumerator HideAtOnce()
        {
            probe.gameObject.SetActive(false);
            yield return null;
            _log.Add("after hide");
        }
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var probe = Probe.On(new GameObject(_scene, "a"), _log, "a");
        probe.gameObject.SetActive(false);
        _log.Clear();

        // The log was cleared before this call, so even a first part run inside StartCoroutine
        // would show up. The caller still gets a run object, already done.
        var run = probe.StartCoroutine(Ticking("a.seq"));
        probe.gameObject.SetActive(true);
        _scene.StepFrames(2);

        Assert.True(run.isDone);
        Assert.DoesNotContain("a.seq", _log);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_switches_the_object_off()
    {
        var hiddenParent = new GameObject(_scene, "hidden");
        hiddenParent.SetActive(false);
        var probe = Probe.On(new GameObject(_scene, "a"), _log, "a");
        var run = probe.StartCoroutine(Ticking("a.seq"));
        _log.Clear();

        probe.transform.SetParent(hiddenParent.transform);
        Assert.Equal(new[] { "a.OnDisable" }, _log);
        Assert.True(run.isDone);

        // The object's own active flag was not touched, so leaving the hidden parent brings it
        // back with OnEnable alone, without a second Awake.
        probe.transform.SetParent(null);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, _log);
    }
}
