namespace Tumblox.Engine.Platform;

/// <summary>A short mono sound held as 16-bit PCM samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public short[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
    /// <summary>Slot the host may use to cache its own form of the clip.</summary>
    public object? hostData { get; set; }
}
