using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>
/// The four player options as on/off switches. A touch flips the option, saves the options file at
/// once and redraws the switch; there is nothing to confirm. The archive in memory is the only truth.
/// </summary>
public sealed class PfStackedDlgSetting : StackedDialogItemBase, IExitableDialog
{
    internal MyUIToggle? _toggleSound;
    internal MyUIToggle? _toggleVibration;
    internal MyUIToggle? _toggleGuide;
    internal MyUIToggle? _toggleFasterBall;

    internal Engine.UI.UISlider? _sliderVolume;
    internal Engine.UI.UILabel? _lblVolume;

    internal Engine.Scene.GameObject? _boardRow;
    internal Engine.UI.UILabel? _lblBoard;
    internal Engine.UI.UIButton? _btnBoard;
    internal Engine.UI.UILabel? _lblBoardButton;

    /// <summary>Set by the opener; closes the dialog.</summary>
    public Action? OnButtonExit { get; set; }

    protected override void _MyAwake()
    {
        base._MyAwake();
        if (_toggleSound == null || _toggleVibration == null || _toggleGuide == null || _toggleFasterBall == null) return;
        _ShowBoard();
        _ShowVolume();
        var option = Managers.Instance?.Archive?.Option;
        if (option == null) return;
        _toggleSound.toggle = option.sfx;
        _toggleVibration.toggle = option.vibration;
        _toggleGuide.toggle = option.useDirectionIndicator;
        _toggleFasterBall.toggle = option.fasterBallSpeed;
    }

    protected override void _OnDialogVisible()
    {
        controller?.hud?.ShowHUDMenuAll(false);
        _ShowVolume();
    }

    // The click comes before the change, so turning sound off still clicks and turning it on is silent.
    public void _OnInternalButtonSound() =>
        _Flip(_toggleSound, static o => o.sfx = !o.sfx, static o => o.sfx);

    public void _OnInternalButtonVibration() =>
        _Flip(_toggleVibration, static o => o.vibration = !o.vibration, static o => o.vibration);

    public void _OnInternalButtonGuide() =>
        _Flip(_toggleGuide, static o => o.useDirectionIndicator = !o.useDirectionIndicator, static o => o.useDirectionIndicator);

    public void _OnInternalButtonFasterBallSpeed() =>
        _Flip(_toggleFasterBall, static o => o.fasterBallSpeed = !o.fasterBallSpeed, static o => o.fasterBallSpeed);

    public void _OnInternalButtonExit() => _Press(OnButtonExit);

    /// <summary>The slider moved (a press, a drag, a key): the new volume is kept and a click says how loud it is.</summary>
    internal void _OnVolumeChanged(float value)
    {
        controller?.SetEffectsVolume((int)MathF.Round(value * Shell.SkinsFile.MaxVolume));
        _ShowVolume();
        Managers.Instance?.Audio?.PlayButtonClicked();
    }

    private void _ShowVolume()
    {
        var percent = controller?.closet.effectsVolume ?? Shell.SkinsFile.MaxVolume;
        if (_sliderVolume != null) _sliderVolume.value = percent / (float)Shell.SkinsFile.MaxVolume;
        if (_lblVolume != null) _lblVolume.text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    // the mute key flips the same option while the dialog shows
    protected override void Update()
    {
        if (_toggleSound != null && Managers.Instance?.Archive?.Option is { } o && _toggleSound.toggle != o.sfx) _toggleSound.toggle = o.sfx;
    }

    /// <summary>Sign out, or, signed out, the name box.</summary>
    public void _OnInternalButtonBoard()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        if (Services.Screens.MySocial.world is not { } world) return;
        if (world.signedIn) world.SignOut();
        else world.AskName(_ => _ShowBoard());
        _ShowBoard();
    }

    /// <summary>The world board's line: the player's name there and its address, when a board is set.</summary>
    internal void _ShowBoard()
    {
        if (_boardRow == null || _lblBoard == null) return;
        var world = Services.Screens.MySocial.world;
        _boardRow.SetActive(world != null);
        if (world == null) return;
        _lblBoard.text = (world.playerName ?? "Signed out") + " · " + world.address;
        if (_lblBoardButton != null) _lblBoardButton.text = world.signedIn ? "Sign out" : "Sign in";
    }

    private void _Flip(MyUIToggle? toggle, Action<ArchiveOption> flip, Func<ArchiveOption, bool> read)
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        var archive = Managers.Instance?.Archive;
        if (archive == null) return;
        flip(archive.Option);
        archive.SaveArchiveOption();
        if (toggle != null) toggle.toggle = read(archive.Option);
    }
}
