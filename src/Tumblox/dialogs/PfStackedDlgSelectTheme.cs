/*
 * Lets the player pick one of four themes. The labels are filled in _MyAwake, while the mark for
 * the theme in force is worked out anew from PlayStatus when the dialog becomes visible. A theme
 * button runs _ChooseTheme, which updates PlayStatus, copies the choice to the archive's option,
 * saves it and pops the dialog. Back only pops.
 */
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>The four themes; choosing one makes it the theme of the next game, saves it and goes back.</summary>
public sealed class PfStackedDlgSelectTheme : StackedDialogItemBase
{
    internal UILabel? _lblButtonTheme1;
    internal UILabel? _lblButtonTheme2;
    internal UILabel? _lblButtonTheme3;
    internal UILabel? _lblButtonTheme4;
    /// <summary>A mark beside each theme button, shown on the one in force.</summary>
    internal GameObject?[] _objCurrentMarks = new GameObject?[4];

    protected override void _MyAwake()
    {
        base._MyAwake();
        // One missing label leaves all four unfilled.
        if (_lblButtonTheme1 == null || _lblButtonTheme2 == null || _lblButtonTheme3 == null || _lblButtonTheme4 == null)
            return;
        _lblButtonTheme1.text = ThemeDescriptor.NameOf(ThemeDescriptor.ThemeType.ThemeTypeTheme1);
        _lblButtonTheme2.text = ThemeDescriptor.NameOf(ThemeDescriptor.ThemeType.ThemeTypeTheme2);
        _lblButtonTheme3.text = ThemeDescriptor.NameOf(ThemeDescriptor.ThemeType.ThemeTypeTheme3);
        _lblButtonTheme4.text = ThemeDescriptor.NameOf(ThemeDescriptor.ThemeType.ThemeTypeTheme4);
    }

    protected override void _OnDialogVisible()
    {
        controller?.hud?.ShowHUDMenuAll(false);
        // Slot i stands for the theme whose enum value is i + 1, so value 3 lights slot 2. Empty
        // slots are skipped.
        for (var i = 0; i < _objCurrentMarks.Length; i++)
            _objCurrentMarks[i]?.SetActive((int)PlayStatus.currentTheme == i + 1);
    }

    public void _OnInternalButtonBack() => _Press(_Pop);

    private void _Pop() => controller?.stackedDialog.PopupDialog(null);

    public void _OnInternalButtonTheme1() => _ChooseTheme(ThemeDescriptor.ThemeType.ThemeTypeTheme1);

    public void _OnInternalButtonTheme2() => _ChooseTheme(ThemeDescriptor.ThemeType.ThemeTypeTheme2);

    public void _OnInternalButtonTheme3() => _ChooseTheme(ThemeDescriptor.ThemeType.ThemeTypeTheme3);

    public void _OnInternalButtonTheme4() => _ChooseTheme(ThemeDescriptor.ThemeType.ThemeTypeTheme4);

    /// <summary>
    /// Does not go through _Press as Back does, so it makes its own leaving check and plays its own
    /// click.
    /// </summary>
    private void _ChooseTheme(ThemeDescriptor.ThemeType theme)
    {
        // once popped, a second click would pop the menu beneath
        if (isLeaving) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        PlayStatus.currentTheme = theme;
        var archive = Managers.Instance?.Archive;
        // Without an archive the choice still holds in PlayStatus, but is not saved.
        if (archive != null)
        {
            // Set before the save, which is given no value and works from the archive.
            archive.Option.currentTheme = PlayStatus.currentTheme;
            archive.SaveArchiveOption();
        }
        controller?.stackedDialog.PopupDialog(null);
    }
}
