using Tumblox.Shell;

namespace Tumblox.Dialogs;

/// <summary>Shown over the play field while the game stands still: Resume, Restart or Quit.</summary>
public sealed class PfStackedDlgPause : StackedDialogItemBase
{
    public Action? OnButtonResume;
    public Action? OnButtonQuit;
    public Action? OnButtonRestart;

    public void _OnInternalButtonResume() => _Press(OnButtonResume);

    public void _OnInternalButtonQuit() => _Press(OnButtonQuit);

    public void _OnInternalButtonRestart() => _Press(OnButtonRestart);
}
