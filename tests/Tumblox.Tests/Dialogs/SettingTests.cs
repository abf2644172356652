/*
 * Checks the settings dialog: its four switches, the saved options behind them, its clicks and the
 * ways to close it. DialogScene supplies the start scene on a temp folder, and Open pushes the
 * dialog on the main stack and lets it fade in. Most tests call the button handlers directly,
 * while some go through taps at template positions or through keys, which also covers layout and
 * focus. What was saved is checked by reading the file's bytes or by restarting on the same
 * folder. Start must come before Open, since the controller and the archive come with the scene.
 */
using Tumblox.Dialogs;
using Tumblox.Persistence;
using System.Numerics;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Dialogs;

public sealed class SettingTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sets no exit action, so a test that wants Back to close the dialog gives it one.
    /// </summary>
    private PfStackedDlgSetting Open()
    {
        var dialog = _s.Open<PfStackedDlgSetting>(PrefabKind.PfStackedDlgSetting);
        _s.scene.StepSeconds(0.3f);
        return dialog;
    }

    public static TheoryData<string> Switches => new() { "sound", "vibration", "guide", "faster" };

    /// <summary>
    /// Ties a switch's name to its handler, its option and its toggle. The option comes as a
    /// function because it is read again after each click. The last arm takes "faster" and also any
    /// name not listed, so a new switch needs an arm of its own.
    /// </summary>
    private static (Action click, Func<ArchiveOption, bool> read, MyUIToggle toggle) Switch(PfStackedDlgSetting d, string which) =>
        which switch
        {
            "sound" => (d._OnInternalButtonSound, o => o.sfx, d._toggleSound!),
            "vibration" => (d._OnInternalButtonVibration, o => o.vibration, d._toggleVibration!),
            "guide" => (d._OnInternalButtonGuide, o => o.useDirectionIndicator, d._toggleGuide!),
            _ => (d._OnInternalButtonFasterBallSpeed, o => o.fasterBallSpeed, d._toggleFasterBall!),
        };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_touch_flips_its_option_saves_the_file_and_redraws_the_switch_and_two_touches_undo_it(string which)
    {
        _s.Start();
        var dialog = Open();
        var (click, read, toggle) = Switch(dialog, which);
        var option = _s.archive.Option;
        var first = read(option);
        Assert.Equal(first, toggle.toggle);
        Assert.Equal(first, toggle._objOn!.activeSelf);
        // Reading through the scene flushes pending saves first, so these bytes are the state
        // before the touch.
        var fileBefore = _s.File("data1");

        click();
        Assert.Equal(!first, read(option));
        Assert.Equal(!first, toggle.toggle);
        Assert.Equal(!first, toggle._objOn.activeSelf);
        // The on and off pictures swap, so the off picture is active exactly when the option was
        // on at first.
        Assert.Equal(first, toggle._objOff!.activeSelf);
        var fileAfterOne = _s.File("data1");
        Assert.NotEqual(fileBefore, fileAfterOne);

        click();
        Assert.Equal(first, read(option));
        Assert.Equal(first, toggle.toggle);
        // Equal byte for byte, so the file may hold nothing that differs from one save to the
        // next, such as a counter.
        Assert.Equal(fileBefore, _s.File("data1"));
    }

    [Fact]
    public void Switching_sound_off_still_clicks_and_switching_it_on_is_silent()
    {
        _s.Start();
        var dialog = Open();
        Assert.True(_s.archive.Option.sfx);
        var before = _s.clicks;

        // The click follows the setting as it was before the flip: on before the first touch, so
        // it sounds, and off before the second, so it does not.
        dialog._OnInternalButtonSound();
        Assert.Equal(before + 1, _s.clicks);
        dialog._OnInternalButtonSound();
        Assert.Equal(before + 1, _s.clicks);
        Assert.True(_s.archive.Option.sfx);
    }

    [Fact]
    public void Choices_hold_after_a_restart_and_a_dialog_opened_again_shows_them()
    {
        _s.Start();
        var dialog = Open();
        // Sound is left alone and the other three are flipped, which gives on, on, off, on. A
        // fresh folder thus starts with sound and guide on, vibration and faster ball off.
        dialog._OnInternalButtonVibration();
        dialog._OnInternalButtonGuide();
        dialog._OnInternalButtonFasterBallSpeed();
        dialog._OnInternalButtonExit();
        _s.scene.StepSeconds(0.3f);

        var again = Open();
        Assert.Equal((true, true, false, true),
            (again._toggleSound!.toggle, again._toggleVibration!.toggle, again._toggleGuide!.toggle, again._toggleFasterBall!.toggle));

        // The new scene shares nothing but the data folder with the old one, so the options below
        // were read from disk.
        _s.Restart();
        var option = _s.archive.Option;
        Assert.Equal((true, true, false, true), (option.sfx, option.vibration, option.useDirectionIndicator, option.fasterBallSpeed));
        var afterRestart = Open();
        Assert.Equal((true, true, false, true),
            (afterRestart._toggleSound!.toggle, afterRestart._toggleVibration!.toggle, afterRestart._toggleGuide!.toggle,
                afterRestart._toggleFasterBall!.toggle));
    }

    [Fact]
    public void The_dialog_hides_the_HUD_and_Back_closes_it_once_with_a_click()
    {
        _s.Start();
        var stack = _s.controller.stackedDialog;
        // Counted before the dialog is pushed. After Back the count must be the same; one less
        // would mean the menu was popped too.
        var below = stack.GetStackedDialogCount();
        var dialog = Open();
        Assert.False(_s.hud._menuSetting!.activeSelf);
        Assert.False(_s.hud._menuGold!.activeSelf);
        var exits = 0;
        dialog.OnButtonExit = () => { exits++; stack.PopupDialog(null); };
        var clicks = _s.clicks;

        dialog._OnInternalButtonExit();
        dialog._OnInternalButtonExit(); // a second click while it fades must not close what lies beneath
        Assert.Equal(1, exits);
        Assert.Equal(clicks + 1, _s.clicks);
        Assert.Equal(below, stack.GetStackedDialogCount());
        _s.scene.StepSeconds(0.3f);
        Assert.True(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void The_HUD_s_settings_button_opens_it_and_Back_brings_the_menu_s_HUD_back()
    {
        _s.Start();
        _s.scene.StepSeconds(0.5f);
        // Position 2 on the HUD strip is the settings button.
        _s.Tap(new Vector2(HudTemplate.ButtonX[2], HudTemplate.StripY));
        var dialog = Assert.IsType<PfStackedDlgSetting>(_s.controller.stackedDialog.Lookup());
        // Lets the guard time of the new screen pass before the dialog itself is tapped.
        _s.scene.StepSeconds(ScreenGuard.Seconds);
        Assert.False(_s.hud._menuGift!.activeSelf);

        _s.Tap(new Vector2(0f, SettingTemplate.BackY));
        _s.scene.StepSeconds(0.3f);
        Assert.True(dialog.gameObject.isDestroyed);
        Assert.IsType<PfStackedDlgMainMenu>(_s.controller.stackedDialog.Lookup());
        Assert.True(_s.hud._menuGift.activeSelf && _s.hud._menuSetting!.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_card_flips_its_switch()
    {
        _s.Start();
        var dialog = Open();
        _s.scene.StepSeconds(ScreenGuard.Seconds);
        // Row 2 is the guide, which starts switched on, so the first tap turns it off.
        _s.Tap(new Vector2(SettingTemplate.ToggleX, SettingTemplate.RowY[2]));
        Assert.False(_s.archive.Option.useDirectionIndicator);
        // The same row far to the left of the switch: the tap on the card turns the guide on
        // again.
        _s.Tap(new Vector2(-400f, SettingTemplate.RowY[2]));
        Assert.True(dialog._toggleGuide!.toggle);
    }

    [Fact]
    public void The_keys_walk_the_cards_and_Back()
    {
        _s.Start();
        // Opened without the helper because the exit action is set first and the longer guard time
        // is waited for before any key.
        var dialog = _s.Open<PfStackedDlgSetting>(PrefabKind.PfStackedDlgSetting);
        dialog.OnButtonExit = () => _s.controller.stackedDialog.PopupDialog(null);
        _s.scene.StepSeconds(ScreenGuard.Seconds);
        // One step right reaches vibration, which starts switched off, and four more reach Back.
        // Keys lets the fades settle after its last key, so the dialog is already destroyed when
        // it is checked.
        _s.Keys("R", "Enter");
        Assert.True(_s.archive.Option.vibration);
        _s.Keys("R", "R", "R", "R", "Enter");
        Assert.True(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void Without_an_exit_action_Back_only_clicks()
    {
        _s.Start();
        var dialog = Open();
        var clicks = _s.clicks;
        dialog._OnInternalButtonExit();
        _s.scene.StepSeconds(0.3f);
        // With no action set the dialog clicks but does not close itself: popping it is up to
        // whoever sets OnButtonExit.
        Assert.Equal(clicks + 1, _s.clicks);
        Assert.False(dialog.gameObject.isDestroyed);
    }
}
