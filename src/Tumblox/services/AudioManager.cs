using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Persistence;
using Tumblox.Services.Screens;
using Tumblox.Shell.Lifecycle;

namespace Tumblox.Services;

/// <summary>
/// The sound effects and the device vibration. The player's options are read at every call, so
/// switching sound or vibration in the settings takes effect with the next effect.
/// </summary>
public sealed class AudioManager : Component, IGameManager
{
    internal AudioSource? _audioSFX;
    internal AudioClip? sfxButtonClick;
    internal AudioClip? sfxBrickDestroy;
    internal AudioClip? sfxBallDestroy;
    internal AudioClip? sfxDividableBrickDestroy;
    internal AudioClip? sfxBombDestroy;
    internal AudioClip? sfxGoldCollected;
    internal AudioClip? sfxOneGoldObtained;
    internal AudioClip? sfxAllBallArrived;
    internal AudioClip? sfxBrickLifeDecrease;
    internal AudioClip? sfxLaunch;
    internal AudioClip? sfxLoss;
    internal AudioClip? sfxCountdownTick;
    internal AudioClip? sfxNewBest;

    public ManagerStatus status { get; private set; } = ManagerStatus.Shutdown;

    public float volume { get; set; } = 1.0f;

    public float pitch { get; set; } = 1.0f;

    /// <summary>Without a source the manager never reports started; the play operations work regardless.</summary>
    public void Initialize()
    {
        if (_audioSFX == null) return;
        _audioSFX.volume = volume;
        _audioSFX.pitch = pitch;
        status = ManagerStatus.Started;
    }

    public void Vibrate()
    {
        if (archive?.Option.vibration != true) return;
        scene.host.device.Vibrate();
    }

    public void PlayButtonClicked() => _Play(sfxButtonClick);

    public void PlayBrickDestroy() => _Play(sfxBrickDestroy);

    public void PlayBallDestroy() => _Play(sfxBallDestroy);

    public void PlayDividableBrickDestroy() => _Play(sfxDividableBrickDestroy);

    public void PlayBombDestroy() => _Play(sfxBombDestroy);

    public void PlayGoldCollected() => _Play(sfxGoldCollected);

    public void PlayOneGoldObtained() => _Play(sfxOneGoldObtained);

    public void PlayAllBallArrived() => _Play(sfxAllBallArrived);

    public void PlayBrickLifeDecrease() => _Play(sfxBrickLifeDecrease);

    /// <summary>A volley leaves: once per shot, not per ball.</summary>
    public void PlayLaunch() => _Play(sfxLaunch);

    /// <summary>A block reached the bottom.</summary>
    public void PlayLoss() => _Play(sfxLoss);

    /// <summary>One of the continue offer's last three seconds.</summary>
    public void PlayCountdownTick() => _Play(sfxCountdownTick);

    public void PlayNewBest() => _Play(sfxNewBest);

    /// <summary>Nothing sounds while set: a game played out unseen (a quit mid-volley) makes no noise.</summary>
    public bool hushed { get; set; }

    /// <summary>Whose options say whether sound and vibration are on; handed in by the managers that own this one.</summary>
    public ArchiveManager? archive { get; set; }

    private void _Play(AudioClip? clip)
    {
        if (hushed) return;
        // without the options archive the player's choice is unknown, so stay quiet
        if (archive?.Option.sfx != true) return;
        if (clip == null || _audioSFX == null) return;
        _audioSFX.PlayOneShot(clip, volume);
    }
}
