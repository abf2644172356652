namespace Tumblox.Benchmarks;

/// <summary>The middle of a set of figures: the mean of the two middle ones when their count is even, 0 for none.</summary>
internal static class Medians
{
    public static double Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Of(IEnumerable<int> values) => Of(values.Select(v => (double)v));
}
