namespace Tumblox.Shell.Core;

/// <summary>A message with one OK button: gold is short, or a video failed to load.</summary>
public sealed class PfMessageBox : MessageBoxBase
{
    public Action? OnButtonOK;

    public void _OnButtonOK() => _Answer(OnButtonOK);

    internal override void AnswerBack() => _OnButtonOK();
}
