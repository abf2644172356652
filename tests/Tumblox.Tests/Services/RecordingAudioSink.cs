using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Services;

/// <summary>Keeps every voice asked of it, in order.</summary>
internal sealed class RecordingAudioSink : IAudioSink
{
    public readonly record struct Voice(string clip, float volume, float pitch);

    public List<Voice> voices { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => voices.Add(new Voice(clip.name, volume, pitch));
}
