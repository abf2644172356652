namespace Tumblox.Game.Vocabulary;

/// <summary>
/// Sums of gold, scores and counters that stop at the top (or the bottom) instead of wrapping: a number
/// from a file, or a very long run, can never turn a fortune into a debt.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary><see cref="Add(int, int)"/>, held at <paramref name="max"/>.</summary>
    public static int Add(int a, int b, int max) => Math.Min(Add(a, b), max);

    public static long Add(long a, long b)
    {
        var sum = unchecked(a + b);
        // both the same sign and the sum the other: it wrapped
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }
}
