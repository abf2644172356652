using Tumblox.Dialogs;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Game;

/// <summary>The pause menu over the play field, which holds the game's time while it is shown.</summary>
public partial class PfStackedDlgPlay
{
    public const string TextMsgConfirmRestart = "Restart this game? The game so far is lost.";

    /// <summary>
    /// Opens the pause menu when nothing is open over the play field; <paramref name="onComplete"/> runs when
    /// the player resumes or quits, or at once when the menu does not open.
    /// </summary>
    public void ShowPauseMenu(Action? onComplete)
    {
        // a replay has nothing to pause: the back key leaves it
        if (_replay != null)
        {
            onComplete?.Invoke();
            LeaveReplay();
            return;
        }
        if (_stackedDialog.GetStackedDialogCount() == 0 && controller != null)
        {
            var pause = PrefabCreator.CreatePrefab<PfStackedDlgPause>(PrefabKind.PfStackedDlgPause, transform);
            if (pause != null)
            {
                pause.OnButtonResume = () =>
                {
                    onComplete?.Invoke();
                    time.holds.Release(GameHolds.Pause);
                    _stackedDialog.PopupDialog(null);
                };
                pause.OnButtonQuit = () =>
                {
                    onComplete?.Invoke();
                    time.holds.Release(GameHolds.Pause);
                    _QuitToMainMenu();
                };
                pause.OnButtonRestart = () => _AskThenRestart(onComplete);
                // the game stops once the menu has faded in over it
                _stackedDialog.PushDialog(pause, controller, _StopTime);
                return;
            }
        }
        onComplete?.Invoke();
    }

    /// <summary>The pause menu's Restart asks first, as New Game does; No leaves the pause menu as it was.</summary>
    private void _AskThenRestart(Action? onComplete)
    {
        var box = PrefabCreator.CreatePrefab<PfMessageBoxYesNo>(PrefabKind.PfMessageBoxYesNo, controller?.parentUI);
        if (box == null) return;
        box.message = TextMsgConfirmRestart;
        box.OnButtonYes = () =>
        {
            onComplete?.Invoke();
            time.holds.Release(GameHolds.Pause);
            // a volley in flight is played out first, so its coins are paid once and counted in the game
            _KeepOnLeaving(() =>
            {
                _EndGame();
                _ForgetKeptGame();
                _OnButtonRestart();
            });
        };
        box.OnButtonNo = static () => { };
        box.ShowWithEffect();
    }

    /// <summary>True while the pause menu, the continue offer or the result is open over the play field.</summary>
    public bool hasDialogOpen => _stackedDialog.GetStackedDialogCount() > 0;

    /// <summary>
    /// Stops the game once the pause menu has faded in, unless the player already resumed or quit during
    /// the fade: the time would otherwise stand still with no menu left to start it again.
    /// </summary>
    private void _StopTime()
    {
        if (_stackedDialog.Lookup() is PfStackedDlgPause { isLeaving: false }) time.holds.Take(GameHolds.Pause);
    }
}
