using Tumblox.Desktop;

namespace Tumblox.Tests.Desktop;

public class WindowSizingTests
{
    [Theory]
    [InlineData(540, 960, 1920, 1200, 540, 960)]     // fits
    [InlineData(540, 960, 1366, 768, 387, 688)]      // small laptop: shrunk, still 9:16
    [InlineData(1080, 1920, 1920, 1080, 562, 1000)]
    [InlineData(2000, 1000, 1280, 1024, 1200, 600)]  // a wide request keeps its own shape
    [InlineData(540, 960, 0, 0, 540, 960)]           // screen size unknown
    public void ShrinksToTheScreenKeepingTheShape(int w, int h, int sw, int sh, int ew, int eh)
    {
        var (fw, fh) = WindowSizing.Fit(w, h, sw, sh);
        Assert.Equal((ew, eh), (fw, fh));
        if (sw > 0) Assert.True(fh <= sh && fw <= sw);
    }
}
