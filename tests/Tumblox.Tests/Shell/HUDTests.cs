/*
 * Builds the start scene without an atlas or sounds, steps two frames and then works the HUD found
 * in it directly. The tests check the gold label's text against the archive, and which menu
 * objects are active after single and collective switches.
 */
using Tumblox.Engine.Platform;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

public sealed class HUDTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private readonly HUD _hud;

    public HUDTests()
    {
        StartScene.Build(_shell.scene, atlas: null, new Dictionary<string, AudioClip>());
        _shell.scene.StepFrames(2);
        _hud = _shell.scene.FindObjectOfType<HUD>()!;
    }

    public void Dispose() => _shell.Dispose();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(2000, "2000")]
    [InlineData(1234567, "1234567")]
    [InlineData(-5, "-5")]
    public void Gold_is_shown_as_a_plain_integer(int gold, string text)
    {
        // The amount goes straight into the archive, and UpdateUIGold then brings it to the label:
        // no group separators in 1234567, and -5 keeps its sign.
        Managers.Instance!.Archive!.Items.gold = gold;
        _hud.UpdateUIGold();
        Assert.Equal(text, _hud._lblCurrentGold!.text);
    }

    [Fact]
    public void Menus_switch_on_and_off_one_by_one_or_all_together()
    {
        // All are hidden first, so a menu seen active afterwards can only come from the single
        // call.
        _hud.ShowHUDMenuAll(false);
        _hud.ShowHUDMenu(HUD.HUDMenu.Gold, true);
        Assert.True(_hud._menuGold!.activeSelf);
        Assert.False(_hud._menuHelp!.activeSelf);
        Assert.False(_hud._menuLeaderboard!.activeSelf);
        Assert.False(_hud._menuPause!.activeSelf);
        Assert.False(_hud._menuSetting!.activeSelf);
        Assert.False(_hud._menuGift!.activeSelf);

        _hud.ShowHUDMenu((HUD.HUDMenu)42, true); // outside the enumeration: nothing
        _hud.ShowHUDMenuAll(true);
        Assert.True(_hud._menuPause.activeSelf && _hud._menuGift.activeSelf && _hud._menuHelp.activeSelf);
    }
}
