using System.Collections;
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.GameState;
using Tumblox.Input;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// The dialog a game is played in: it drives and draws the game's model (<see cref="GameModel"/>), which
/// holds the board, the values and the phase, and owns the objects that show it: the cells, the balls,
/// the walls and the score labels. It launches a volley, waits for every ball to come home, then runs a
/// turn: a new top row, every cell one row down, and a loss when a block is left in the bottom row.
/// The board-changing steps are in the Install file, the answers to ball contacts in Collisions, the
/// loss in Fail.
/// </summary>
public partial class PfStackedDlgPlay : StackedDialogItemBase
{
    private const float BallCountLabelOffsetY = 100f;
    private const float ResetButtonGap = 15f;

    // Scene references, wired by the template.
    internal TouchDetector? _touchDetector;
    internal Transform? _parentBall;
    internal Transform? _parentBlockRoot;
    internal PfWall? _wallTop;
    internal PfWall? _wallBottom;
    internal PfWall? _wallLeft;
    internal PfWall? _wallRight;
    internal UILabel? _lblBallCount;
    internal UILabel? _lblBestScore;
    internal UILabel? _lblCurrentScore;
    internal GameObject? _objBallResetButton;
    internal MyUIButton? _btnBallResetButton;

    private readonly StackedDialog _stackedDialog = new();
    private bool _bPlayStart;
    private readonly List<PfBall> _balls = new();
    private readonly List<PfBall> _pendingBalls = new();
    private readonly MapInfo _map = new();
    private Vector3 _posSpawningBall;
    private PfBall? _firstBall;
    private Vector3 _posLastShoot;
    internal int _stoppedBallCount => _model.ballsHome;

    // Set once every scene reference was found; without them the dialog stays inert.
    private bool _bReady;
    private Action<PfBall>? _onBallStopped;
    private readonly WaitForSeconds _waitLaunch = new(Define.TimeBetweenLaunches);
    private readonly WaitForSeconds _waitGathering = new(Define.TimeMoveBallToStartPosition);
    private readonly WaitForSeconds _waitInstall = new(Define.TimeInstallNewBlock);
    private readonly WaitForSeconds _waitMoveDown = new(Define.TimeMoveDownBlock);
    private readonly List<string> _ballCountTexts = new();
    // one turn runs at a time, and the spawn rules clear the plan before filling it
    private readonly OrderedDictionary<int, MapInfo.CellSpawnInfo> _plan = new(Define.MapDimensionX);

    /// <summary>The dialog's own stack, for the dialogs opened over the play field.</summary>
    public StackedDialog stackedDialog => _stackedDialog;

    internal MapInfo map => _map;
    internal IReadOnlyList<PfBall> balls => _balls;
    internal IReadOnlyList<PfBall> pendingBalls => _pendingBalls;
    internal PfBall? firstBall => _firstBall;
    internal Vector3 posSpawningBall => _posSpawningBall;
    internal float timeElapsedAfterShoot => _model.volleyTimer.running ? _model.volleyTimer.seconds : -1f;
    internal bool playStarted => _bPlayStart;

    protected override void _MyAwake()
    {
        base._MyAwake();
        if (_touchDetector == null || _parentBall == null || _parentBlockRoot == null || _wallTop == null
            || _wallBottom == null || _wallLeft == null || _wallRight == null || _lblBallCount == null
            || _lblBestScore == null || _lblCurrentScore == null || _objBallResetButton == null
            || _btnBallResetButton == null) return;

        _touchDetector.OnShootingBall = _OnShootingBall;
        _LayoutWallTopBottom();
        _posSpawningBall = new Vector3(0f, _wallBottom.transform.localPosition.Y + 2f * Define.SizeBallRadius, 0f);
        var label = _lblBallCount.transform.localPosition;
        _lblBallCount.transform.localPosition = label with { Y = _posSpawningBall.Y + BallCountLabelOffsetY };
        _onBallStopped = _OnBallstopped;
        _Subscribe();
        _bReady = true;
    }

    protected override void _MyStart()
    {
        base._MyStart();
        if (!_bReady) return;
        _LayoutWallLeftRight();
    }

