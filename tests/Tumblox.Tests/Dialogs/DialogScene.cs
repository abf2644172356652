using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Services;
using Tumblox.Tests.Support;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Dialogs;

/// <summary>
/// The real start scene on a temp data folder with a hand-set clock and a recorded button click.
/// <see cref="Restart"/> builds a fresh scene on the same folder, as a new launch would.
/// </summary>
internal sealed class DialogScene : IDisposable
{
    private readonly TempFolder _folder = new();

    public DialogScene()
    {
        _ResetGlobals();
        scene = _NewScene();
    }

    public GameScene scene { get; private set; }
    public ManualClock clock { get; } = new();
    public RecordingAudioSink audio { get; private set; } = new();
    public string dataFolder => _folder.path;
    public ArchiveManager archive => Managers.Instance!.Archive!;
    public ControllerGame controller => scene.FindObjectOfType<ControllerGame>()!;
    public HUD hud => scene.FindObjectOfType<HUD>()!;
    public int clicks => audio.voices.Count(v => v.clip == SoundBank.ButtonClick);

    /// <summary>
    /// Builds the start scene; <paramref name="beforeFirstFrame"/> sees the loaded archives before any
    /// first frame. Unless <paramref name="firstLaunch"/>, the tutorial counts as shown already.
    /// </summary>
    public void Start(bool firstLaunch = false, Action<ArchiveManager>? beforeFirstFrame = null)
    {
        var clips = new Dictionary<string, AudioClip> { [SoundBank.ButtonClick] = new(SoundBank.ButtonClick, new short[8], 8000) };
        StartScene.Build(scene, atlas: null, clips);
        if (!firstLaunch && !archive.Option.firstTimeHelpShown)
        {
            // as a later launch finds it on disk
            archive.Option.firstTimeHelpShown = true;
            archive.SaveArchiveOption();
        }
        beforeFirstFrame?.Invoke(archive);
        scene.StepFrames(1);
    }

    /// <summary>Ends this run and starts another on the same data folder.</summary>
    public void Restart(bool firstLaunch = false)
    {
        _ResetGlobals();
        audio = new RecordingAudioSink();
        scene = _NewScene();
        Start(firstLaunch);
    }

    /// <summary>Creates a dialog from its template and pushes it on the main stack, as the HUD's handlers do.</summary>
    public T Open<T>(ResourceLoader.PrefabKind kind) where T : StackedDialogItemBase
    {
        var c = controller;
        var dialog = PrefabCreator.CreatePrefab<T>(kind, c.parentUI)!;
        Assert.NotNull(dialog);
        c.stackedDialog.PushDialog(dialog, c, null);
        return dialog;
    }

    /// <summary>A press and release at a canvas point, through the touch layer as the window sends it.</summary>
    public void Tap(Vector2 canvas)
    {
        var at = canvas + new Vector2(UIRoot.CanvasWidth * 0.5f, UIRoot.CanvasHeight * 0.5f);
        scene.host.pointer.Add(PointerPhase.Down, 0, at);
        scene.Tick(FrameStepper.Frame);
        scene.host.pointer.Add(PointerPhase.Up, 0, at);
        scene.Tick(FrameStepper.Frame);
    }

    /// <summary>A data file's bytes, once the saves asked for so far are written.</summary>
    public byte[] File(string name)
    {
        Managers.Instance!.Archive!.FlushSaves();
        return System.IO.File.ReadAllBytes(Path.Combine(dataFolder, name));
    }

    private GameScene _NewScene() =>
        new(new HostServices { dataFolder = _folder.path, audio = audio, clock = clock }) { rethrowExceptions = true };

    private static void _ResetGlobals()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        GameScene.ResetCurrent();
        KeyboardFocus.ResetForTests();
    }

    /// <summary>Keys for one frame each, as the host hands them over ("L", "R", "Up", "Down", "Enter"); then the fades settle.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            var aim = scene.host.aim;
            if (key == "L") aim.AddStep(-1, coarse: false);
            if (key == "R") aim.AddStep(1, coarse: false);
            if (key == "Enter") aim.Shoot();
            if (key == "Up") aim.AddListStep(-1);
            if (key == "Down") aim.AddListStep(1);
            scene.StepFrames(1);
            aim.Clear();
        }
        scene.StepSeconds(0.4f);
    }

    public void Dispose()
    {
        _ResetGlobals();
        _folder.Dispose();
    }
}
