using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell.Core;

namespace Tumblox.Shell;

/// <summary>
/// The strip of buttons and the gold counter above the dialogs. Each group is switched on and off on
/// its own; the dialog that comes on top decides which groups show.
/// </summary>
public sealed class HUD : Component
{
    public enum HUDMenu { Help, Leaderboard, Pause, Setting, Gift, Gold }

    internal GameObject? _menuHelp;
    internal GameObject? _menuLeaderboard;
    internal GameObject? _menuPause;
    internal MyUIButton? _btnPause;
    internal GameObject? _menuSetting;
    internal GameObject? _menuGift;
    internal GameObject? _menuGold;
    internal UILabel? _lblCurrentGold;
    private readonly GoldTexts _goldTexts = new();

    public void ShowHUDMenu(HUDMenu h, bool bShow) => _MenuOf(h)?.SetActive(bShow);

    public void ShowHUDMenuAll(bool bShow)
    {
        foreach (var h in Menus) _MenuOf(h)?.SetActive(bShow);
    }

    private static readonly HUDMenu[] Menus = Enum.GetValues<HUDMenu>();

    private GameObject? _MenuOf(HUDMenu h) => h switch
    {
        HUDMenu.Help => _menuHelp,
        HUDMenu.Leaderboard => _menuLeaderboard,
        HUDMenu.Pause => _menuPause,
        HUDMenu.Setting => _menuSetting,
        HUDMenu.Gift => _menuGift,
        HUDMenu.Gold => _menuGold,
        _ => null,
    };

    /// <summary>The pause button greyed and deaf, or back, as the screen under it can pause or not.</summary>
    public void EnablePause(bool enabled)
    {
        if (_btnPause != null && _btnPause.isEnabled != enabled) _btnPause.isEnabled = enabled;
    }

    public void UpdateUIGold()
    {
        if (_lblCurrentGold == null) return;
        _lblCurrentGold.text = _goldTexts.Of(_CurrentGold());
    }

    /// <summary>
    /// Makes the counter's texts for up to <paramref name="mostGain"/> more gold than the player has, so
    /// that showing them later allocates nothing; the play dialog calls it as a volley starts.
    /// </summary>
    public void PrepareUIGold(int mostGain)
    {
        if (_lblCurrentGold == null || mostGain <= 0) return;
        var gold = _CurrentGold();
        _goldTexts.Prepare(gold, (int)Math.Min((long)gold + mostGain, int.MaxValue));
    }

    private static int _CurrentGold() => Managers.Instance?.Archive?.Items.gold ?? 0;
}
