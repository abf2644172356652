using Tumblox.Dialogs;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Game;

/// <summary>The pause menu over the play field, which holds the game's time while it is shown.</summary>
public partial class PfStackedDlgPlay
{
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
                // the game stops once the menu has faded in over it
                _stackedDialog.PushDialog(pause, controller, _StopTime);
                return;
            }
        }
        onComplete?.Invoke();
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
