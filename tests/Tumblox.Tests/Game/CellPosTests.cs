/*
 * Pins down the value behaviour of CellPos: its text, its hash, the -1 marker for an invalid cell,
 * and equality and copying.
 */
using Tumblox.Game.Vocabulary;

namespace Tumblox.Tests.Game;

public class CellPosTests
{
    /// <summary>
    /// The hash is x * 10000 + y in 32-bit arithmetic. For x = 214749 the product 2147490000
    /// exceeds the int range and wraps by 2^32 to -2147477296.
    /// </summary>
    [Theory]
    [InlineData(3, 7, "(3,7)", 30007)]
    [InlineData(0, 0, "(0,0)", 0)]
    [InlineData(-1, -1, "(-1,-1)", -10001)]
    [InlineData(8, 10, "(8,10)", 80010)]
    // the hash wraps instead of failing for coordinates far off the board
    [InlineData(214749, 0, "(214749,0)", -2147477296)]
    public void Text_and_hash(int x, int y, string text, int hash)
    {
        var p = new CellPos(x, y);
        Assert.Equal(text, p.ToString());
        Assert.Equal(hash, p.GetHashCode());
    }

    /// <summary>
    /// The check is for exactly -1 in either coordinate, not for a range, so (-2, 5) counts as
    /// valid.
    /// </summary>
    [Theory]
    [InlineData(3, 7, true)]
    [InlineData(-2, 5, true)]
    [InlineData(5, -2, true)]
    [InlineData(-1, 5, false)]
    [InlineData(5, -1, false)]
    [InlineData(-1, -1, false)]
    public void Only_minus_one_marks_an_invalid_coordinate(int x, int y, bool valid)
    {
        Assert.Equal(valid, new CellPos(x, y).IsValidCell());
    }

    [Fact]
    public void Equality_compares_both_coordinates_and_copies_are_independent()
    {
        var a = new CellPos(2, 4);
        var copy = new CellPos(a);
        Assert.True(a == copy);
        // The cast picks the object overload of Equals.
        Assert.True(a.Equals((object)copy));
        Assert.True(a != new CellPos(4, 2));
        Assert.False(a.Equals(new CellPos(2, 5)));

        // Reset writes -1 to both coordinates of the copy, and the source must keep (2, 4).
        copy.Reset();
        Assert.Equal(new CellPos(-1, -1), copy);
        Assert.False(copy.IsValidCell());
        Assert.Equal(new CellPos(2, 4), a);
    }
}
