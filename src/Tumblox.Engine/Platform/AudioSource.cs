using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Platform;

/// <summary>
/// A voice source in the scene. Every one-shot becomes a new voice on the host's audio sink, so
/// quick successive effects overlap instead of cutting each other off. An inactive or disabled
/// source plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Clamped to 0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate; 1 plays the clip as recorded.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : value;
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="volume"/> x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !isActiveAndEnabled) return;
        var v = _volume * (float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        scene.host.audio.PlayOneShot(clip, v, _pitch);
    }
}
