using System.Collections;
using System.Numerics;
using Tumblox.Engine.Timing;
using Tumblox.GameState;
using Tumblox.Replays;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// A recorded game played back in this dialog: the same seed, the same shots at the same turns, the same
/// recalls at the same game frames and the same continues, through the same rules and physics, with the
/// player's input off. It changes no gold, score, save or analytics. The speed key runs it at 4x (more
/// whole frames per drawn frame); the back key leaves it.
/// </summary>
public partial class PfStackedDlgPlay
{
    /// <summary>Game frames a replay shows the board before each shot.</summary>
    public const int ReplayAimFrames = 30;
    public const int ReplayFastFrames = 4;
    private const float ReplayEndSeconds = 2.5f;

    internal Engine.UI.UILabel? _lblReplay;

    private GameModel? _replay;
    // left (its end, the back key, a fault): the dialog plays on unseen as it goes, and stays a replay
    // to the last frame, so nothing of it is kept, paid or counted
    // a replay left ends its game where it stands (phase None): its volley and turn go no further
    private bool _replayLeft => _replay != null && _phase == GamePhase.None;
    private int _faultsBeforeReplay;
    private ReplayCursor? _replayCursor;
    // the speed key's 4x
    private bool _replayFast;
    private ThemeDescriptor.ThemeType _themeBeforeReplay;

    /// <summary>The recorded game being played back, or null in a game of the player's and once the replay is left.</summary>
    public GameModel? replay => _replayLeft ? null : _replay;

    /// <summary>The replay has reached its last shot's end; <see cref="replayMatches"/> says whether it ended as recorded.</summary>
    public bool replayFinished { get; private set; }

    public bool replayMatches { get; private set; }

    /// <summary>Told when a replay has been left (its end, the back key, a fault); without it the controller goes back to the menu.</summary>
    public Action? OnReplayLeft;

    /// <summary>Plays <paramref name="recorded"/> back from its first row.</summary>
    public bool StartReplay(GameModel recorded)
    {
        if (!_bReady || controller == null) return false;
        _replay = recorded;
        _ledger = ReplayLedger.Instance;
        _replayFast = false;
        _faultsBeforeReplay = scene.faultCount;
        _replayCursor = new ReplayCursor(recorded);
        replayFinished = false;
        replayMatches = false;
        _themeBeforeReplay = PlayStatus.currentTheme;
        PlayStatus.currentTheme = recorded.theme;
        _ShowReplayLabel();
        StartCoroutine(_CoroutineStartPlay(recorded.seed, recorded.daily));
        return true;
    }

    private void _UpdateReplay()
    {
        if (_replayLeft) return;
        var replay = _replay!;
        // a replay that failed somewhere (a sequence of its ended in a fault) would stand still for good
        if (scene.faultCount != _faultsBeforeReplay)
        {
            _Log($"the replay of the {ThemeDescriptor.NameOf(replay.theme)} game stopped on a fault; leaving it");
            LeaveReplay();
            return;
        }
        if (scene.host.aim.TakeSpeed())
        {
            _replayFast = !_replayFast;
            _ApplyFramesPerAdvance();
            _ShowReplayLabel();
        }
        if (replayFinished) return;
        var cursor = _replayCursor!;
        if (_phase == GamePhase.Aiming)
        {
            if (cursor.ShotDue(_model.currentStep) is not { } shot)
            {
                _EndReplay();
                return;
            }
            // the aim shows for a moment before each shot, as a player's would
            if (cursor.aimNotShown) _touchDetector?.ShowAim(shot.angle, true);
            if (!cursor.AimFor(ReplayAimFrames)) return;
            _touchDetector?.ShowAim(0f, false);
            _pendingShot = new Vector2(shot.x, shot.y);
        }
        else if (isVolleyInFlight && cursor.lastShot is { } last)
        {
            if (last.recallFrame >= 0 && _volleyFrames >= last.recallFrame) _pendingRecall = true;
        }
    }

    /// <summary>A loss in a replay: the recorded continue of this turn, or the end.</summary>
    private void _ReplayAtOffer()
    {
        if (_replayCursor!.TakeContinue(_model.currentStep) is { } kind)
        {
            _ResumeAfterContinue(kind);
            return;
        }
        _EndReplay();
    }

    private void _EndReplay()
    {
        if (replayFinished) return;
        replayFinished = true;
        _NoteRandomState();
        var difference = ReplayCheck.Difference(_replay!, _model);
        replayMatches = difference == null;
        _Log(replayMatches
            ? $"the replay of the {ThemeDescriptor.NameOf(_replay!.theme)} game ended as recorded, at score {_model.currentScore}"
            : $"the replay of the {ThemeDescriptor.NameOf(_replay!.theme)} game ended apart from its recording: {difference}");
        _ShowReplayLabel();
        StartCoroutine(_CoroutineLeaveReplayLater());
    }

    private IEnumerator _CoroutineLeaveReplayLater()
    {
        yield return new WaitForSecondsRealtime(ReplayEndSeconds);
        LeaveReplay();
    }

    /// <summary>
    /// Ends the replay where it stands, gives the player's theme back and goes back to where it was started.
    /// The dialog keeps its replay's ledger until it is gone, so the frames it still runs as it fades keep,
    /// pay and count nothing.
    /// </summary>
    public void LeaveReplay()
    {
        if (_replay == null || _replayLeft) return;
        // its turn or volley must not go on in the dialog fading out, on the statics given back here
        StopAllCoroutines();
        _SetPhase(GamePhase.None);
        _ReleaseFramesPerAdvance();
        PlayStatus.currentTheme = _themeBeforeReplay;
        _lblReplay?.gameObject.SetActive(false);
        var left = OnReplayLeft;
        OnReplayLeft = null;
        if (left != null) left();
        else controller?.GotoMenuMenu();
    }

    private void _Log(string message)
    {
        try { scene.host.notes.WriteLine("Tumblox: " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void _ShowReplayLabel()
    {
        if (_lblReplay == null) return;
        _lblReplay.gameObject.SetActive(_replay != null);
        _lblReplay.text = replayFinished ? "REPLAY  ·  END"
            : _replayFast ? "REPLAY  ·  4x  ·  F 1x  ·  Esc leave"
            : "REPLAY  ·  F 4x  ·  Esc leave";
    }

    /// <summary>The result's Watch: the game just lost, played back over this dialog, which shows its result again after.</summary>
    internal void _OnButtonWatch()
    {
        if (_phase != GamePhase.Result) return;
        controller?.WatchOverResult(_model);
    }
}
