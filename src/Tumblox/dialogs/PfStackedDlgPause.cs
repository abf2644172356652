using Tumblox.Shell;

namespace Tumblox.Dialogs;

/// <summary>Shown over the play field while the game stands still: Resume or Quit.</summary>
public sealed class PfStackedDlgPause : StackedDialogItemBase
{
    public Action? OnButtonResume;
    public Action? OnButtonQuit;

    public void _OnInternalButtonResume() => _Press(OnButtonResume);

    public void _OnInternalButtonQuit() => _Press(OnButtonQuit);
}
