using System.Globalization;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Dialogs;

/// <summary>The first screen: the theme of the next game, Play, and the way to the other themes.</summary>
public sealed class PfStackedDlgMainMenu : StackedDialogItemBase
{
    internal UILabel? _lblCurrentTheme;
    /// <summary>The best score of the theme in force, beside its name.</summary>
    internal UILabel? _lblBestScore;

    protected override void _OnDialogVisible()
    {
        base._OnDialogVisible();
        var hud = controller?.hud;
        if (hud != null)
        {
            hud.ShowHUDMenuAll(false);
            hud.ShowHUDMenu(HUD.HUDMenu.Help, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Leaderboard, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Setting, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Gift, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Gold, true);
        }
        if (_lblCurrentTheme != null) _lblCurrentTheme.text = ThemeDescriptor.NameOf(PlayStatus.currentTheme);
        var achieve = Managers.Instance?.Archive?.Achieve;
        if (_lblBestScore != null && achieve != null)
            _lblBestScore.text = achieve.GetBestRecord(PlayStatus.currentTheme).ToString(CultureInfo.InvariantCulture);
    }

    public void _OnInternalButtonPlay()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.StartNewGame();
    }

    public void _OnInternalButtonOtherThemes()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.PushDialog<PfStackedDlgSelectTheme>(PrefabKind.PfStackedDlgSelectTheme);
    }

    /// <summary>
    /// A click while another dialog is already coming in over the menu (the fade of a push lasts 0.2 s)
    /// would open a second one. Without a controller the click still sounds.
    /// </summary>
    private bool _IsTop() => controller == null || (!isLeaving && controller.stackedDialog.Lookup() == this);
}
