/*
 * Checks the arithmetic of a block: what one hit does to its points and coins, and how a dividing
 * block's original count is split among its pieces.
 */
using Tumblox.GameState;

namespace Tumblox.Tests.GameState;

public sealed class BlockRulesTests
{
    /// <summary>
    /// Count and gold go in by reference and are read back after the hit. Dividing needs a
    /// dividable block that has just broken and whose original count is above 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false, 5, 4, 0, false, false, false)]
    [InlineData(5, 2, false, 5, 4, 1, true, false, false)]
    [InlineData(1, 3, false, 7, 0, 2, true, true, false)]
    [InlineData(1, 0, true, 7, 0, 0, false, true, true)]
    // a dividing block of one point breaks without pieces
    [InlineData(1, 0, true, 1, 0, 0, false, true, false)]
    [InlineData(2, 0, true, 9, 1, 0, false, false, false)]
    public void A_hit_takes_a_point_and_a_coin_and_breaks_at_nothing(int count, int gold, bool dividable, int original,
        int countAfter, int goldAfter, bool coin, bool broken, bool divides)
    {
        var hit = BlockRules.Hit(ref count, ref gold, dividable, original);
        Assert.Equal((countAfter, goldAfter), (count, gold));
        Assert.Equal(new BlockHit(coin, broken, divides), hit);
    }

    /// <summary>
    /// Each piece gets the whole-number quotient and the last one also the remainder: 7 in 2 gives
    /// 3 and 4, while 2 in 3 gives 0, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(7, 2, new[] { 3, 4 })]
    [InlineData(8, 2, new[] { 4, 4 })]
    [InlineData(5, 1, new[] { 5 })]
    [InlineData(2, 3, new[] { 0, 0, 2 })]
    public void A_division_gives_equal_shares_and_the_rest_to_the_last_piece(int original, int pieces, int[] shares)
    {
        Assert.Equal(shares, Enumerable.Range(0, pieces).Select(k => BlockRules.ShareOf(original, pieces, k)));
        Assert.Equal(original, shares.Sum());
    }
}
