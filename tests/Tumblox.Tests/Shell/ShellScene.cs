using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Persistence;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Services;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

/// <summary>
/// A headless scene with a temp data folder, a recording audio sink and a headless device, and the
/// process-wide singletons cleared before and after.
/// </summary>
internal sealed class ShellScene : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <param name="firstLaunch">Leaves the data folder empty, so the tutorial opens 0.5 s after the main menu.</param>
    /// <param name="savingDisabledReason">As when the folder's lock could not be had: the run must write nothing.</param>
    /// <param name="files">Where the saves go instead of the data folder on disk, or null for the disk.</param>
    public ShellScene(IClock? clock = null, INotificationCenter? notifications = null, bool firstLaunch = false,
        string? savingDisabledReason = null, IFileStore? files = null)
    {
        if (!firstLaunch) LaterLaunch.WriteOptions(_folder.path, files);
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        KeyboardFocus.ResetForTests();
        // a game test fails on the game's exceptions rather than on what they leave behind
        scene = new GameScene(new HostServices
        {
            dataFolder = _folder.path, audio = audio, device = device,
            clock = clock ?? SystemClock.Instance, notifications = notifications ?? new NullNotificationCenter(),
            savingDisabledReason = savingDisabledReason, files = files,
        })
        {
            rethrowExceptions = true,
        };
    }

    public GameScene scene { get; }
    public RecordingAudioSink audio { get; } = new();
    public HeadlessDevice device { get; } = new();
    public string dataFolder => _folder.path;

    /// <summary>
    /// The managers' object as the start scene holds it: the three services, the audio source unless
    /// left out, one clip per effect named after its field, and <see cref="Managers"/> itself.
    /// </summary>
    public GameObject BuildManagers(string name = "Managers", bool withAudioSource = true, Action<GameObject>? before = null) =>
        scene.Build(name, null, go =>
        {
            before?.Invoke(go);
            go.AddComponent<ArchiveManager>();
            go.AddComponent<ADManager>();
            var audio = go.AddComponent<AudioManager>();
            if (withAudioSource) audio._audioSFX = go.AddComponent<AudioSource>();
            GiveClips(audio);
            go.AddComponent<Managers>();
        });

    public static void GiveClips(AudioManager audio)
    {
        audio.sfxButtonClick = Clip(nameof(audio.sfxButtonClick));
        audio.sfxBrickDestroy = Clip(nameof(audio.sfxBrickDestroy));
        audio.sfxBallDestroy = Clip(nameof(audio.sfxBallDestroy));
        audio.sfxDividableBrickDestroy = Clip(nameof(audio.sfxDividableBrickDestroy));
        audio.sfxBombDestroy = Clip(nameof(audio.sfxBombDestroy));
        audio.sfxGoldCollected = Clip(nameof(audio.sfxGoldCollected));
        audio.sfxOneGoldObtained = Clip(nameof(audio.sfxOneGoldObtained));
        audio.sfxAllBallArrived = Clip(nameof(audio.sfxAllBallArrived));
        audio.sfxBrickLifeDecrease = Clip(nameof(audio.sfxBrickLifeDecrease));
    }

    private static AudioClip Clip(string name) => new(name, new short[8], 8000);

    public void Dispose()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        KeyboardFocus.ResetForTests();
        GameScene.ResetCurrent();
        _folder.Dispose();
    }
}