    protected override void _OnDialogVisible()
    {
        base._OnDialogVisible();
        // the pause menu, the offer or the result comes back with the board, as it was
        _stackedDialog.Lookup()?.ActivateObject(true);
        var hud = controller?.hud;
        if (hud == null) return;
        hud.ShowHUDMenuAll(false);
        hud.ShowHUDMenu(HUD.HUDMenu.Help, true);
        hud.ShowHUDMenu(HUD.HUDMenu.Leaderboard, true);
        hud.ShowHUDMenu(HUD.HUDMenu.Pause, true);
        hud.ShowHUDMenu(HUD.HUDMenu.Setting, true);
        hud.ShowHUDMenu(HUD.HUDMenu.Gold, true);
        UpdatePauseButton();
    }

    /// <summary>
    /// Covered by help or the settings: the dialog over the play field goes with the board, so what
    /// covers the game is the only screen; its object stays on, so its sequences (the offer's countdown)
    /// live on, held with the game's time.
    /// </summary>
    protected override void _OnDialogAfterDisable()
    {
        base._OnDialogAfterDisable();
        _stackedDialog.Lookup()?.ActivateObject(false);
    }

    /// <summary>The HUD's pause does something only while nothing is open over the play field (in a replay it leaves it).</summary>
    internal void UpdatePauseButton() =>
        controller?.hud?.EnablePause(_stackedDialog.GetStackedDialogCount() == 0);

    protected override void _MyOnDestroy()
    {
        base._MyOnDestroy();
        if (_bReady) _Unsubscribe();
        // a fast volley or a replay closed with its dialog leaves nothing of it behind
        if (_fastForward > 1 || _replay != null) _ReleaseFramesPerAdvance();
    }

    protected override void Update()
    {
        if (_model.TickVolley(time.deltaTime)) _PublishStatus();
        _UpdateCommands();
        // the stack over the play field changes in many places (a loss, a continue, a restart): followed here
        if (controller?.stackedDialog.Lookup() == this) UpdatePauseButton();
    }

    private static float _RowY(int row) => MapInfo.GetLocalPositionOf(0, row).Y;

    private void _LayoutWallTopBottom()
    {
        var top = _RowY(Define.MapDimensionY - 1) + Define.BrickHeight * 0.5f + Define.BlockGapY;
        var bottom = _RowY(0) - Define.BrickHeight * 0.5f - Define.BlockGapY;
        _wallTop!.transform.localPosition = new Vector3(0f, top, 0f);
        _wallBottom!.transform.localPosition = new Vector3(0f, bottom, 0f);
    }

    private void _LayoutWallLeftRight()
    {
        const float W = MapInfo.BoardWidth;
        const float H = MapInfo.BoardHeight;
        var y = _RowY(Define.MapDimensionY - 1) + Define.BrickHeight * 0.5f - H * 0.5f + _wallTop!.height * 0.5f;
        _wallLeft!.transform.localPosition = new Vector3(-W * 0.5f, y, 0f);
        _wallRight!.transform.localPosition = new Vector3(W * 0.5f, y, 0f);
        _wallLeft.width = (int)H;
        _wallRight.width = (int)H;

        var sprite = _objBallResetButton!.GetComponent<UISprite>();
        if (sprite != null)
        {
            var buttonY = _RowY(0) - Define.BrickHeight * 0.5f - sprite.height * 0.5f - ResetButtonGap;
            _objBallResetButton.transform.localPosition = new Vector3(0f, buttonY, 0f);
            // its neighbour keeps the x the template gave it
            if (_btnFastForward != null)
                _btnFastForward.transform.localPosition = _btnFastForward.transform.localPosition with { Y = buttonY };
        }
    }

    // ---- a game ----

    /// <summary>
    /// Starts a new game of the current theme: an empty board, one ball and the first row; with
    /// <paramref name="daily"/>, that day's game, from the day's seed.
    /// </summary>
    public void StartPlay(DateOnly? daily = null)
    {
        if (!_bReady) return;
        _replay = null;
        _ledger = controller?.ledger ?? ReplayLedger.Instance;
        _touchDetector?.ResetAim();
        StartCoroutine(_CoroutineStartPlay(daily is { } day ? DailyGame.Seed(day) : RandomGenerator.Instance.DrawGameSeed(), daily));
    }

