/*
 * Checks the rectangle packer with random sizes and with input it must refuse. Each seeded set is
 * packed once, and every rectangle is then tested against the sheet's margin and against all later
 * ones.
 */
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Engine.Art;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 100, 8, 300)]
    [InlineData(2, 200, 1, 40)]
    [InlineData(3, 60, 100, 160)]
    [InlineData(4, 1, 2044, 2044)]
    public void Rectangles_never_overlap_and_keep_the_padding(int seed, int count, int minSide, int maxSide)
    {
        // A fixed seed gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(seed);
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(minSide, maxSide + 1), random.Next(minSide, maxSide + 1))).ToArray();
        var places = AtlasPacker.Pack(sizes, 2048, 8192, out var used);

        const int p = AtlasPacker.padding;
        for (var i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            Assert.True(x >= p && y >= p && x + w + p <= 2048 && y + h + p <= used, $"rectangle {i} at {x},{y} leaves the sheet or its margin");
            for (var j = i + 1; j < count; j++)
            {
                var (x2, y2) = places[j];
                var (w2, h2) = sizes[j];
                // Two rectangles are apart if one ends, padding included, before the other begins
                // on at least one axis.
                var apart = x + w + p <= x2 || x2 + w2 + p <= x || y + h + p <= y2 || y2 + h2 + p <= y;
                Assert.True(apart, $"rectangles {i} and {j} are closer than {p} px");
            }
        }
    }

    [Fact]
    public void Sizes_that_cannot_fit_are_refused()
    {
        // 2047 leaves no room for padding on both sides of 2048. Of five squares of 1000 only four
        // fit, two by two.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(2047, 10)], 2048, 2048, out _));
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack(Enumerable.Repeat((1000, 1000), 5).ToArray(), 2048, 2048, out _));
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(0, 10)], 2048, 2048, out _));
    }
}
