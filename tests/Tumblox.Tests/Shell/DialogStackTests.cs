/*
 * Drives a dialog stack through pushes, pops and clear-outs, and compares the order and frame
 * number of everything that happens with an expected list. Recording dialogs, the watcher on each
 * dialog's content root and the completion callbacks write to one shared log, so their order
 * relative to each other is checked too. A fade lasts 12 frames, which is why expected entries sit
 * at the starting frame f or at f + 12, with the alphas at one half after 6. Tests usually settle
 * the lower dialogs first, which empties the log, and then read f just before the call under test.
 */
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>
/// The test runner makes a new instance for each test case, so scene, log, controller and stack
/// start fresh each time and frame numbers are only compared within one case.
/// </summary>
public sealed class DialogStackTests : IDisposable
{

    private readonly ShellScene _shell = new();
    private readonly List<string> _log = new();
    private readonly ControllerGame _controller;
    private readonly StackedDialog _stack = new();

    /// <summary>
    /// The stack ignores a push without a controller, so the tests need a real one even though they
    /// call nothing on it.
    /// </summary>
    public DialogStackTests()
    {
        _controller = new GameObject(scene, "GameController").AddComponent<ControllerGame>();
    }

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;
    private int frame => scene.time.frameCount;

    /// <summary>
    /// The log is handed over last, so no recording hook may run while the template is being built:
    /// it would find a null list. The dialog is added before its root because the watcher needs it,
    /// and the watcher stays silent the first time it is enabled.
    /// </summary>
    private void BuildDialog<T>(GameObject go, bool withWidget) where T : RecordingDialog, new()
    {
        var dialog = go.AddComponent<T>();
        var root = new GameObject(scene, "Root", go.transform);
        if (withWidget) root.AddComponent<UIWidget>();
        root.AddComponent(new RootWatcher(dialog));
        dialog._root = root;
        dialog.log = _log;
    }

    /// <summary>A dialog from a template of its own, so its object carries <paramref name="name"/> from the start.</summary>
    private RecordingDialog Create(string name, bool selfMade = false)
    {
        var path = "Prefabs/StackedDialog/" + name;
        if (selfMade) scene.templates.Register(path, go => BuildDialog<SelfMadeDialog>(go, withWidget: false));
        else scene.templates.Register(path, go => BuildDialog<RecordingDialog>(go, withWidget: true));
        return PrefabCreator.CreatePrefab<RecordingDialog>(scene.templates.Load(path), null)!;
    }

    /// <summary>
    /// The frame is read when the callback runs, not when it is made: a callback made at frame f
    /// for a push logs f + 12.
    /// </summary>
    private Action Done(string what) => () => _log.Add($"{what}@{frame}");

    /// <summary>Pushes and lets the fades finish, then forgets what was logged.</summary>
    private RecordingDialog Settled(string name)
    {
        var dialog = Create(name);
        _stack.PushDialog(dialog, _controller);
        // Half a second is 30 frames, well past the 12 of a fade, so no earlier transition can
        // leak into the test that follows.
        scene.StepSeconds(0.5f);
        _log.Clear();
        return dialog;
    }

    [Fact]
    public void A_push_onto_an_empty_stack_fades_in_the_new_dialog_only()
    {
        var a = Create("A");
        // Creation already runs _MyAwake without a step, so reading the frame after it still gives
        // the frame of that entry.
        var f = frame;
        _stack.PushDialog(a, _controller, Done("push"));
        Assert.Equal(0f, a.alpha);
        scene.StepFrames(12);

        // _MyStart comes one frame after the push because the engine calls it in its next step.
        // The enable hooks wait for the end of the fade, and the push reports completion only
        // after both.
        Assert.Equal(new[]
        {
            $"A:_MyAwake@{f}", $"A:_OnDialogVisible@{f}", $"A:_MyStart@{f + 1}",
            $"A:_OnDialogBeforeEnable@{f + 12}", $"A:_OnDialogAfterEnable@{f + 12}", $"push@{f + 12}",
        }, _log);
        Assert.Same(_controller, a.controller);
        Assert.Equal(1f, a.alpha);
    }

