/*
 * Drops every clip; the default when a host supplies no sink.
 */
namespace Tumblox.Engine.Platform;

public sealed class SilentAudioSink : IAudioSink
{
    public static readonly SilentAudioSink Instance = new();
    public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
}
