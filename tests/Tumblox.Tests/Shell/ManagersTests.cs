/*
 * Checks how a Managers object starts its services: they are initialised at creation in a fixed
 * order, and a coroutine then watches them over the following frames until startupFinished is set.
 * Managers.Instance is static, so the tests also cover reading it early, adding a second object
 * and having none. Each test builds its objects in its own ShellScene and disposes it afterwards.
 */
using Tumblox.Engine.Scene;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

public sealed class ManagersTests : IDisposable
{
    private readonly ShellScene _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Creation_starts_archive_ad_and_audio_in_that_order_and_loads_the_archives_at_once()
    {
        var managers = _shell.BuildManagers().GetComponent<Managers>()!;

        Assert.Same(managers, Managers.Instance);
        Assert.Equal(new IGameManager[] { managers.Archive!, managers.AD!, managers.Audio! }, managers.startSequence);
        Assert.All(managers.startSequence, m => Assert.Equal(ManagerStatus.Started, m.status));
        // loaded (here: created) before any other object's first frame
        Assert.Equal(new[] { "data1", "data2", "data3" },
            Directory.GetFiles(_shell.dataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void With_every_manager_started_at_once_the_sequence_ends_on_the_second_frame()
    {
        var managers = _shell.BuildManagers().GetComponent<Managers>()!;

        // Even with nothing left to wait for, startupFinished is still false after the first tick,
        // so code in that frame cannot count on it.
        _shell.scene.Tick(FrameStepper.Frame);
        Assert.False(managers.startupFinished);
        _shell.scene.Tick(FrameStepper.Frame);
        Assert.True(managers.startupFinished);
    }

    [Fact]
    public void An_audio_manager_without_a_source_keeps_the_sequence_counting_until_it_starts()
    {
        var managers = _shell.BuildManagers(withAudioSource: false).GetComponent<Managers>()!;
        Assert.Equal(ManagerStatus.Shutdown, managers.Audio!.status);

        _shell.scene.StepFrames(120);
        Assert.False(managers.startupFinished);

        // Giving the manager its source and calling Initialize again takes it out of Shutdown, and
        // the sequence still running notices this within two frames.
        managers.Audio._audioSFX = managers.gameObject.AddComponent<Tumblox.Engine.Platform.AudioSource>();
        managers.Audio.Initialize();
        _shell.scene.StepFrames(2);
        Assert.True(managers.startupFinished);
    }

    [Fact]
    public void Instance_read_before_the_creation_step_initialises_once()
    {
        Managers? seenInAwake = null;
        // The probe's Awake runs ahead of the Managers component's own, so reading Instance there
        // has to find the component and initialise it early.
        var go = _shell.BuildManagers(before: o => o.AddComponent(new AwakeProbe(() => seenInAwake = Managers.Instance)));
        var managers = go.GetComponent<Managers>()!;

        Assert.Same(managers, seenInAwake);
        Assert.Same(managers, Managers.Instance);
        Assert.Equal(1, _shell.scene.coroutines.runningCount); // one start sequence, not two
        // When its own creation step comes, the component must recognise itself in Instance and
        // not destroy its object as a duplicate.
        _shell.scene.Tick(FrameStepper.Frame);
        Assert.False(go.isDestroyed);
    }

    [Fact]
    public void A_second_managers_object_is_destroyed_and_the_first_stays_in_charge()
    {
        var first = _shell.BuildManagers().GetComponent<Managers>()!;
        var second = _shell.BuildManagers("Managers (again)");
        var secondAd = second.GetComponent<Tumblox.Services.ADManager>()!;

        _shell.scene.Tick(FrameStepper.Frame);

        Assert.True(second.isDestroyed);
        Assert.Same(first, Managers.Instance);
        // the copy's services were never started
        Assert.Equal(ManagerStatus.Shutdown, secondAd.status);
    }

    [Fact]
    public void Instance_is_null_without_a_managers_object()
    {
        new GameObject(_shell.scene, "Something else");
        Assert.Null(Managers.Instance);
    }

    private sealed class AwakeProbe : Component
    {
        /// <summary>
        /// Runs inside Awake, which lets a test look at the state in the middle of the object's
        /// creation.
        /// </summary>
        private readonly Action _onAwake;
        public AwakeProbe(Action onAwake) => _onAwake = onAwake;
        protected internal override void Awake() => _onAwake();
    }
}
