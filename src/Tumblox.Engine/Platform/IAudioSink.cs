namespace Tumblox.Engine.Platform;

/// <summary>Plays one-shot clips; each call starts a new voice, overlapping those still playing.</summary>
public interface IAudioSink
{
    void PlayOneShot(AudioClip clip, float volume, float pitch);
}
