using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Shell;

namespace Tumblox.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private readonly Managers _managers;
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _managers = _shell.BuildManagers().GetComponent<Managers>()!;
        _audio = _managers.Audio!;
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The manager gets no notice when a test changes this object, so a value it had cached would
    /// show up as a wrong count.
    /// </summary>
    private Tumblox.Persistence.ArchiveOption option => _managers.Archive!.Option;

    /// <summary>
    /// Pairs each method with the clip it must play; nameof makes a renamed method a compile error
    /// here rather than a failed lookup.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { nameof(AudioManager.PlayButtonClicked), "sfxButtonClick" },
        { nameof(AudioManager.PlayBrickDestroy), "sfxBrickDestroy" },
        { nameof(AudioManager.PlayBallDestroy), "sfxBallDestroy" },
        { nameof(AudioManager.PlayDividableBrickDestroy), "sfxDividableBrickDestroy" },
        { nameof(AudioManager.PlayBombDestroy), "sfxBombDestroy" },
        { nameof(AudioManager.PlayGoldCollected), "sfxGoldCollected" },
        { nameof(AudioManager.PlayOneGoldObtained), "sfxOneGoldObtained" },
        { nameof(AudioManager.PlayAllBallArrived), "sfxAllBallArrived" },
        { nameof(AudioManager.PlayBrickLifeDecrease), "sfxBrickLifeDecrease" },
    };

    /// <summary>
    /// GetMethod returns null for a name that is not public, and the call then throws and fails the
    /// test.
    /// </summary>
    private void Play(string operation) => typeof(AudioManager).GetMethod(operation)!.Invoke(_audio, null);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_effect_plays_its_own_clip_at_the_configured_volume_and_pitch(string operation, string clip)
    {
        // Half volume applied twice gives 0.25; a voice at 0.5 would mean that one of the two
        // factors was lost.
        _audio.volume = 0.5f;
        _audio.pitch = 1.25f;
        _audio.Initialize(); // hands volume and pitch to the source

        Play(operation);

        // the source's volume times the one-shot's scale, both the manager's volume
        Assert.Equal(new[] { new RecordingAudioSink.Voice(clip, 0.25f, 1.25f) }, _shell.audio.voices);
    }

    [Fact]
    public void The_sound_option_is_read_at_every_call()
    {
        option.sfx = true;
        _audio.PlayBrickDestroy();
        option.sfx = false;
        _audio.PlayBrickDestroy();
        // A second effect, to show that the switch silences more than the one just played.
        _audio.PlayButtonClicked();
        option.sfx = true;
        _audio.PlayGoldCollected();

        Assert.Equal(new[] { "sfxBrickDestroy", "sfxGoldCollected" }, _shell.audio.voices.Select(v => v.clip));
    }

    [Fact]
    public void The_vibration_option_is_read_at_every_call()
    {
        option.vibration = true;
        _audio.Vibrate();
        option.vibration = false;
        _audio.Vibrate();
        // Two calls, one vibration: the call made with the option off is dropped, not saved for
        // later.
        Assert.Equal(1, _shell.device.vibrations);
        option.vibration = true;
        _audio.Vibrate();
        Assert.Equal(2, _shell.device.vibrations);
    }

    [Fact]
    public void Quick_successive_effects_overlap_as_separate_voices()
    {
        // The same clip twice in a row must not cut off or replace its first voice.
        _audio.PlayBrickLifeDecrease();
        _audio.PlayBrickLifeDecrease();
        _audio.PlayOneGoldObtained();

        Assert.Equal(3, _shell.audio.voices.Count);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_whatever_the_others()
    {
        // Only this clip is taken away; playing another in its place would leave a voice in the
        // list.
        _audio.sfxAllBallArrived = null;

        _audio.PlayAllBallArrived();

        Assert.Empty(_shell.audio.voices);
    }
}
