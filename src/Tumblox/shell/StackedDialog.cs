using Tumblox.Shell.Core;

namespace Tumblox.Shell;

/// <summary>
/// A stack of dialogs of which only the top is active. Pushing cross-fades from the old top to the new
/// one; popping fades the top out, destroys it and fades the one below back in.
/// </summary>
public sealed class StackedDialog
{
    private readonly float _effectDurationFadeOut = 0.2f;
    private readonly float _effectDurationFadeIn = 0.2f;
    private readonly List<StackedDialogItemBase> _stack = new();

    /// <summary>
    /// Puts <paramref name="dlg"/> on top; <paramref name="onCompletePush"/> runs once it has faded in.
    /// Without a controller (or a dialog) nothing happens at all.
    /// </summary>
    public void PushDialog(StackedDialogItemBase? dlg, ControllerGame? controller, Action? onCompletePush = null)
    {
        if (dlg == null || controller == null) return;
        if (_stack.Contains(dlg)) return; // listed twice, one pop would leave a destroyed dialog behind

        dlg.controller = controller;
        _NewScreen();
        if (_stack.Count > 0) _stack[^1].SetActiveWithEffect(false, _effectDurationFadeOut, null);
        _stack.Add(dlg);
        dlg.SetActiveWithEffect(true, _effectDurationFadeIn, onCompletePush);
    }

    /// <summary>
    /// Removes the top dialog; <paramref name="onCompletePopup"/> runs when it has faded out, just before
    /// it is destroyed. On an empty stack nothing happens, not even the completion.
    /// </summary>
    public void PopupDialog(Action? onCompletePopup = null)
    {
        if (_stack.Count == 0) return;
        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        _NewScreen();
        top.DestroyWithEffect(_effectDurationFadeOut, onCompletePopup);
        if (_stack.Count > 0) _stack[^1].SetActiveWithEffect(true, _effectDurationFadeIn, null);
    }

    /// <summary>
    /// Empties the stack at once: the dialogs below the top go at the end of the frame, the top fades out
    /// first. Nothing is uncovered.
    /// </summary>
    public void PopupAll(Action? onCompletePopup = null)
    {
        if (_stack.Count == 0) return;
        var dialogs = _stack.ToArray();
        _stack.Clear();
        _NewScreen();
        for (var i = 0; i < dialogs.Length - 1; i++) dialogs[i].DestroyWithoutEffect();
        dialogs[^1].DestroyWithEffect(_effectDurationFadeOut, onCompletePopup);
    }

    private static void _NewScreen() => ScreenGuard.StackChanged(Engine.Scene.GameScene.Current);

    public StackedDialogItemBase? Lookup() => _stack.Count > 0 ? _stack[^1] : null;

    public int GetStackedDialogCount() => _stack.Count;

    /// <summary>Counted from the bottom (0 = first pushed); null outside the stack.</summary>
    public StackedDialogItemBase? GetStackedDialog(int index) =>
        index >= 0 && index < _stack.Count ? _stack[index] : null;
}
