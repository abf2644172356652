namespace Tumblox.Game.Vocabulary;

/// <summary>
/// A seeded generator whose whole state is four numbers, so a kept game goes on drawing exactly what it
/// would have drawn, and a seed replays a game. xoshiro128** seeded through SplitMix64; ranges are drawn
/// without bias by Lemire's multiply-and-reject.
/// </summary>
public sealed class GameRandom : Random
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed)
    {
        var x = seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        // the all-zero state would draw zeros for ever
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The generator's state: four words, never all zero.</summary>
    public uint[] state
    {
        get => [_s0, _s1, _s2, _s3];
        set
        {
            if (value is not { Length: 4 } || (value[0] | value[1] | value[2] | value[3]) == 0)
                throw new ArgumentException("a generator state is four words, not all zero", nameof(value));
            (_s0, _s1, _s2, _s3) = (value[0], value[1], value[2], value[3]);
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private uint NextWord()
    {
        var result = uint.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in 0 .. <paramref name="range"/> - 1, for a range of at least 1.</summary>
    private uint Below(uint range)
    {
        var m = (ulong)NextWord() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextWord() * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    /// <summary>64 bits at once, for the seed of the next game.</summary>
    public ulong NextSeed() => ((ulong)NextWord() << 32) | NextWord();

    public override int Next() => (int)Below(int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return maxValue <= 1 ? 0 : (int)Below((uint)maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (uint)((long)maxValue - minValue);
        return range <= 1 ? minValue : (int)(minValue + Below(range));
    }

    public override double NextDouble() => (NextWord() >> 8) * (1.0 / (1 << 24));

    protected override double Sample() => NextDouble();
}