    private IEnumerator _CoroutineStartPlay(ulong? seed, DateOnly? daily)
    {
        _BeginModel(seed);
        _model.daily = daily;
        _SetPhase(GamePhase.None);
        _SetPhase(GamePhase.Turn);
        Cleanup();
        _model.BeginGame();
        _PublishStatus();
        _NoteBestBeforeGame();
        _UpdateUIBestRecord();
        _UpdateUICurrentScore();
        // the cells come from and go back to the controller's pool: there is no board without it
        if (controller == null) yield break;
        _map.SetMapDimension(controller, Define.MapDimensionX, Define.MapDimensionY);

        _firstBall = _InstallBall(_posSpawningBall);
        if (_firstBall != null)
        {
            _firstBall.ballStatus = BallStatus.StatusPlay;
            _balls.Add(_firstBall);
        }
        _model.NextStep();
        _PublishStatus();
        yield return StartCoroutine(_CoroutineProcessTurn());
        _touchDetector!.ball = _firstBall;
    }

    /// <summary>A resting ball at <paramref name="position"/> under the ball parent, or null.</summary>
    private PfBall? _InstallBall(Vector3 position)
    {
        // Balls are taken from the pool rather than made afresh, so restarts do not pile them up.
        var ball = controller?.objectPool.PopupBall(_parentBall);
        if (ball == null) return null;
        ball.controller = controller;
        ball.isTrigger = true;
        ball.transform.localPosition = position;
        ball.OnBallStopped = _onBallStopped;
        return ball;
    }

    /// <summary>Gives every ball and every cell back to the pool.</summary>
    public void Cleanup()
    {
        if (controller == null) return;
        var pool = controller.objectPool;
        foreach (var ball in _balls)
        {
            // a ball given back mid-slide or mid-flight would go on moving in its next life
            scene.tweens.CancelAll(ball.gameObject);
            pool.ReturnBall(ball);
        }
        _balls.Clear();
        _map.Cleanup();
    }

    // ---- the volley ----

    // A shot or a recall takes effect in this dialog's Update, wherever it came from (a touch, a key, a
    // replay), so the same commands always meet the game at the same point of a frame.
    private void _OnShootingBall(Vector2 dir)
    {
        if (_phase != GamePhase.Aiming || !PlayStatus.enableInput) return;
        _pendingShot = dir;
    }

    private void _Shoot(Vector2 dir)
    {
        _RecordShot(dir);
        _ledger.BallsShot(_balls.Count);
        _SetPhase(GamePhase.Launching);
        Managers.Instance?.Audio?.PlayLaunch();
        _PrepareVolley();
        StartCoroutine(_CoroutineShootBall(dir));
    }

    // Hits and coins are bounded by how the balls fly, not by the board (a block can hold hundreds of
    // coins). Played games peak at about two rings (0.15 s each) and three coin effects (1 s each) per
    // ball, and a few balls caught in a pocket of gold blocks take a coin every few frames; a volley
    // beyond that grows the pool once.
    private const int RingsPerBall = 2;
    private const int CoinsPerBall = 3;
    private const int FewestRings = 16;
    private const int FewestCoinEffects = 40;

