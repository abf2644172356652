using Tumblox.Engine.Platform;

namespace Tumblox.Art;

/// <summary>
/// A small additive synthesiser for short effects: gliding tones and filtered noise with
/// attack / exponential-decay envelopes, mixed into one buffer and turned into a 16-bit clip.
/// Noise comes from a fixed seed, so every launch makes the same sounds.
/// </summary>
internal sealed class ToneSynth
{
    public enum Wave { Sine, Triangle, Soft }

    public const int SampleRate = 44100;
    // Every tone and noise burst fades out over its last few milliseconds so nothing ends in a click.
    private const float ReleaseSeconds = 0.006f;

    private readonly float[] _mix;
    private uint _seed;

    public ToneSynth(float seconds, uint seed = 0x9E3779B9u)
    {
        _mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        _seed = seed;
    }

    /// <summary>A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public ToneSynth Tone(float start, float length, float fromHz, float toHz, float amplitude,
        float attack, float decay, Wave wave = Wave.Sine)
    {
        var (i0, n) = Span(start, length);
        var phase = 0.0;
        var ratio = toHz / fromHz;
        for (var k = 0; k < n; k++)
        {
            var t = k / (float)SampleRate;
            var hz = fromHz * MathF.Pow(ratio, t / length);
            phase += hz / SampleRate;
            var x = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Wave.Triangle => 4 * MathF.Abs(x - 0.5f) - 1,
                Wave.Soft => MathF.Sin(2 * MathF.PI * x) + 0.2f * MathF.Sin(6 * MathF.PI * x),
                _ => MathF.Sin(2 * MathF.PI * x),
            };
            _mix[i0 + k] += s * amplitude * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>
    /// Noise through a two-pole low-pass at <paramref name="lowPassHz"/>, minus its own lower
    /// band below <paramref name="highPassHz"/>; <paramref name="grain"/> (seconds, 0 for none)
    /// chops it into random-level grains, which is what makes a break sound crunchy.
    /// </summary>
    public ToneSynth Noise(float start, float length, float amplitude, float attack, float decay,
        float lowPassHz, float highPassHz = 0, float grain = 0)
    {
        var (i0, n) = Span(start, length);
        var low = OnePole(lowPassHz);
        var high = highPassHz > 0 ? OnePole(highPassHz) : 0;
        float a0 = 0, a = 0, b = 0, level = 1;
        var grainSamples = Math.Max(1, (int)(grain * SampleRate));
        for (var k = 0; k < n; k++)
        {
            if (grain > 0 && k % grainSamples == 0) level = 0.25f + 0.75f * Random01();
            var white = Random01() * 2 - 1;
            a0 += low * (white - a0);
            a += low * (a0 - a);
            b += high * (a - b);
            var t = k / (float)SampleRate;
            _mix[i0 + k] += (a - b) * level * amplitude * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>A struck-metal ping: the note with a quickly dying inharmonic partial above it.</summary>
    public ToneSynth Bell(float start, float hz, float amplitude, float decay, float length)
    {
        Tone(start, length, hz, hz, amplitude, 0.002f, decay);
        Tone(start, length * 0.5f, hz * 2.76f, hz * 2.76f, amplitude * 0.3f, 0.001f, decay * 0.3f);
        return Tone(start, length * 0.4f, hz * 5.4f, hz * 5.4f, amplitude * 0.1f, 0.001f, decay * 0.15f);
    }

    /// <summary>Scales the mix so its loudest sample sits at <paramref name="peakDb"/> dBFS and makes the clip.</summary>
    public AudioClip ToClip(string name, float peakDb)
    {
        var fadeIn = (int)(0.0015f * SampleRate);
        var fadeOut = (int)(0.008f * SampleRate);
        var last = _mix.Length - 1;
        var peak = 0f;
        for (var i = 0; i < _mix.Length; i++)
        {
            _mix[i] *= MathF.Min(1, MathF.Min(i / (float)fadeIn, (last - i) / (float)fadeOut));
            peak = MathF.Max(peak, MathF.Abs(_mix[i]));
        }
        var gain = peak > 0 ? MathF.Pow(10, peakDb / 20) / peak : 0;
        var samples = new short[_mix.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)MathF.Round(Math.Clamp(_mix[i] * gain, -1, 1) * short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    private (int first, int count) Span(float start, float length)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = Math.Min(_mix.Length - first, (int)(length * SampleRate));
        return (first, Math.Max(0, count));
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0 ? MathF.Min(1, t / attack) : 1;
        var fall = decay > 0 ? MathF.Exp(-Math.Max(0, t - attack) / decay) : 1;
        var release = MathF.Min(1, (length - t) / ReleaseSeconds);
        return rise * fall * MathF.Max(0, release);
    }

    private static float OnePole(float hz) => 1 - MathF.Exp(-2 * MathF.PI * hz / SampleRate);

    private float Random01()
    {
        // xorshift32: cheap, and the same sequence on every machine.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 16777216f;
    }
}
