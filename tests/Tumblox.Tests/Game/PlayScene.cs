using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Game;

/// <summary>
/// The real start scene with its controller opening a game on the first frame, as the window does: the
/// real play dialog from its template, a recording audio sink, a seeded random source and a temp data
/// folder. Pointer helpers take canvas positions and run one frame each.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    /// <summary>Time the first turn takes: the new row's rest, the move down, and a few frames' margin.</summary>
    public const float FirstTurnSeconds = Define.TimeInstallNewBlock + Define.TimeMoveDownBlock + 0.1f;

    private readonly ShellScene _shell;

    /// <param name="seeded">The game's own seeded generator, whose state a kept game carries and a replay restores;
    /// otherwise a plain <see cref="Random"/> that tests script.</param>
    /// <param name="files">Where the saves go instead of the data folder on disk, or null for the disk.</param>
    /// <param name="clock">The date and time the game sees; the system's by default.</param>
    public PlayScene(int seed = 7, Action<GameScene>? beforeStart = null, bool seeded = false, IFileStore? files = null,
        IClock? clock = null)
    {
        _shell = new ShellScene(clock, files: files);
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset(seeded ? new GameRandom((ulong)seed) : new Random(seed));
        var clips = new Dictionary<string, AudioClip>();
        foreach (var name in SoundBank.Names)
            clips[name] = new AudioClip(name, new short[8], 8000);
        StartScene.Build(scene, atlas: null, clips, playOnStart: true);
        controller = scene.FindObjectOfType<ControllerGame>()!;
        beforeStart?.Invoke(scene);
        // the controller's first frame opens the game
        scene.StepFrames(1);
        play = scene.FindObjectOfType<PfStackedDlgPlay>()!;
    }

    public GameScene scene => _shell.scene;
    public ControllerGame controller { get; }
    public PfStackedDlgPlay play { get; }
    public ObjectPool pool => controller.objectPool;
    public HeadlessDevice device => _shell.device;
    public MapInfo map => play.map;
    public IReadOnlyList<PfBall> balls => play.balls;

    /// <summary>Names of the clips played so far.</summary>
    public IEnumerable<string> sounds => _shell.audio.voices.Select(v => v.clip);

    public void ClearSounds() => _shell.audio.voices.Clear();

    public int gold
    {
        get => Managers.Instance!.Archive!.Items.gold;
        set => Managers.Instance!.Archive!.Items.gold = value;
    }

    /// <summary>The gold a later launch would read back from data2.</summary>
    public int SavedGold()
    {
        Managers.Instance!.Archive!.FlushSaves();
        var items = new Tumblox.Persistence.ArchiveItems();
        items.Load(Path.Combine(dataFolder, Define.FileNameArchiveItems));
        return items.gold;
    }

    public string dataFolder => _shell.dataFolder;

    public void Step(int frames = 1) => scene.StepFrames(frames);

    public void StepSeconds(float seconds) => scene.StepSeconds(seconds);

    public void Press(Vector2 p) => Pointer(PointerPhase.Down, p);
    public void Move(Vector2 p) => Pointer(PointerPhase.Move, p);
    public void Release(Vector2 p) => Pointer(PointerPhase.Up, p);

    /// <summary>A drag from low on the board upwards and to the left, released: one shot.</summary>
    public void Shoot()
    {
        var from = new Vector2(0f, -400f);
        var to = new Vector2(-150f, -100f);
        Press(from);
        Move(Vector2.Lerp(from, to, 0.5f));
        Move(to);
        Release(to);
    }

    /// <summary>A ball meeting the bottom wall: it stops and reports, as its contact with that wall does.</summary>
    public void Land(PfBall ball, float x)
    {
        ball.StopBall();
        ball.transform.localPosition = new Vector3(x, play.posSpawningBall.Y - 24f, 0f);
        ball.OnBallStopped?.Invoke(ball);
    }

    /// <summary>Lands every ball that is still in flight, at <paramref name="x"/> then a little to the right each.</summary>
    public void LandAll(float x)
    {
        foreach (var ball in balls.Where(b => b.moving).ToList())
        {
            Land(ball, x);
            x += 40f;
        }
    }

    /// <summary>
    /// Plays one volley in which extra-ball cells are hit until the game will have <paramref name="count"/>
    /// balls, then lands it and lets the turn run, so the game is aiming again with those balls.
    /// </summary>
    public void GiveBalls(int count)
    {
        Shoot();
        for (var i = balls.Count + play.pendingBalls.Count; i < count; i++)
        {
            Put<PfCellBallGenerator>(i % Define.MapDimensionX, 5 + i / Define.MapDimensionX);
            Hit(GameEvent.EVENT_COLLIDED_BALLGENERATOR, i % Define.MapDimensionX, 5 + i / Define.MapDimensionX);
        }
        StepSeconds(0.5f);
        LandAll(0f);
        StepSeconds(FirstTurnSeconds);
    }

    /// <summary>Empties the board (cells back to the pool), leaving the balls.</summary>
    public void ClearBoard() => play._ClearCells();

    /// <summary>Sets values of the game's model, which <see cref="PlayStatus"/> then shows.</summary>
    public void Status(Action<Tumblox.GameState.GameModel> set)
    {
        set(play.model);
        play._PublishStatus();
    }

    /// <summary>Takes the cell at (x, y) off the board, its object back to the pool.</summary>
    public void Empty(int x, int y)
    {
        play.model.RemoveAt(new CellPos(x, y));
        play._DropViewsOffTheModel();
    }

    /// <summary>A cell from the pool placed on the board at (x, y).</summary>
    public T Put<T>(int x, int y, int count = 1, int gold = 0, bool dividable = false) where T : PfCellBase
    {
        PfCellBase? cell = typeof(T) switch
        {
            var t when t == typeof(PfCellBlockTriangle) => pool.PopupTriangleBlock(BlockRoot),
            var t when t == typeof(PfCellBlock) => pool.PopupBlock(BlockRoot),
            var t when t == typeof(PfCellGoldBonus) => pool.PopupGoldBonus(BlockRoot),
            var t when t == typeof(PfCellBallGenerator) => pool.PopupBallGenerator(BlockRoot),
            var t when t == typeof(PfCellBlockRocket) => pool.PopupBlockRocket(BlockRoot),
            _ => null,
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
        return (T)cell;
    }

    public Transform BlockRoot => play._parentBlockRoot!;

    public PfCellBase? CellAt(int x, int y) => map.GetMapCell(x, y)?.cell;

    public void Hit(string eventName, int x, int y) => scene.events.Broadcast(eventName, new CellPos(x, y));

    private void Pointer(PointerPhase phase, Vector2 p)
    {
        scene.host.pointer.Add(phase, 0, new Vector2(p.X + 720f, p.Y + 1280f));
        scene.Tick(FrameStepper.Frame);
    }

    public void Dispose()
    {
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset();
        _shell.Dispose();
    }
}
