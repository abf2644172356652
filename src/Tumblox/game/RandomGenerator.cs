using Tumblox.Engine.Scene;

namespace Tumblox.Game;

/// <summary>
/// The one random source of the game's rules. Each game seeds it afresh (<see cref="Seed"/>), so a game's
/// seed and its shots replay it, and a kept game carries its <see cref="state"/>. Each thread's game has its
/// own; it has no lock.
/// </summary>
public sealed class RandomGenerator
{
    // Floats are drawn as k / 2^24 for k in 0..2^24: exact in single precision, with both ends reachable.
    private const int FloatSteps = 1 << 24;

    private static readonly SceneStatic<RandomGenerator?> _game = new();
    private static ref RandomGenerator? _instance => ref _game.value;

    private Random _random;
    private readonly List<BlockDescriptor.TriangleBlockType> _triangleSlots;

    private RandomGenerator() : this(new GameRandom(NewSeed())) { }

    private RandomGenerator(Random source)
    {
        _random = source;
        _triangleSlots = BlockDescriptor.ListOfTriangle();
    }

    public static RandomGenerator Instance => _instance ??= new RandomGenerator();

    /// <summary>Drops the instance; the next <see cref="Instance"/> makes and seeds a new one.</summary>
    internal static void Reset() => _instance = null;

    /// <summary>Makes <paramref name="source"/> the generator behind the instance, so tests can script and count draws.</summary>
    internal static void Reset(Random source) => _instance = new RandomGenerator(source);

    /// <summary>A seed for a new game, from the system's random source: never from the game's own draws.</summary>
    public static ulong NewSeed() => (ulong)Random.Shared.NextInt64() ^ ((ulong)Random.Shared.Next() << 63);

    /// <summary>
    /// The seed of a new game, drawn from this generator, so a seeded run (the simulator's) gives the same
    /// games; null while a test's own source stands behind the instance, whose draws it scripts.
    /// </summary>
    public ulong? DrawGameSeed() => (_random as GameRandom)?.NextSeed();

    /// <summary>Draws from now on as a new generator seeded with <paramref name="seed"/> would.</summary>
    public void Seed(ulong seed) => _random = new GameRandom(seed);

    /// <summary>
    /// The seeded generator's state, to keep and restore a game; null while a test's own source stands
    /// behind the instance. Setting it makes the instance a seeded generator in that state.
    /// </summary>
    public uint[]? state
    {
        get => (_random as GameRandom)?.state;
        set
        {
            if (value == null) return;
            var g = new GameRandom(0) { state = value };
            _random = g;
        }
    }

    /// <summary>Uniform from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="min"/> when the range is empty.</summary>
    public int GetRange(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float GetRange(float min, float max)
    {
        var k = _random.Next(FloatSteps + 1);
        if (k == 0) return min;
        if (k == FloatSteps) return max;
        var v = min + (max - min) * (k * (1f / FloatSteps));
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>True when a draw from 0..1 (both included) is at most <paramref name="possibility"/>.</summary>
    public bool CheckPossibility(float possibility) => GetRange(0f, 1f) <= possibility;

    public BlockDescriptor.TriangleBlockType GetRandomTriangleBlockType()
    {
        if (_triangleSlots.Count == 0) return BlockDescriptor.TriangleBlockType.Rotation0;
        return _triangleSlots[_random.Next(_triangleSlots.Count)];
    }

    /// <summary>A uniform index from 0 to <paramref name="count"/> - 1 straight from the generator.</summary>
    internal int DrawIndex(int count) => _random.Next(count);
}
