namespace Tumblox.Shell.Core;

/// <summary>A question with Yes and No buttons, such as whether to quit.</summary>
public sealed class PfMessageBoxYesNo : MessageBoxBase
{
    public Action? OnButtonYes;
    public Action? OnButtonNo;

    public void _OnButtonYes() => _Answer(OnButtonYes);

    public void _OnButtonNo() => _Answer(OnButtonNo);

    internal override void AnswerBack() => _OnButtonNo();
}