    /// <summary>
    /// Makes now what the volley may need, so that its frames allocate nothing: a ball for each extra-ball
    /// cell and room for it among the balls, a block for each piece a division can make, the gold counter's
    /// texts up to all the gold on the board, the labels of the gold bonuses, and the effects of everything
    /// on the board at once: a burst per block and per piece, the division's copies, a burst per extra-ball
    /// cell, a blast per rocket, a gold effect per bonus, rings and coin effects by the number of balls; and
    /// room for all of them where they play. Cells appear only at turns and pieces are never dividable, so
    /// the board as the volley starts bounds all of that.
    /// </summary>
    private void _PrepareVolley()
    {
        int generators = 0, blocks = 0, dividable = 0, bonuses = 0, rockets = 0;
        long gold = 0, coins = 0;
        foreach (var c in _model.cells)
        {
            if (c.kind == MapInfo.CellType.CellBallGenerator) generators++;
            else if (c.kind == MapInfo.CellType.CellRocket) rockets++;
            else if (c.kind == MapInfo.CellType.CellGoldBonus && c.gold > 0)
            {
                bonuses++;
                gold += c.gold;
                NumberText.GainOf(c.gold);
            }
            else if (GameModel.IsBlock(c.kind))
            {
                blocks++;
                if (c.dividable && c.originalCount > 1) dividable++;
                coins += Math.Max(0, c.gold);
                gold += c.gold;
            }
        }
        controller?.hud?.PrepareUIGold((int)Math.Min(gold, int.MaxValue));
        var pool = controller?.objectPool;
        if (pool == null) return;

        pool.KeepIdleBalls(generators);
        _pendingBalls.EnsureCapacity(generators);
        _parentBall?.EnsureChildCapacity(_balls.Count + generators);

        var pieces = Define.DivideInto * dividable;
        _model.KeepSpareCells(pieces);
        pool.KeepIdleBlocks(pieces);
        int rings = Math.Max(RingsPerBall * _balls.Count, FewestRings), bursts = blocks + pieces;
        var coinEffects = (int)Math.Min(coins, Math.Max(CoinsPerBall * _balls.Count, FewestCoinEffects));
        pool.KeepIdleEffects(blockCollided: rings, blockDestroy: bursts, blockDivide: pieces,
            goldObtained: coinEffects + bonuses, ballGeneratorDestroy: generators, destroyWholeRow: rockets);
        var effects = controller!.parentUI;
        effects?.EnsureChildCapacity(effects.childCount + rings + bursts + generators + rockets + bonuses);
        transform.EnsureChildCapacity(transform.childCount + coinEffects);
        _parentBlockRoot?.EnsureChildCapacity(_parentBlockRoot.childCount + 2 * pieces);
    }

    private IEnumerator _CoroutineShootBall(Vector2 dir)
    {
        _firstBall = null;
        _model.Launch();
        _PublishStatus();
        _lblBallCount!.gameObject.SetActive(true);

        for (var i = 0; ; i++)
        {
            if (i >= _balls.Count) break;
            if (i == 0) _posLastShoot = _balls[0].transform.localPosition;
            _balls[i].isTrigger = false;
            _balls[i].StartWithDirection(dir);
            _lblBallCount.text = _BallCountText(_balls.Count - i);
            yield return _waitLaunch;
            // recalled or home already: the balls not yet launched stay where they are
            if (_phase != GamePhase.Launching) break;
        }
        if (_phase == GamePhase.Launching) _SetPhase(GamePhase.Flying);
        _lblBallCount.gameObject.SetActive(false);
    }

    private void _OnBallstopped(PfBall ball)
    {
        if (!_bPlayStart) return;
        ball.isTrigger = true;
        _firstBall ??= ball;
        var p = ball.transform.localPosition;
        ball.transform.localPosition = p with { Y = _posSpawningBall.Y };
        _MoveBall(ball, _firstBall.transform.localPosition, Define.TimeLandingSlide);

        if (!_model.BallHome()) return;

        var audio = Managers.Instance?.Audio;
        audio?.Vibrate();
        audio?.PlayAllBallArrived();
        _EndVolley();
    }

