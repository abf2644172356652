using Tumblox.Shell.Core;
using Tumblox.Skins;

namespace Tumblox.Shell;

/// <summary>The ball skins the player owns and wears, the effects volume, and the mute key.</summary>
public partial class ControllerGame
{
    private SkinCloset? _closet;

    /// <summary><c>skins.json</c> in the data folder.</summary>
    public SkinCloset closet => _closet ??= new SkinCloset(scene.host.dataFolder, _fileLog, () => scene.host.clock.UtcNow,
        Managers.Instance?.Archive, scene.host.savingDisabledReason != null);

    /// <summary>The skin every ball of the player's games is drawn with.</summary>
    public BallSkin wornSkin => closet.worn;

    /// <summary>Spends the skin's price on it; false when it cannot be bought (owned, free, too dear).</summary>
    public bool BuySkin(BallSkin skin)
    {
        if (!closet.Buy(skin)) return false;
        stats.SkinBought(skin.price);
        _hud?.UpdateUIGold();
        return true;
    }

    public bool WearSkin(BallSkin skin) => closet.Wear(skin);

    /// <summary>The Balls screen over the main menu; it closes itself through its exit action.</summary>
    internal void OpenBalls() => _PushExitableDialog(ResourceLoader.PrefabKind.PfStackedDlgBalls);

    /// <summary>Sets the effects volume in percent (steps of ten); the value kept.</summary>
    public int SetEffectsVolume(int percent)
    {
        var kept = closet.SetEffectsVolume(percent);
        _ApplyEffectsVolume();
        return kept;
    }

    private void _ApplyEffectsVolume()
    {
        if (Managers.Instance?.Audio is { } audio) audio.volume = closet.effectsVolume / (float)SkinsFile.MaxVolume;
    }

    /// <summary>
    /// The mute key is the sound switch of the settings, so the two never disagree and the choice is kept
    /// like any other option. The click sounds as the switch's does: muting clicks, unmuting is silent.
    /// </summary>
    private void _MuteKey()
    {
        if (!scene.host.aim.Letter('M')) return;
        var archive = Managers.Instance?.Archive;
        if (archive == null) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        archive.Option.sfx = !archive.Option.sfx;
        archive.SaveArchiveOption();
    }
}
