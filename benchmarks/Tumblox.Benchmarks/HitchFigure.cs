using System.Globalization;

namespace Tumblox.Benchmarks;

/// <summary>
/// Whole frame times split by whether a coin was taken (and so gold saved) in the frame, so a save that
/// holds up the frame shows as a ratio of their 99th percentiles. Room is made up front: adding allocates nothing.
/// </summary>
internal sealed class HitchFigure(int capacity)
{
    private readonly double[] _coin = new double[capacity];
    private readonly double[] _plain = new double[capacity];
    private int _coins, _plains;

    public void Add(double milliseconds, bool coin)
    {
        if (coin) _coin[_coins++] = milliseconds;
        else _plain[_plains++] = milliseconds;
    }

    public int coinFrames => _coins;

    /// <summary>Frames not counted on either side, because something else held them up.</summary>
    public int leftOut { get; private set; }

    public void LeaveOut() => leftOut++;

    /// <summary>The figure line: <c>hitch: coin frames p99 X ms, plain frames p99 Y ms, ratio R</c>.</summary>
    public string Line()
    {
        var coin = P99(_coin, _coins);
        var plain = P99(_plain, _plains);
        return string.Create(CultureInfo.InvariantCulture,
            $"hitch: coin frames p99 {coin:F2} ms, plain frames p99 {plain:F2} ms, ratio {coin / plain:F2}");
    }

    private static double P99(double[] values, int count)
    {
        if (count == 0) return double.NaN;
        Array.Sort(values, 0, count);
        return values[Math.Min(count - 1, (int)(count * 0.99))];
    }
}
