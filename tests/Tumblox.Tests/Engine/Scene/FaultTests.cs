/*
 * Tests that an exception in a component callback, frame system, sequence, tween or queued action
 * is caught, counted and logged, while the rest of the frame goes on. Faulty throws at one named
 * place, and Witness, with its own tween, queued action and a doomed object, shows that the later
 * work still happens. The scene writes its reports to a StringWriter passed in through
 * HostServices, and the tests read them back as text. Repeated faults raise faultCount but add no
 * new report for the same type and place.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class FaultTests
{
    private readonly StringWriter _log = new();
    private readonly GameScene _scene;

    public FaultTests() => _scene = new GameScene(new HostServices { log = _log });

    /// <summary>Throws from the one place it is told, every time that place is called.</summary>
    private sealed class Faulty : Component, IFrameSystem
    {
        internal string throwIn = "";
        internal bool sequenceEnded;

        /// <summary>
        /// Each callback passes its own name, and only the one equal to throwIn throws. The same
        /// name goes into the message, where the tests look for it.
        /// </summary>
        private void Maybe(string place)
        {
            if (place == throwIn) throw new InvalidOperationException("fault in " + place);
        }

        protected internal override void Awake() => Maybe("Awake");
        protected internal override void OnEnable() => Maybe("OnEnable");
        protected internal override void Start()
        {
            // Started before the possible throw, so a fault in Start still leaves the sequence
            // running to its end.
            StartCoroutine(Steps());
            Maybe("Start");
        }
        protected internal override void Update() => Maybe("Update");
        protected internal override void OnDisable() => Maybe("OnDisable");
        protected internal override void OnDestroy() => Maybe("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Maybe("OnApplicationPause");
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Maybe("OnCollisionEnter2D");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Maybe("OnTriggerEnter2D");
        /// <summary>
        /// Implementing IFrameSystem lets the same component stand in as the scene's physics stage
        /// and fail there too.
        /// </summary>
        public void RunFrame(float deltaTime) => Maybe("RunFrame");
        internal void TweenUpdate(float _) => Maybe("tween on-update");
        internal void TweenComplete() => Maybe("tween on-complete");
        internal void Queued() => Maybe("main-thread work");

        /// <summary>
        /// Throws after the first yield, so the fault comes from a resume inside a frame and not
        /// from StartCoroutine. sequenceEnded then stays false.
        /// </summary>
        private IEnumerator Steps()
        {
            yield return null;
            Maybe("sequence Steps");
            yield return null;
            sequenceEnded = true;
        }
    }

    /// <summary>What else the frame does, to see it go on.</summary>
    private sealed class Witness : Component
    {
        internal int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void A_fault_names_the_build_the_host_gave()
    {
        // Needs its own scene, since the build text is handed over when the scene is constructed.
        var log = new StringWriter();
        var scene = new GameScene(new HostServices { log = log, build = "1.2.3+abc" });
        scene.ReportFault(new InvalidOperationException("x"), typeof(Faulty), "Update");
        Assert.Contains("failed (build 1.2.3+abc);", log.ToString());
    }

    /// <summary>
    /// Counts reports by their prefix at the start of a line. Multiline lets ^ match at each line,
    /// so the stack trace lines below a report are not counted.
    /// </summary>
    private int Reports => Regex.Matches(_log.ToString(), "^Tumblox: ", RegexOptions.Multiline).Count;

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("sequence Steps")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("OnApplicationPause")]
    [InlineData("OnCollisionEnter2D")]
    [InlineData("OnTriggerEnter2D")]
    [InlineData("RunFrame")]
    [InlineData("tween on-update")]
    [InlineData("tween on-complete")]
    [InlineData("main-thread work")]
    public void A_fault_is_logged_once_with_its_stack_and_the_frame_and_the_game_go_on(string place)
    {
        // throwIn is set before the component is added, because Awake and OnEnable run when Build
        // finishes its tree and must already know whether to throw.
        var faulty = _scene.Build("faulty", null, o => o.AddComponent(new Faulty { throwIn = place }))
            .GetComponent<Faulty>()!;
        _scene.physicsSystem = faulty;
        // Made after the faulty object, and its tween and queued action are also added second, so
        // a fault that cut a stage short would keep them from running.
        var witness = new GameObject(_scene, "witness").AddComponent<Witness>();
        var trigger = witness.gameObject.AddComponent<BoxCollider2D>();
        var doomed = new GameObject(_scene, "doomed");
        var witnessTweenDone = false;
        var witnessQueued = false;
        _scene.tweens.Value(faulty.gameObject, 0f, 1f, 0.05f, faulty.TweenUpdate).SetOnComplete(faulty.TweenComplete);
        _scene.tweens.Value(witness.gameObject, 0f, 1f, 0.05f, null).SetOnComplete(() => witnessTweenDone = true);
        _scene.mainThread.Enqueue(faulty.Queued);
        _scene.mainThread.Enqueue(() => witnessQueued = true);
        _scene.Destroy(doomed);

        _scene.Tick(FrameStepper.Frame);
        // After one frame the witness has updated, the second queued action has run and the doomed
        // object is gone, so the stages after the fault were reached too.
        Assert.Equal(1, witness.updates);
        Assert.True(witnessQueued);
        Assert.True(doomed.isDestroyed);

        _scene.StepFrames(3);
        // The calls from here on reach the places that plain frames do not: pause, collision,
        // trigger, and OnDisable by switching the object off. Four frames have passed by now,
        // enough for Steps to get its two resumes before the switch-off would end it.
        _scene.SetApplicationPaused(true);
        _scene.SetApplicationPaused(false);
        _scene.SendCollisionEnter2D(faulty, new Collision2D());
        _scene.SendTriggerEnter2D(faulty, trigger);
        faulty.gameObject.SetActive(false);
        faulty.gameObject.SetActive(true);
        _scene.Destroy(faulty.gameObject);
        _scene.StepFrames(2);

        // One frame, then three, then two: no fault cost the witness an Update.
        Assert.Equal(6, witness.updates);
        Assert.True(witnessTweenDone);
        Assert.True(faulty.gameObject.isDestroyed);
        // Only a throw inside the sequence itself may stop it; faults elsewhere on the component
        // leave it alone.
        Assert.Equal(place != "sequence Steps", faulty.sequenceEnded);
        Assert.True(_scene.faultCount >= 1);
        // Some places fail many times here, Update and RunFrame among them, yet only the first
        // failure is written.
        Assert.Equal(1, Reports);
        var report = _log.ToString();
        Assert.Contains($"{place} of {typeof(Faulty).FullName}", report);
        Assert.Contains($"InvalidOperationException: fault in {place}", report);
        Assert.Contains("Faulty.Maybe(", report); // the stack trace
    }

    [Fact]
    public void A_failing_lambda_is_logged_under_the_type_that_wrote_it()
    {
        // Captured on purpose: a lambda that uses a local has its body in a nested closure class,
        // but the report must name FaultTests.
        var message = "fault in a lambda";
        _scene.mainThread.Enqueue(() => throw new InvalidOperationException(message));
        _scene.Tick(FrameStepper.Frame);
        Assert.Contains($"main-thread work of {typeof(FaultTests).FullName} failed", _log.ToString());
    }

    [Fact]
    public void Each_place_is_logged_once_however_often_it_fails()
    {
        var updater = new GameObject(_scene, "a").AddComponent(new Faulty { throwIn = "Update" });
        new GameObject(_scene, "b").AddComponent(new Faulty { throwIn = "Update" });
        _scene.StepFrames(5);
        // Two components failing in five frames make 10 faults but one report, so the reports are
        // told apart by type and place, not by instance.
        Assert.Equal(1, Reports);
        Assert.Equal(10, _scene.faultCount);

        // A new place on the same type is reported again, which brings the total to two.
        updater.throwIn = "OnDisable";
        updater.gameObject.SetActive(false);
        Assert.Equal(2, Reports);
    }

    [Fact]
    public void A_sequence_that_throws_ends_alone_and_what_waits_for_it_goes_on()
    {
        var owner = new GameObject(_scene, "owner").AddComponent<Witness>();
        var log = new List<string>();
        // Parent runs up to its yield inside this call, which also starts Child. Child is
        // therefore ahead of Sibling, and in frame 1 it throws before the sibling logs.
        var parent = owner.StartCoroutine(Parent());
        var sibling = owner.StartCoroutine(Sibling());

        _scene.StepFrames(3);

        // The parent resumes in the very frame its child failed, after the sibling's turn: a
        // failed sequence counts as finished for whoever waits on it.
        Assert.Equal(new[] { "child threw", "sibling 1", "parent resumed at 1", "sibling 2", "sibling 3" }, log);
        Assert.True(parent.isDone);
        Assert.False(sibling.isDone);
        Assert.Equal(1, _scene.faultCount);
        Assert.Contains("sequence Child of", _log.ToString());

        IEnumerator Parent()
        {
            yield return owner.StartCoroutine(Child());
            log.Add($"parent resumed at {_scene.time.frameCount}");
        }

        IEnumerator Child()
        {
            yield return null;
            log.Add("child threw");
            throw new InvalidOperationException("broken child");
        }

        IEnumerator Sibling()
        {
            while (true)
            {
                yield return null;
                log.Add($"sibling {_scene.time.frameCount}");
            }
        }
    }

    [Fact]
    public void A_first_part_that_throws_ends_its_sequence_inside_StartCoroutine_and_the_caller_goes_on()
    {
        var owner = new GameObject(_scene, "owner").AddComponent<Witness>();

        var run = owner.StartCoroutine(Broken());

        Assert.True(run.isDone);
        Assert.Equal(1, _scene.faultCount);
        // With this set, the fault is no longer swallowed and the same call throws to its caller.
        _scene.rethrowExceptions = true;
        Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Broken()));

        // As an iterator it does not throw when called, only when StartCoroutine first advances
        // it. Without the yield it would throw before StartCoroutine was entered.
        static IEnumerator Broken()
        {
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // an iterator needs a yield
            yield break;
#pragma warning restore CS0162
        }
    }
}
