using Tumblox.Art;
using Tumblox.Engine.Platform;

namespace Tumblox.Benchmarks;

/// <summary>Counts the clips played, by name, without allocating: each sound stands for the board event that plays it.</summary>
internal sealed class CountingAudioSink : IAudioSink
{
    private readonly int[] _counts = new int[SoundBank.Names.Length];

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var names = SoundBank.Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (!string.Equals(names[i], clip.name, StringComparison.Ordinal)) continue;
            _counts[i]++;
            return;
        }
    }

    public int this[string name] => _counts[Array.IndexOf(SoundBank.Names, name)];

    public void Clear() => Array.Clear(_counts);
}
