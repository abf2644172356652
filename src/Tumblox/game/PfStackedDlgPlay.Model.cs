using System.Numerics;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// The game's model in this dialog: begun with a seed, kept between volleys (written out to
/// <c>game.json</c>), shown again from a kept one, its values shown in <see cref="PlayStatus"/>, and
/// brought to rest before it is left, so a quit never loses a game nor lets a volley be shot twice.
/// </summary>
public partial class PfStackedDlgPlay
{
    // A volley left on a quit is played out at once; one still bouncing after this long is called back,
    // as the player would.
    private const int FramesBeforeRecallOnLeave = 60 * 60;
    private const int MaxFramesToRest = 60 * 60 * 3;
    private const float FrameSeconds = 1f / 60f;

    private GameModel _model = new();
    private IGameLedger _ledger = ReplayLedger.Instance;

    /// <summary>The game in this dialog; its board is written into it when the game is kept.</summary>
    public GameModel model => _model;

    /// <summary>Where this dialog's game writes what it leaves behind: the player's, or nothing in a replay.</summary>
    public IGameLedger ledger => _ledger;

    private void _BeginModel(ulong? seed)
    {
        _model = new GameModel
        {
            theme = PlayStatus.currentTheme,
            startedUtc = scene.host.clock.UtcNow,
        };
        if (seed is not { } s) return;
        _model.seed = s;
        RandomGenerator.Instance.Seed(s);
    }

    /// <summary>
    /// The model's values shown in <see cref="PlayStatus"/>; never from a dialog leaving the screen, whose
    /// <see cref="PlayStatus"/> may be the next game's by now.
    /// </summary>
    internal void _PublishStatus()
    {
        if (!isLeaving) _model.CopyToPlayStatus();
    }

    /// <summary>The generator's state, which the model does not hold itself, written into it before it is kept.</summary>
    internal void _NoteRandomState() => _model.random = RandomGenerator.Instance.state;

    /// <summary>Where the balls rest as the game waits (the aim, the offer): they are the physics' objects, the point is the model's.</summary>
    private void _NoteLaunchPoint()
    {
        var launch = _LaunchPoint();
        _model.launchX = launch.X;
        _model.launchY = launch.Y;
    }

    private Vector3 _LaunchPoint() =>
        _firstBall != null ? _firstBall.transform.localPosition
        : _balls.Count > 0 ? _balls[0].transform.localPosition
        : _posSpawningBall;

    /// <summary>
    /// Writes the game to <c>game.json</c> through its ledger (a replay's keeps nothing). Never from a dialog
    /// leaving the screen, whose <see cref="PlayStatus"/> may be the next game's by now.
    /// </summary>
    private void _KeepGame()
    {
        if (isLeaving) return;
        _NoteRandomState();
        _ledger.KeepGame(_model);
    }

    /// <summary>
    /// Writes the game as its volley leaves: the board it leaves from, the shot (the last one recorded) and
    /// the gold at the shot. Handed to the writer before any coin of the volley asks for the gold to be saved,
    /// and written before it, so however the process ends the volley is played again from here and each of
    /// its coins paid once. Called with the board as the aim left it: nothing has moved since.
    /// </summary>
    private void _KeepShot()
    {
        _shotKept = null;
        if (isLeaving) return;
        _NoteRandomState();
        _model.phase = GamePhase.Launching;
        _shotKept = _ledger.KeepShot(_model);
    }

    // the game as kept at the shot, written again with the recall's frame when the balls are called back
    private GameModel? _shotKept;

    /// <summary>A recall changes how the volley plays: the game kept at its shot learns the frame.</summary>
    private void _KeepRecall()
    {
        if (_shotKept is not { } atShot || isLeaving) return;
        atShot.shots[^1].recallFrame = _volleyFrames;
        _ledger.KeepGame(atShot);
    }

    private void _ForgetKeptGame()
    {
        if (!isLeaving) _ledger.ForgetGame();
    }