    [Fact]
    public void A_push_covers_the_top_with_a_cross_fade_then_switches_its_root_off()
    {
        var a = Settled("A");
        var b = Create("B");
        var f = frame;

        _stack.PushDialog(b, _controller, Done("push"));
        scene.StepFrames(6);
        Assert.Equal(0.5f, a.alpha, 3);
        Assert.Equal(0.5f, b.alpha, 3);
        scene.StepFrames(6);

        // At the push the old top hears it is going before the new one hears it is coming. At the
        // end the old top is disabled completely, its root going off between its two hooks, before
        // the new one is enabled, and completion comes last.
        Assert.Equal(new[]
        {
            $"B:_MyAwake@{f}",
            $"A:_OnDialogInvisible@{f}", $"B:_OnDialogVisible@{f}",
            $"B:_MyStart@{f + 1}",
            $"A:_OnDialogBeforeDisable@{f + 12}", $"A:root off@{f + 12}", $"A:_OnDialogAfterDisable@{f + 12}",
            $"B:_OnDialogBeforeEnable@{f + 12}", $"B:_OnDialogAfterEnable@{f + 12}", $"push@{f + 12}",
        }, _log);
        Assert.Equal((0f, 1f), (a.alpha, b.alpha));
        Assert.False(a.gameObject.isDestroyed); // covered, not gone
        Assert.Same(b, _stack.Lookup());
    }

    [Fact]
    public void A_pop_fades_the_top_out_and_destroys_it_after_its_completion_and_uncovers_the_one_below()
    {
        var a = Settled("A");
        var b = Settled("B");
        var f = frame;
        // Starts as true so that a completion that never ran would fail the check below instead of
        // passing it unnoticed.
        var destroyedAtCompletion = true;

        _stack.PopupDialog(() =>
        {
            destroyedAtCompletion = b.gameObject.isDestroyed;
            Done("pop")();
        });
        // The count drops at the call itself; only the picture takes 12 frames to follow.
        Assert.Equal(1, _stack.GetStackedDialogCount());
        scene.StepFrames(6);
        Assert.Equal(0.5f, a.alpha, 3); // rising, and seen: its root is on for the fade
        Assert.True(a._root!.activeSelf);
        scene.StepFrames(6);

        // Unlike a push, a pop completes before the enable hooks of the dialog it uncovers. The
        // popped dialog gets no invisible or disable hook: its root goes off and it is destroyed,
        // both after the completion, so the callback can still use it.
        Assert.Equal(new[]
        {
            $"A:root on@{f}", $"A:_OnDialogVisible@{f}",
            $"pop@{f + 12}",
            $"A:_OnDialogBeforeEnable@{f + 12}", $"A:_OnDialogAfterEnable@{f + 12}",
            $"B:root off@{f + 12}", $"B:_MyOnDestroy@{f + 12}",
        }, _log);
        Assert.False(destroyedAtCompletion);
        Assert.True(b.gameObject.isDestroyed);
        Assert.Equal(1f, a.alpha);
        Assert.Same(a, _stack.Lookup());
    }

