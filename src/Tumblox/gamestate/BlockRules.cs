namespace Tumblox.GameState;

/// <summary>The rules of a block's count and gold, on plain numbers: the play dialog applies them and shows what they say.</summary>
public static class BlockRules
{
    /// <summary>
    /// A ball hits a block: one point off, and one of the coins it holds taken with the hit. At nothing
    /// it breaks, and a dividing block of more than one point then splits its original count over the
    /// cells above.
    /// </summary>
    public static BlockHit Hit(ref int count, ref int gold, bool dividable, int originalCount)
    {
        count -= 1;
        var coin = gold > 0;
        if (coin) gold -= 1;
        var broken = count <= 0;
        return new BlockHit(coin, broken, broken && dividable && originalCount > 1);
    }

    /// <summary>The share of piece <paramref name="k"/> of <paramref name="pieces"/>: equal parts, the rest to the last.</summary>
    public static int ShareOf(int originalCount, int pieces, int k) =>
        k == pieces - 1 ? originalCount - (pieces - 1) * (originalCount / pieces) : originalCount / pieces;
}