    /// <summary>
    /// Rebuilds a kept game: the board, the balls at their launch point, <see cref="PlayStatus"/> and the
    /// generator as they were, then the aim, or the continue offer when the game was kept at its offer.
    /// </summary>
    /// <param name="played">For a game kept as its volley left: run once that volley has been played to rest.</param>
    public bool ContinueGame(GameModel kept, Action? played = null)
    {
        if (!_bReady || controller == null || kept.Problem() != null) return false;
        _replay = null;
        _ledger = controller.ledger;
        Cleanup();
        // a game taken up begins again, like a new one, from no phase
        _SetPhase(GamePhase.None);
        var (atOffer, atShot) = (kept.phase == GamePhase.Offer, kept.keptAtShot);
        _model = kept;
        kept.phase = GamePhase.None;
        PlayStatus.currentTheme = kept.theme;
        _PublishStatus();
        if (kept.random != null) RandomGenerator.Instance.state = kept.random;
        _InstallModelBoard(kept);
        _NoteBestBeforeGame();
        _UpdateUIBestRecord();
        _UpdateUICurrentScore();
        _Log($"continuing the {ThemeDescriptor.NameOf(kept.theme)} game kept at score {kept.currentScore}, step {kept.currentStep}, {kept.balls} balls, {kept.cells.Count} cells");
        if (atOffer)
        {
            _SetPhase(GamePhase.Turn);
            StartCoroutine(_CoroutineProcessFail());
        }
        else if (atShot)
        {
            _ReplayKeptShot(kept, played);
        }
        else
        {
            _SetPhase(GamePhase.Aiming);
        }
        return true;
    }

    // the kept shot, taken again by this dialog's next Update
    private ShotRecord? _resumeShot;
    private int _resumeRecallFrame = -1;

    /// <summary>
    /// A game kept as its volley left: the gold goes back to what it was at the shot, and the volley is
    /// played again, unseen and unheard, to the next aim (or the offer), paying its coins from there, so
    /// the coins it paid before the process ended count once and the shot is not offered again.
    /// </summary>
    private void _ReplayKeptShot(GameModel kept, Action? played)
    {
        var shot = kept.shots[^1];
        // taken again, the shot is recorded again
        kept.shots.RemoveAt(kept.shots.Count - 1);
        if (kept.goldAtShot is { } gold)
        {
            _ledger.SetGoldBack(gold);
            controller?.hud?.UpdateUIGold();
        }
        kept.goldAtShot = null;
        _resumeShot = shot;
        _SetPhase(GamePhase.Aiming);
        _model.enableInput = false;
        _PublishStatus();
        _PlayOutThen(() => _resumeShot == null && _RestedOrRecalled(), played);
    }

    private void _InstallModelBoard(GameModel kept)
    {
        _map.SetMapDimension(controller!, Define.MapDimensionX, Define.MapDimensionY);
        kept.IndexBoard();
        foreach (var c in kept.cells) _ShowCell(c);
        var launch = new Vector3(kept.launchX, kept.launchY, 0f);
        _posLastShoot = launch;
        _firstBall = null;
        for (var i = 0; i < kept.balls; i++)
        {
            var ball = _InstallBall(launch);
            if (ball == null) break;
            ball.ballStatus = BallStatus.StatusPlay;
            _balls.Add(ball);
            _firstBall ??= ball;
        }
        if (_firstBall != null) _touchDetector!.ball = _firstBall;
        var label = _lblBallCount!;
        label.transform.localPosition = label.transform.localPosition with { X = launch.X };
        label.gameObject.SetActive(true);
        label.text = _BallCountText(_balls.Count);
    }

    /// <summary>An object from the pool showing the model's <paramref name="state"/>, in its slot.</summary>
    private void _ShowCell(CellState state)
    {
        var pos = new CellPos(state.x, state.y);
        var cell = _PopupCellAt(state.kind, pos);
        if (cell == null) return;
        cell.Bind(state);
        _map.SetMapCell(pos, new MapInfo.MapCell(cell));
    }

    /// <summary>The objects of cells the model no longer holds go back to the pool.</summary>
    internal void _DropViewsOffTheModel()
    {
        var pool = controller?.objectPool;
        for (var x = 0; x < _map.mapX; x++)
        for (var y = 0; y < _map.mapY; y++)
        {
            var cell = _map.GetMapCell(x, y)?.cell;
            if (cell == null || cell.state == _model.CellAt(x, y)) continue;
            pool?.ReturnCellBase(cell);
            _map.SetMapCell(x, y, null);
        }
    }

