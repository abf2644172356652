/*
 * Pins the small fixed tables and sums the game rules lean on: theme names, list contents, block
 * colours, repeated subtraction and the price of a continue. Each test calls a static function and
 * compares exact results, with no scene behind it. Theme and block numbers arrive as plain ints
 * and are cast, so values outside the enum can be tried as well.
 */
using Tumblox.Engine.UI;
using Tumblox.Game;
using static Tumblox.Game.Vocabulary.BlockDescriptor;
using static Tumblox.Game.Vocabulary.ThemeDescriptor;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Tests.Game;

public class VocabularyTests
{
    [Theory]
    [InlineData(1, "Easy")]
    [InlineData(2, "Normal")]
    [InlineData(3, "Hard")]
    [InlineData(4, "Crazy")]
    [InlineData(0, "")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void Theme_names_are_fixed_and_unknown_values_have_none(int theme, string name)
    {
        Assert.Equal(name, NameOf((ThemeType)theme));
    }

    /// <summary>
    /// Each list is changed by the caller and then asked for again: if one shared list were handed
    /// out, Clear would leave no themes for the next caller.
    /// </summary>
    [Fact]
    public void Lists_come_in_order_and_fresh_on_every_call()
    {
        var themes = ListOfThemes();
        Assert.Equal([1, 2, 3, 4], themes.Select(t => (int)t));
        themes.Clear();
        Assert.Equal(4, ListOfThemes().Count);

        var blocks = ListOf();
        Assert.Equal([BlockType.Block1, BlockType.Block2, BlockType.Block3, BlockType.Block4, BlockType.Block5], blocks);
        blocks.RemoveAt(0);
        Assert.Equal(BlockType.Block1, ListOf()[0]);

        var triangles = ListOfTriangle();
        Assert.Equal([0, 1, 2, 3], triangles.Select(t => (int)t));
        triangles.Add(TriangleBlockType.Rotation0);
        Assert.Equal(4, ListOfTriangle().Count);
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f, 1.0f)]
    [InlineData(1, 0.5f, 1.0f, 0.5f)]
    [InlineData(2, 1.0f, 0.7f, 0.2f)]
    [InlineData(3, 1.0f, 0.5f, 1.0f)]
    [InlineData(4, 1.0f, 0.5f, 0.5f)]
    [InlineData(5, 1.0f, 1.0f, 1.0f)]
    [InlineData(-1, 1.0f, 1.0f, 1.0f)]
    public void Block_colours_are_opaque_and_unknown_types_white(int type, float r, float g, float b)
    {
        Assert.Equal(new Color4(r, g, b, 1f), ColorOf((BlockType)type));
    }

    /// <summary>
    /// Subtraction stops once the value is no longer above the dividend, so 7 by 3 goes 7, 4, 1,
    /// while 6 by 3 stops at 3 and not at 0. At 1e8 neighbouring floats are 8 apart, so taking off
    /// 1 rounds back to the same number.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 3f)]
    [InlineData(4f, 1f, 1f)]
    [InlineData(3.5f, 1f, 0.5f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(6f, 3f, 3f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(-2f, 3f, -2f)]
    // a dividend that is not positive would loop for ever; the value comes back as it is
    [InlineData(5f, 0f, 5f)]
    [InlineData(5f, -2f, 5f)]
    // a dividend below the value's precision would never make progress
    [InlineData(1e8f, 1f, 1f)]
    [InlineData(1e8f + 16f, 3f, 2f)]
    public void GetRemainder_takes_the_dividend_off_while_the_value_is_above_it(float val, float dividend, float expected)
    {
        Assert.Equal(expected, MyMath.GetRemainder(val, dividend));
    }

    /// <summary>
    /// The price is 500 times the try, with the try held between 1 and 3. The int.MaxValue row
    /// needs that limit applied before multiplying, since the int product would wrap to -500.
    /// </summary>
    [Theory]
    [InlineData(-3, 500)]
    [InlineData(0, 500)]
    [InlineData(1, 500)]
    [InlineData(2, 1000)]
    [InlineData(3, 1500)]
    [InlineData(7, 1500)]
    [InlineData(int.MaxValue, 1500)]
    public void Continue_price_rises_per_try_up_to_the_cap(int tryCount, int price)
    {
        Assert.Equal(price, AfxGlobal.GetPriceOfContinue(tryCount));
    }
}
