using Tumblox.Engine.UI;
using Tumblox.GameState;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// Fast-forward of a volley: the button beside the recall button, or the speed key, steps 1x, 2x, 3x and
/// back to 1x while balls are out or coming home. The choice stays for the game's later volleys (a late
/// game would otherwise need the key every turn) and a new game begins at 1x. It only runs more whole
/// game frames per drawn frame, and only in a volley, so a volley ends the same at any speed.
/// </summary>
public partial class PfStackedDlgPlay
{
    public const int FastestForward = 3;

    internal MyUIButton? _btnFastForward;
    internal UILabel? _lblFastForward;

    private int _fastForward = 1;
    // the button's press waits for this dialog's Update, like the other commands
    private bool _pendingFastForward;
    private static readonly string[] _fastForwardCaptions = ["1x", "1x", "2x", "3x"];

    /// <summary>Game frames per drawn frame the player chose for this game's volleys: 1, 2 or 3.</summary>
    public int fastForward => _fastForward;

    /// <summary>Balls are out or being called back: the part of a volley that fast-forward runs.</summary>
    private bool _CanFastForward => _replay == null && _phase is GamePhase.Launching or GamePhase.Flying or GamePhase.Recalling;

    /// <summary>The fast-forward button: the next speed.</summary>
    internal void _OnInternalButtonFastForward()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        _pendingFastForward = true;
    }

    /// <summary>The speed key and the button, acted on once per frame in a game of the player's.</summary>
    private void _UpdateFastForward()
    {
        var asked = scene.host.aim.TakeSpeed() | _pendingFastForward;
        _pendingFastForward = false;
        if (asked && _CanFastForward) _SetFastForward(_fastForward >= FastestForward ? 1 : _fastForward + 1);
        // held time (the pause menu, a dialog over the game) runs its fades at one frame per frame
        _ApplyFramesPerAdvance();
    }

    /// <summary>
    /// The one writer of the scene's game frames per drawn frame while this dialog runs: a replay's 1x or
    /// 4x, else the player's fast-forward in a volley, at 1x while time is held (fades run one frame per
    /// frame) and between volleys (the aim).
    /// </summary>
    private void _ApplyFramesPerAdvance()
    {
        var frames = _replay != null ? (_replayFast && !_replayLeft ? ReplayFastFrames : 1)
            : time.holds.any || !_CanFastForward ? 1 : _fastForward;
        if (scene.framesPerAdvance != frames) scene.framesPerAdvance = frames;
    }

    /// <summary>A fast volley or a replay that ends leaves the scene at one frame per drawn frame.</summary>
    private void _ReleaseFramesPerAdvance()
    {
        _replayFast = false;
        if (_fastForward > 1) _SetFastForward(1);
        _ApplyFramesPerAdvance();
    }

    private void _SetFastForward(int speed)
    {
        _fastForward = speed;
        if (_lblFastForward != null) _lblFastForward.text = _fastForwardCaptions[speed];
    }

    /// <summary>Where the phase moves: the button follows it, the speed runs only in a volley, and a game begun is 1x.</summary>
    private void _FastForwardFollowPhase()
    {
        if (_btnFastForward != null) _btnFastForward.isEnabled = _CanFastForward;
        if (_phase == GamePhase.None && _fastForward != 1) _SetFastForward(1);
        if (_replay == null) _ApplyFramesPerAdvance();
    }
}