    /// <summary>
    /// Puts an object on the board with the numbers it holds (tests and benchmarks set up boards so): the
    /// model takes them as a cell of its own, which the object shows from then on.
    /// </summary>
    internal void _PutCell(PfCellBase cell, CellPos pos)
    {
        var triangle = cell is PfCellBlockTriangle t ? t.triangleType : default;
        var state = _model.Place(pos, cell.cellType, cell.count, cell.originalCount, cell.remainedGold, cell.cellDividable, triangle);
        cell.Bind(state);
        _map.SetMapCell(pos, new MapInfo.MapCell(cell));
    }

    /// <summary>Every cell off the board and back to the pool; the balls stay.</summary>
    internal void _ClearCells()
    {
        for (var x = 0; x < Define.MapDimensionX; x++)
        for (var y = 0; y < Define.MapDimensionY; y++)
            _model.RemoveAt(new CellPos(x, y));
        _DropViewsOffTheModel();
    }

    /// <summary>
    /// A fresh cell object of the kind from the pool, under the board, standing at <paramref name="pos"/>;
    /// null when it cannot be made. Its counts and gold are the caller's to set.
    /// </summary>
    private PfCellBase? _PopupCellAt(MapInfo.CellType kind, CellPos pos)
    {
        var pool = controller?.objectPool;
        if (pool == null) return null;
        PfCellBase? cell = kind switch
        {
            MapInfo.CellType.CellBlock => pool.PopupBlock(_parentBlockRoot),
            MapInfo.CellType.CellBlockTriangle => pool.PopupTriangleBlock(_parentBlockRoot),
            MapInfo.CellType.CellBallGenerator => pool.PopupBallGenerator(_parentBlockRoot),
            MapInfo.CellType.CellRocket => pool.PopupBlockRocket(_parentBlockRoot),
            MapInfo.CellType.CellGoldBonus => pool.PopupGoldBonus(_parentBlockRoot),
            _ => null,
        };
        if (cell == null) return null;
        if (cell is PfCellGoldBonus coin) coin.ShowHintOnce(_ledger);
        cell.posUI = pos;
        cell.posReal = pos;
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(pos);
        cell.cellType = kind;
        return cell;
    }

    // ---- leaving ----

    /// <summary>
    /// Brings the game to rest and keeps it, then runs <paramref name="then"/>: a volley or turn in motion
    /// is first played to its end at once, unseen and unheard, so the gold and score it earns are kept
    /// exactly once and the kept game waits at its next aim (or its offer). The one way out of a game,
    /// whatever is open over it: a game covered by help or the settings is switched on again to play out.
    /// </summary>
    internal void _KeepOnLeaving(Action? then)
    {
        // a game already on its way out was kept as it left; a replay is left where it stands
        if (!_bReady || isLeaving || _replay != null || !isMidVolley)
        {
            if (_phase is GamePhase.Aiming or GamePhase.Offer) _KeepGame();
            then?.Invoke();
            return;
        }
        _PlayOutThen(_RestedOrRecalled, then);
    }

    /// <summary>Runs whole frames, hushed, with nothing drawn, until <paramref name="done"/>; keeps the game at rest, then <paramref name="then"/>.</summary>
    private void _PlayOutThen(Func<bool> done, Action? then)
    {
        // whatever stopped the game, it must run to rest now, also under a dialog that covers it
        time.holds.ReleaseAll();
        var audio = Managers.Instance?.Audio;
        if (audio != null) audio.hushed = true;
        scene.RunAhead(() =>
        {
            Uncover();
            return done();
        }, MaxFramesToRest, FrameSeconds, () =>
        {
            if (audio != null) audio.hushed = false;
            if (_phase is GamePhase.Aiming or GamePhase.Offer) _KeepGame();
            then?.Invoke();
        });
    }

    private bool _RestedOrRecalled()
    {
        if (isVolleyInFlight && _volleyFrames >= FramesBeforeRecallOnLeave) _pendingRecall = true;
        return !isMidVolley;
    }

    /// <summary>The pause menu's Quit: the way to the main menu keeps the game for its Continue.</summary>
    private void _QuitToMainMenu() => _OnButtonMainMenu();
}
