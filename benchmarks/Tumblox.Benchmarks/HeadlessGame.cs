using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;

namespace Tumblox.Benchmarks;

/// <summary>
/// The real start scene opening a game of a theme on its first frame, as the window does, with no window:
/// a headless device of the canvas's size, a temp data folder, a seeded random source and the given
/// audio sink. Shots are drags on the touch surface, delivered as pointer events one frame apart.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;
    // a drag long enough for the touch detector to read its angle exactly
    private const float DragLength = 300f;
    private static readonly Vector2 DragStart = new(0f, -400f);
    /// <summary>A folder in memory, where there is one, for games whose every coin saves and flushes its gold.</summary>
    public static readonly string? InMemoryRoot = OperatingSystem.IsLinux() && Directory.Exists("/dev/shm") ? "/dev/shm" : null;

    private readonly string? _dataFolder;

    /// <param name="dataRoot">Where the game's data folder is made; the system's temp folder when null.</param>
    /// <param name="analytics">The analytics service for the data folder; none when null.</param>
    /// <param name="files">Where the saves go instead of the data folder on disk, or null for the disk.</param>
    /// <param name="tweenCapacity">Tween slots made up front; they grow as the game needs more.</param>
    public HeadlessGame(int seed, ThemeDescriptor.ThemeType theme, SpriteAtlas? atlas, IAudioSink audio,
        IReadOnlyDictionary<string, AudioClip>? clips = null, string? dataRoot = null, Func<string, IAnalyticsService>? analytics = null,
        IFileStore? files = null, int tweenCapacity = TweenService.DefaultCapacity)
        : this(NewStartScene(seed, atlas, audio, clips, dataRoot, analytics, files, tweenCapacity, out var dataFolder), theme) =>
        _dataFolder = dataFolder;

    /// <summary>
    /// The same hands on a start scene someone else built with <c>playOnStart</c> (a window's), whose
    /// data folder stays theirs: the play dialog opens on the first frame.
    /// </summary>
    public HeadlessGame(GameScene scene, ThemeDescriptor.ThemeType theme)
    {
        this.scene = scene;
        // the archives are loaded by now; the controller reads the theme from them on its first frame, and
        // opens the first launch's help over the board unless it was shown
        var option = Managers.Instance!.Archive!.Option;
        option.currentTheme = theme;
        option.firstTimeHelpShown = true;
        controller = scene.FindObjectOfType<ControllerGame>()!;
        uiRoot = scene.Find(StartScene.UIRootName)!.GetComponent<UIRoot>()!;
        scene.Tick(Frame);
        play = scene.FindObjectOfType<PfStackedDlgPlay>()
               ?? throw new InvalidOperationException("the controller opened no play dialog");
    }

    private static GameScene NewStartScene(int seed, SpriteAtlas? atlas, IAudioSink audio,
        IReadOnlyDictionary<string, AudioClip>? clips, string? dataRoot, Func<string, IAnalyticsService>? analytics, IFileStore? files,
        int tweenCapacity, out string dataFolder)
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset(new GameRandom((ulong)(uint)seed));
        dataFolder = Path.Combine(dataRoot ?? Path.GetTempPath(), $"tumblox-headless-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataFolder);
        var scene = new GameScene(new HostServices
        {
            dataFolder = dataFolder,
            audio = audio,
            analytics = analytics?.Invoke(dataFolder) ?? NullAnalyticsService.Instance,
            files = files,
        }, tweenCapacity);
        StartScene.Build(scene, atlas, clips ?? EmptyClips(), playOnStart: true);
        return scene;
    }

    public GameScene scene { get; }
    public string dataFolder => scene.host.dataFolder;
    public ControllerGame controller { get; }
    public PfStackedDlgPlay play { get; }
    public UIRoot uiRoot { get; }
    public ObjectPool pool => controller.objectPool;
    public MapInfo map => play.map;

    public void Step() => scene.Tick(Frame);

    /// <summary>One drawn frame: as many game frames as the scene runs per drawn frame (a replay at 4x runs four).</summary>
    public void Advance() => scene.Advance(Frame);

    /// <summary>Frames until the game takes input again or <paramref name="maxFrames"/> passed; true when it does.</summary>
    public bool StepUntilAiming(int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (PlayStatus.enableInput) return true;
            Step();
        }
        return PlayStatus.enableInput;
    }

    /// <summary>
    /// A shot at <paramref name="degrees"/> (0 = left, 90 = up, 180 = right) as a player drags it: press low
    /// on the board, drag that way, release; three frames.
    /// </summary>
    public void Shoot(float degrees)
    {
        for (var i = 0; i < ShotFrames; i++)
        {
            AddShotPointer(degrees, i);
            Step();
        }
    }

    /// <summary>Frames a shot takes: one pointer event each.</summary>
    public const int ShotFrames = 3;

    /// <summary>The pointer event of frame <paramref name="frame"/> of a shot, added for the next step to take.</summary>
    public void AddShotPointer(float degrees, int frame)
    {
        var rad = degrees * MathF.PI / 180f;
        var to = DragStart + new Vector2(-MathF.Cos(rad), MathF.Sin(rad)) * DragLength;
        var phase = frame == 0 ? PointerPhase.Down : frame == 1 ? PointerPhase.Move : PointerPhase.Up;
        var device = scene.host.device;
        // viewport pixels, from the bottom-left corner, of whatever screen the device has
        var scale = device.screenWidth / UIRoot.CanvasWidth;
        var canvas = frame == 0 ? DragStart : to;
        scene.host.pointer.Add(phase, 0, new Vector2((canvas.X + UIRoot.CanvasWidth * 0.5f) * scale, (canvas.Y + UIRoot.CanvasHeight * 0.5f) * scale));
    }


    /// <summary>The ball-reset button, as a click on it would press it.</summary>
    public void Recall() => play._OnInternalButtonResetBall();

    /// <summary>A cell from the pool placed on the board at (x, y), as the turn's installation would place it.</summary>
    public PfCellBase Put(MapInfo.CellType kind, int x, int y, int count = 1, int gold = 0, bool dividable = false)
    {
        var root = play._parentBlockRoot;
        PfCellBase? cell = kind switch
        {
            MapInfo.CellType.CellBlockTriangle => pool.PopupTriangleBlock(root),
            MapInfo.CellType.CellGoldBonus => pool.PopupGoldBonus(root),
            MapInfo.CellType.CellBallGenerator => pool.PopupBallGenerator(root),
            MapInfo.CellType.CellRocket => pool.PopupBlockRocket(root),
            _ => pool.PopupBlock(root),
        };
        var pos = new CellPos(x, y);
        cell!.posReal = pos;
        cell.posUI = pos;
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(pos);
        cell.originalCount = count;
        cell.count = count;
        cell.remainedGold = gold;
        cell.cellDividable = dividable;
        play._PutCell(cell, pos);
        return cell;
    }

    /// <summary>
    /// Moves the game on to <paramref name="step"/> at once, so that the many balls and tough, rich blocks a
    /// benchmark gives it are ones a game could hold there: a kept game beyond what a game reaches is refused.
    /// </summary>
    public void SkipToStep(int step)
    {
        play.model.currentStep = Math.Max(play.model.currentStep, step);
        play._PublishStatus();
    }

    /// <summary>Every cell back to the pool; the balls stay.</summary>
    public void ClearBoard() => play._ClearCells();

    internal static Dictionary<string, AudioClip> EmptyClips()
    {
        var clips = new Dictionary<string, AudioClip>();
        foreach (var name in SoundBank.Names) clips[name] = new AudioClip(name, new short[8], 8000);
        return clips;
    }

    public void Dispose()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        GameScene.ResetCurrent();
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset();
        if (_dataFolder == null) return;
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