    [Fact]
    public void Uncovered_while_its_cover_still_fades_out_a_dialog_stays_on_throughout()
    {
        var a = Settled("A");
        _stack.PushDialog(Create("B"), _controller, Done("push"));
        scene.StepFrames(6);
        _stack.PopupDialog(Done("pop"));
        // Twenty frames outlast both the 6 left of the push and the 12 of the pop. Checking after
        // each one catches a root that is off for a single frame, which a check at the end would
        // miss.
        for (var i = 0; i < 20; i++)
        {
            scene.StepFrames(1);
            Assert.True(a._root!.activeSelf, $"off {i + 1} frames after the pop");
        }
        Assert.Equal(1f, a.alpha);
        // The interrupted push still reports its completion, but it must not switch off the root
        // that the pop needs again.
        Assert.Contains(_log, e => e.StartsWith("push@", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, e => e.StartsWith("A:root off", StringComparison.Ordinal));
    }

    [Fact]
    public void Popping_the_last_dialog_leaves_an_empty_stack_and_an_empty_stack_ignores_pops()
    {
        var a = Settled("A");
        _stack.PopupDialog(Done("pop"));
        scene.StepFrames(12);
        Assert.True(a.gameObject.isDestroyed);
        Assert.Null(_stack.Lookup());

        _log.Clear();
        // On an empty stack the completion is dropped, not called at once, so a caller must not
        // rely on it to continue.
        _stack.PopupDialog(Done("pop"));
        _stack.PopupAll(Done("all"));
        scene.StepFrames(30);
        Assert.Empty(_log);
    }

    [Fact]
    public void PopupAll_drops_the_lower_dialogs_at_the_end_of_the_frame_and_fades_the_top()
    {
        var a = Settled("A");
        var b = Settled("B");
        var c = Settled("C");
        var f = frame;

        _stack.PopupAll(Done("all"));
        // The stack is empty from the call on, although the top dialog is still fading on screen.
        Assert.Equal(0, _stack.GetStackedDialogCount());
        // One single frame, to tell the lower dialogs, gone by its end, from the top one, which
        // needs the 11 frames stepped below as well.
        scene.Tick(FrameStepper.Frame);
        Assert.True(a.gameObject.isDestroyed);
        Assert.True(b.gameObject.isDestroyed);
        Assert.False(c.gameObject.isDestroyed);
        scene.StepFrames(11);

        Assert.Equal(new[]
        {
            $"A:_MyOnDestroy@{f + 1}", $"B:_MyOnDestroy@{f + 1}", // their roots were already off
            $"all@{f + 12}", $"C:root off@{f + 12}", $"C:_MyOnDestroy@{f + 12}",
        }, _log);
        Assert.True(c.gameObject.isDestroyed);
    }

    [Fact]
    public void While_the_game_is_held_a_push_and_a_pop_fade_on_unscaled_time()
    {
        var a = Settled("A");
        // The hold brings the time scale to 0, so a fade running on scaled time would never end
        // and neither completion would be logged.
        scene.time.holds.Take("test");

        _stack.PushDialog(Create("B"), _controller, Done("push"));
        scene.StepFrames(12);
        Assert.Contains($"push@{frame}", _log);
        Assert.False(a._root!.activeSelf);

        _stack.PopupDialog(Done("pop"));
        scene.StepFrames(12);
        Assert.Contains($"pop@{frame}", _log);
        Assert.True(a._root.activeSelf);
        Assert.Equal(1f, a.alpha);
        // The hold was never released here, so the fades must have run without touching it.
        Assert.Equal(0f, scene.time.timeScale);
    }

    [Fact]
    public void Dialogs_are_counted_from_the_bottom_and_a_push_without_a_controller_is_ignored()
    {
        var a = Settled("A");
        var b = Settled("B");

        // A position outside the stack, below 0 or equal to the count, gives null and does not
        // throw.
        Assert.Null(_stack.GetStackedDialog(-1));
        Assert.Same(a, _stack.GetStackedDialog(0));
        Assert.Same(b, _stack.GetStackedDialog(1));
        Assert.Null(_stack.GetStackedDialog(2));

        var c = Create("C");
        // Drops the _MyAwake entry of the creation, leaving only what happens from the push on.
        _log.Clear();
        _stack.PushDialog(c, null, Done("push"));
        scene.StepSeconds(0.5f);
        Assert.Equal(2, _stack.GetStackedDialogCount());
        Assert.Null(c.controller);
        // Half a second steps 30 frames, so the first of them, in which _MyStart runs, is the
        // current frame minus 29.
        Assert.Equal(new[] { $"C:_MyStart@{frame - 29}" }, _log); // only the engine's own call
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Alpha_is_clamped(float written, float read)
    {
        var a = Create("A");
        a.alpha = written;
        Assert.Equal(read, a.alpha);
        // The clamped value has to reach the widget on the root as well, since that is where the
        // dialog's alpha is applied.
        Assert.Equal(read, a._root!.GetComponent<UIWidget>()!.alpha);
    }

    [Fact]
    public void Show_sets_the_alpha_and_calls_the_visibility_hook_every_time()
    {
        var a = Create("A");
        _log.Clear();
        a.show = false;
        Assert.False(a.show);
        a.show = true;
        // Setting the same value again is deliberate: the setter does not skip an unchanged value,
        // so the visible hook is logged twice.
        a.show = true;
        Assert.Equal(1f, a.alpha);
        Assert.Equal(new[] { $"A:_OnDialogInvisible@{frame}", $"A:_OnDialogVisible@{frame}", $"A:_OnDialogVisible@{frame}" }, _log);
    }

    [Fact]
    public void A_dialog_with_its_own_creation_step_and_no_widget_goes_through_every_step()
    {
        var a = Settled("A");
        var bare = Create("T", selfMade: true);
        Assert.Equal(new[] { $"T:own creation@{frame}" }, _log); // the base's _MyAwake never ran
        var f = frame;

        _stack.PushDialog(bare, _controller, Done("push"));
        // Without a widget there is nothing to fade: alpha reads 1 from the first frame, halfway
        // through the pop, and even after 0.3 is written. The hooks and completions still keep the
        // 12-frame timing.
        Assert.Equal(1f, bare.alpha);
        scene.StepFrames(12);
        _stack.PopupDialog(Done("pop"));
        scene.StepFrames(6);
        Assert.Equal(1f, bare.alpha);
        bare.alpha = 0.3f;
        Assert.Equal(1f, bare.alpha);
        scene.StepFrames(6);

        // The pop starts in the frame the push ends, so f + 12 holds the end of one and the start
        // of the other, and the pop ends at f + 24.
        Assert.Equal(new[]
        {
            $"T:own creation@{f}",
            $"A:_OnDialogInvisible@{f}", $"T:_OnDialogVisible@{f}", $"T:_MyStart@{f + 1}",
            $"A:_OnDialogBeforeDisable@{f + 12}", $"A:root off@{f + 12}", $"A:_OnDialogAfterDisable@{f + 12}",
            $"T:_OnDialogBeforeEnable@{f + 12}", $"T:_OnDialogAfterEnable@{f + 12}", $"push@{f + 12}",
            $"A:root on@{f + 12}", $"A:_OnDialogVisible@{f + 12}",
            $"pop@{f + 24}",
            $"A:_OnDialogBeforeEnable@{f + 24}", $"A:_OnDialogAfterEnable@{f + 24}",
            $"T:root off@{f + 24}", $"T:_MyOnDestroy@{f + 24}",
        }, _log);
    }

    /// <summary>Logs every hook as "name:hook@frame".</summary>
    private class RecordingDialog : StackedDialogItemBase
    {
        /// <summary>
        /// Empty until the template builder sets it; a hook that ran earlier would throw.
        /// </summary>
        public List<string> log = null!;

        protected void Record(string what) => log.Add($"{name}:{what}@{scene.time.frameCount}");

        /// <summary>
        /// The base step runs first and is then recorded; the other overrides only record.
        /// </summary>
        protected override void _MyAwake() { base._MyAwake(); Record(nameof(_MyAwake)); }
        protected override void _MyStart() => Record(nameof(_MyStart));
        protected override void _MyOnDestroy() => Record(nameof(_MyOnDestroy));
        protected override void _OnDialogVisible() => Record(nameof(_OnDialogVisible));
        protected override void _OnDialogInvisible() => Record(nameof(_OnDialogInvisible));
        protected override void _OnDialogBeforeEnable() => Record(nameof(_OnDialogBeforeEnable));
        protected override void _OnDialogAfterEnable() => Record(nameof(_OnDialogAfterEnable));
        protected override void _OnDialogBeforeDisable() => Record(nameof(_OnDialogBeforeDisable));
        protected override void _OnDialogAfterDisable() => Record(nameof(_OnDialogAfterDisable));
    }

    /// <summary>Sets itself up in its own way, as the tutorial does.</summary>
    private sealed class SelfMadeDialog : RecordingDialog
    {
        /// <summary>
        /// Does not call the base, and so _MyAwake is never reached and this is the only creation
        /// entry.
        /// </summary>
        protected override void _OnCreate() => Record("own creation");
    }

    /// <summary>Logs the content root being switched on and off.</summary>
    private sealed class RootWatcher : Component
    {
        private readonly RecordingDialog _dialog;
        private bool _first = true;

        public RootWatcher(RecordingDialog dialog) => _dialog = dialog;

        protected internal override void OnEnable()
        {
            if (_first) { _first = false; return; } // switched on with its new object, not by a dialog
            _dialog.log.Add($"{_dialog.name}:root on@{scene.time.frameCount}");
        }

        /// <summary>
        /// Needs no flag like the one above. Destroying a dialog whose root is on logs this before
        /// _MyOnDestroy, while a covered dialog, whose root is already off, logs nothing here.
        /// </summary>
        protected internal override void OnDisable() => _dialog.log.Add($"{_dialog.name}:root off@{scene.time.frameCount}");
    }
}