    /// <summary>The ball-reset button: every flying ball is stopped and brought home, and the turn follows.</summary>
    internal void _OnInternalButtonResetBall()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        // only a volley in flight can be recalled, and only by the player
        if (!_bReady || !isVolleyInFlight || _replay != null) return;
        _pendingRecall = true;
    }

    private void _Recall()
    {
        _RecordRecall();
        _SetPhase(GamePhase.Recalling);
        var target = _firstBall != null ? _firstBall.transform.localPosition : _posLastShoot;
        StartCoroutine(_CoroutineResetMovingBallsToPosition(target, Define.RecallDelay, Define.RecallDuration));
    }

    private IEnumerator _CoroutineResetMovingBallsToPosition(Vector3 target, float delay, float duration)
    {
        foreach (var ball in _balls)
        {
            if (!ball.moving) continue;
            ball.StopBall();
            ball.isTrigger = true;
            StartCoroutine(_CoroutineMoveBallToPosition(ball, target, delay, duration));
        }
        yield return new WaitForSeconds(delay + duration + Define.RecallSettle);

        _EndVolley();
    }

    /// <summary>Every ball is home, landed or recalled: the step is over and the next turn runs.</summary>
    private void _EndVolley()
    {
        _SetPhase(GamePhase.Turn);
        if (_firstBall != null) _touchDetector!.ball = _firstBall;
        _model.NextStep();
        _PublishStatus();
        StartCoroutine(_CoroutineProcessTurn());
    }

    private IEnumerator _CoroutineMoveBallToPosition(PfBall ball, Vector3 target, float delay, float duration)
    {
        yield return new WaitForSeconds(delay);
        _MoveBall(ball, target, duration);
    }

    private void _MoveBall(PfBall ball, Vector3 target, float duration)
    {
        // the latest move wins: an older slide still running would drag the ball elsewhere
        scene.tweens.CancelAll(ball.gameObject);
        scene.tweens.MoveLocal(ball.gameObject, target, duration);
    }

    // ---- the turn ----

    private IEnumerator _CoroutineProcessTurn()
    {
        var plan = _plan;
        MyAlgorithm.GetCurrentSpawnInfo2(PlayStatus.currentTheme, _model.currentStep, plan);
        _ProcessCellBlockGoldBonus();
        StartCoroutine(_CoroutineMoveBallsToBasePosition());
        yield return StartCoroutine(_CoroutineInstallBlocks(plan));
        _MoveDownBlocks();
        yield return StartCoroutine(_CoroutineSyncBlockPosition(true));

        _RemoveSpecialCellsInBottomRow();
        if (_HasBlockInRow(0))
        {
            yield return StartCoroutine(_CoroutineProcessFail());
            yield break;
        }

        _model.ScoreTurn();
        _PublishStatus();
        if (_firstBall != null) _touchDetector!.ball = _firstBall;
        _UpdateUICurrentScore();
        _SetPhase(GamePhase.Aiming);
    }

    /// <summary>Extra-ball cells, rockets and gold bonuses that reached the bottom go without a trace.</summary>
    private void _RemoveSpecialCellsInBottomRow()
    {
        _model.RemoveSpecialCellsInBottomRow();
        _DropViewsOffTheModel();
    }

    internal bool _HasBlockInRow(int row) => _model.HasBlockInRow(row);

    internal static bool _IsBlock(PfCellBase cell) =>
        cell.cellType is MapInfo.CellType.CellBlock or MapInfo.CellType.CellBlockTriangle;

    private IEnumerator _CoroutineMoveBallsToBasePosition()
    {
        foreach (var ball in _pendingBalls)
        {
            ball.ballStatus = BallStatus.StatusPlay;
            _balls.Add(ball);
        }
        _pendingBalls.Clear();

        var target = _firstBall != null ? _firstBall.transform.localPosition : _posLastShoot;
        foreach (var ball in _balls) _MoveBall(ball, target, Define.TimeMoveBallToStartPosition);

        var label = _lblBallCount!;
        label.transform.localPosition = label.transform.localPosition with { X = target.X };
        label.gameObject.SetActive(true);
        label.text = _BallCountText(_balls.Count);
        yield return _waitGathering;
    }

    // ---- labels ----

    private int _BestRecord() => Managers.Instance?.Archive?.Achieve.GetBestRecord(PlayStatus.currentTheme) ?? 0;

    private void _UpdateUIBestRecord()
    {
        if (_lblBestScore != null) _lblBestScore.text = NumberText.Of(_BestRecord());
    }

    private void _UpdateUICurrentScore()
    {
        var score = _model.currentScore;
        if (_lblCurrentScore != null) _lblCurrentScore.text = NumberText.Of(score);
        // the stored record changes only when the game ends; until then the label runs ahead of it
        if (_lblBestScore != null && _BestRecord() < score) _lblBestScore.text = NumberText.Of(score);
    }

    /// <summary>"x{0}" for a ball count, made once per count so a launch allocates no string.</summary>
    private string _BallCountText(int count)
    {
        if (count < 0) count = 0;
        while (_ballCountTexts.Count <= count) _ballCountTexts.Add("x" + NumberText.Of(_ballCountTexts.Count));
        return _ballCountTexts[count];
    }
}
