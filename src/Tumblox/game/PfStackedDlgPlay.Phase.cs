using System.Numerics;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// The game's phase and the one place that moves it, along the moves of <see cref="PhaseMoves"/>. The
/// flags other code reads (<c>_bPlayStart</c>, the volley's timer, <c>PlayStatus.enableInput</c>, the
/// recall button) are written here from the phase, never read back to learn it. Commands (a shot, a recall) wait for this dialog's Update,
/// where they are recorded with the game frame they took effect in.
/// </summary>
public partial class PfStackedDlgPlay
{
    // the phase is the model's; this dialog only moves it
    private GamePhase _phase => _model.phase;
    private Vector2? _pendingShot;
    private bool _pendingRecall;
    private int _volleyFrames => _model.volleyTimer.frames;
    // the faster-balls option of a kept shot taken again, rather than today's
    private bool? _resumeFaster;

    public GamePhase phase => _phase;

    /// <summary>Balls are out and may be called back.</summary>
    public bool isVolleyInFlight => _phase is GamePhase.Launching or GamePhase.Flying;

    /// <summary>Between the shot and the next aim: balls out, coming home, or the board moving.</summary>
    public bool isMidVolley => _phase is GamePhase.Launching or GamePhase.Flying or GamePhase.Recalling or GamePhase.Turn;

    /// <summary>Moves the phase: the move's steps before it, the new phase's enter steps, the move's steps after it.</summary>
    private void _SetPhase(GamePhase next)
    {
        // a move the table does not hold is a fault: thrown in tests, a fault line in a release
        var steps = PhaseMoves.Move(_phase, next);
        if ((steps & PhaseStep.KeepShot) != 0) _KeepShot();
        if ((steps & PhaseStep.KeepRecall) != 0) _KeepRecall();
        _model.phase = next;
        _EnterPhase(next);
        // a kept shot about to be taken again stays kept as it is
        if ((steps & PhaseStep.KeepGame) != 0 && _resumeShot == null) _KeepGame();
        if ((steps & PhaseStep.ForgetGame) != 0) _ForgetKeptGame();
    }

    private void _EnterPhase(GamePhase next)
    {
        switch (next)
        {
            case GamePhase.Turn:
                _model.enableInput = false;
                _model.StopVolleyTimer();
                _resumeRecallFrame = -1;
                break;
            case GamePhase.Aiming:
                // a replay shoots by itself; the player only watches
                _model.enableInput = _replay == null;
                _pendingShot = null;
                _NoteLaunchPoint();
                break;
            case GamePhase.Launching:
                _bPlayStart = true;
                _model.enableInput = false;
                _model.StartVolleyTimer();
                _pendingRecall = false;
                break;
            case GamePhase.Offer:
                _model.enableInput = false;
                _model.StopVolleyTimer();
                _NoteLaunchPoint();
                break;
            case GamePhase.Result:
            case GamePhase.None:
                _model.enableInput = false;
                _model.StopVolleyTimer();
                break;
        }
        _PublishStatus();
        if (next == GamePhase.None) _bPlayStart = false;
        if (_btnBallResetButton != null) _btnBallResetButton.isEnabled = isVolleyInFlight && _replay == null;
        _FastForwardFollowPhase();
    }

    /// <summary>Applies the commands of this frame: a replay's own, then a shot or a recall.</summary>
    private void _UpdateCommands()
    {
        if (_replay != null) _UpdateReplay();
        else _UpdateFastForward();
        if (_resumeShot is { } kept && _phase == GamePhase.Aiming)
        {
            _resumeShot = null;
            _resumeFaster = kept.faster;
            _resumeRecallFrame = kept.recallFrame;
            _pendingShot = new Vector2(kept.x, kept.y);
        }
        if (_resumeRecallFrame >= 0 && isVolleyInFlight && _volleyFrames >= _resumeRecallFrame) _pendingRecall = true;
        if (_pendingShot is { } dir)
        {
            _pendingShot = null;
            if (_phase == GamePhase.Aiming) _Shoot(dir);
        }
        if (_pendingRecall)
        {
            _pendingRecall = false;
            if (isVolleyInFlight) _Recall();
        }
    }

    private void _RecordShot(Vector2 dir)
    {
        var faster = _replay != null ? _replayCursor?.lastShot?.faster == true : _resumeFaster ?? Managers.Instance?.Archive?.Option.fasterBallSpeed == true;
        _resumeFaster = null;
        foreach (var ball in _balls) ball.faster = faster;
        var angle = MathF.Atan2(dir.Y, -dir.X) * (180f / MathF.PI);
        _model.shots.Add(new ShotRecord { turn = _model.currentStep, angle = angle, x = dir.X, y = dir.Y, faster = faster });
    }

    private void _RecordRecall()
    {
        if (_model.shots.Count > 0) _model.shots[^1].recallFrame = _volleyFrames;
    }
}
