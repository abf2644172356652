namespace Tumblox.Desktop.Audio;

public static class PitchMapping
{
    /// <summary>
    /// The engine's pitch is a playback-rate factor (1 = normal, 2 = an octave up); MonoGame takes
    /// octaves in -1..1. Out-of-range factors clamp rather than throw, since MonoGame rejects them.
    /// </summary>
    public static float ToOctaves(float factor)
    {
        if (float.IsNaN(factor)) return 0f;
        if (factor <= 0f) return -1f;
        return Math.Clamp(MathF.Log2(factor), -1f, 1f);
    }
}
