/*
 * Checks the shared random source and the list shuffle that the game draws from. The generator is
 * static state, so the constructor resets it before each test. Exact rules, such as bounds and
 * certain chances, are asserted on every draw, while rates are counted over many draws and handed
 * to Statistics.AssertShare. The number of draws is large enough that a correct generator fails
 * only by extreme bad luck.
 */
using Tumblox.Game;
using static Tumblox.Game.BlockDescriptor;

namespace Tumblox.Tests.Game;

public class RandomGeneratorTests
{
    /// <summary>
    /// With this many draws the share of a one in four event has a standard deviation of about
    /// 0.003, so a wrong rate stands out clearly.
    /// </summary>
    private const int Draws = 20000;

    public RandomGeneratorTests() => RandomGenerator.Reset();

    [Fact]
    public void The_instance_is_shared_until_reset()
    {
        var first = RandomGenerator.Instance;
        Assert.Same(first, RandomGenerator.Instance);
        RandomGenerator.Reset();
        Assert.NotSame(first, RandomGenerator.Instance);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_range_excludes_the_upper_bound_and_reaches_every_other_value(int min, int max)
    {
        var seen = new HashSet<int>();
        // The widest case, -2 to 2, has four values. The chance that 2000 even draws miss one of
        // them is about 0.75 to the power 2000, so a missing value means a real fault in the
        // range.
        for (var i = 0; i < 2000; i++) seen.Add(RandomGenerator.Instance.GetRange(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        // A reversed range such as 5 to 3 also gives 5, where Random.Next itself would throw.
        Assert.Equal(min, RandomGenerator.Instance.GetRange(min, max));
    }

    [Fact]
    public void Float_range_stays_inside_and_covers_both_ends()
    {
        var random = RandomGenerator.Instance;
        float low = float.MaxValue, high = float.MinValue;
        double sum = 0;
        for (var i = 0; i < Draws; i++)
        {
            var v = random.GetRange(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            low = Math.Min(low, v);
            high = Math.Max(high, v);
            sum += v;
        }
        // All draws miss the lowest thousandth with a chance of 0.999 to the power 20000, about
        // two in a billion; the same holds for the top. The mean is then held to 5.5 standard
        // errors, about 0.011, so between 2.489 and 2.511.
        Assert.True(low < 2.001f, $"lowest draw {low}");
        Assert.True(high > 2.999f, $"highest draw {high}");
        // uniform on [2, 3]: mean 2.5, standard deviation of one draw 1 / sqrt(12)
        Assert.InRange(sum / Draws, 2.5 - 5.5 * 0.2887 / Math.Sqrt(Draws), 2.5 + 5.5 * 0.2887 / Math.Sqrt(Draws));

        Assert.Equal(4f, random.GetRange(4f, 4f));
    }

    [Theory]
    [InlineData(1.0f, Draws)]
    [InlineData(1.5f, Draws)]
    [InlineData(-0.01f, 0)]
    [InlineData(-3f, 0)]
    public void Certain_and_impossible_chances(float possibility, int expectedHits)
    {
        // A chance of 1 has to succeed even on the highest draw, and values outside 0 to 1 act as
        // certain or impossible instead of being refused. Zero is left to the next test, because
        // it can succeed.
        var hits = 0;
        for (var i = 0; i < Draws; i++)
            if (RandomGenerator.Instance.CheckPossibility(possibility)) hits++;
        Assert.Equal(expectedHits, hits);
    }

    [Fact]
    public void A_zero_chance_succeeds_only_on_a_draw_of_exactly_zero()
    {
        // One draw in 2^24 + 1 is exactly 0; two in this many draws would be a one in ten million event.
        var hits = 0;
        for (var i = 0; i < Draws; i++)
            if (RandomGenerator.Instance.CheckPossibility(0f)) hits++;
        Assert.True(hits <= 1, $"{hits} successes");
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void A_chance_succeeds_at_its_rate(float possibility)
    {
        var hits = 0;
        for (var i = 0; i < Draws; i++)
            if (RandomGenerator.Instance.CheckPossibility(possibility)) hits++;
        Statistics.AssertShare(possibility, hits, Draws, $"CheckPossibility({possibility})");
    }

    [Fact]
    public void Triangle_orientations_are_equally_likely()
    {
        var counts = new int[4];
        // The type is used as an index, so its values must be 0 to 3; any other would throw here.
        for (var i = 0; i < Draws; i++) counts[(int)RandomGenerator.Instance.GetRandomTriangleBlockType()]++;
        for (var t = 0; t < 4; t++) Statistics.AssertShare(0.25, counts[t], Draws, ((TriangleBlockType)t).ToString());
    }

    [Fact]
    public void Shuffling_keeps_the_elements_and_reaches_every_order()
    {
        var orders = new HashSet<string>();
        for (var i = 0; i < 3000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            AfxGlobal.ShuffleList(list, 3);
            Assert.Equal([1, 2, 3], list.Order());
            orders.Add(string.Join(",", list));
        }
        // Three elements have 3 x 2 x 1 = 6 orders, each due about 500 times in 3000 shuffles.
        Assert.Equal(6, orders.Count);

        // Lists of one and of no elements must come through unchanged, with the same second
        // argument as above.
        var one = new List<int> { 7 };
        AfxGlobal.ShuffleList(one, 3);
        Assert.Equal([7], one);
        var none = new List<int>();
        AfxGlobal.ShuffleList(none, 3);
        Assert.Empty(none);
    }
}
