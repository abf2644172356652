namespace Tumblox.Tests.Game;

/// <summary>Checks on shares of many draws from the real random source.</summary>
internal static class Statistics
{
    // 5.5 standard deviations: a false failure is rarer than one in ten million runs.
    private const double Sigmas = 5.5;

    public static void AssertShare(double expected, int hits, int trials, string what)
    {
        var share = hits / (double)trials;
        var tolerance = Sigmas * Math.Sqrt(expected * (1 - expected) / trials);
        Assert.True(Math.Abs(share - expected) <= tolerance,
            $"{what}: share {share:F4} over {trials} draws, expected {expected:F4} +- {tolerance:F4}");
    }
}
