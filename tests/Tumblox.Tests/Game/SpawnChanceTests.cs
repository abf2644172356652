/*
 * Compares each chance formula with fixed figures for a theme and step, without any random draw.
 * The rows sit at the start and end of each sloping stretch and on either side of each jump, so a
 * limit that is off by one step fails. The theme is given as a number and cast to ThemeType.
 */
using static Tumblox.Game.Vocabulary.ThemeDescriptor;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Tests.Game;

/// <summary>The chance formulas against the figures of the design tables.</summary>
public class SpawnChanceTests
{
    /// <summary>
    /// Some figures are rounded to four decimals, such as 0.3633, so an exact comparison would
    /// fail.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The chance falls evenly from 0.7 at step 1 to 0.05 at step 201, which is 0.00325 a step:
    /// step 100 gives 0.7 - 99 x 0.00325 = 0.37825. Step 0 counts as step 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(0, 0.7f)]
    [InlineData(2, 0.69675f)]
    [InlineData(100, 0.37825f)]
    [InlineData(201, 0.05f)]
    [InlineData(202, 0.05f)]
    [InlineData(5000, 0.05f)]
    public void Gold(int step, float chance)
    {
        Assert.Equal(chance, MyAlgorithm._ChanceOfGold(step), Tolerance);
    }

    /// <summary>
    /// The slope ends in a jump back up to 0.1. In theme 1 the chance loses 0.004 a step from 0.7
    /// at step 51: step 213 gives 0.052, but step 214 would give 0.048 and yields 0.1 instead.
    /// Themes 2 and 3 do the same at their own slopes, as steps 216 and 112 show.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.9f)]
    [InlineData(1, 50, 0.9f)]
    [InlineData(1, 51, 0.7f)]
    [InlineData(1, 52, 0.696f)]
    [InlineData(1, 201, 0.1f)]
    [InlineData(1, 213, 0.052f)]
    [InlineData(1, 214, 0.1f)]
    [InlineData(1, 900, 0.1f)]
    [InlineData(2, 29, 0.8f)]
    [InlineData(2, 30, 0.6985f)]
    [InlineData(2, 31, 0.695f)]
    [InlineData(2, 215, 0.051f)]
    [InlineData(2, 216, 0.1f)]
    [InlineData(3, 1, 0.6f)]
    [InlineData(3, 2, 0.595f)]
    [InlineData(3, 101, 0.1f)]
    [InlineData(3, 112, 0.1f)]
    [InlineData(4, 1, 0.6f)]
    [InlineData(4, 101, 0.1f)]
    [InlineData(0, 1, 1.0f)]
    public void Extra_ball(int theme, int step, float chance)
    {
        Assert.Equal(chance, MyAlgorithm._ChanceOfBallGenerator((ThemeType)theme, step), Tolerance);
    }

    /// <summary>
    /// Each theme has zero chance up to a first dividing step, 100, 80, 10 and 2 in turn, and then
    /// starts well above zero. Theme 3 gains 0.005 a step, from 0.145 at step 10 to its ceiling of
    /// 0.8 at step 141.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 0f)]
    [InlineData(1, 100, 0.298f)]
    [InlineData(1, 101, 0.3f)]
    [InlineData(1, 1000, 0.3f)]
    [InlineData(2, 79, 0f)]
    [InlineData(2, 80, 0.3633f)]
    [InlineData(2, 121, 0.5f)]
    [InlineData(2, 600, 0.5f)]
    [InlineData(3, 9, 0f)]
    [InlineData(3, 10, 0.145f)]
    [InlineData(3, 141, 0.8f)]
    [InlineData(3, 500, 0.8f)]
    [InlineData(4, 1, 0f)]
    [InlineData(4, 2, 0.3061f)]
    [InlineData(4, 99, 0.9f)]
    [InlineData(4, 700, 0.9f)]
    public void First_dividing_block(int theme, int step, float chance)
    {
        Assert.Equal(chance, MyAlgorithm._ChanceOfDividable((ThemeType)theme, step), Tolerance);
    }

    /// <summary>
    /// Themes 1 and 2 never get a second one. Theme 3 gains 0.003 a step: 0.127 + 131 x 0.003 =
    /// 0.52 at step 141.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 0f)]
    [InlineData(2, 300, 0f)]
    [InlineData(3, 10, 0.127f)]
    [InlineData(3, 141, 0.52f)]
    [InlineData(3, 201, 0.7f)]
    [InlineData(3, 900, 0.7f)]
    [InlineData(4, 2, 0.108f)]
    [InlineData(4, 101, 0.9f)]
    [InlineData(4, 700, 0.9f)]
    public void Second_dividing_block(int theme, int step, float chance)
    {
        Assert.Equal(chance, MyAlgorithm._ChanceOfSecondDividable((ThemeType)theme, step), Tolerance);
    }

    /// <summary>
    /// Theme 1 loses 0.002 a step and rests at 0.1 from step 101. Themes 3 and 4 have no chance at
    /// any step listed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.3f)]
    [InlineData(1, 51, 0.2f)]
    [InlineData(1, 101, 0.1f)]
    [InlineData(1, 900, 0.1f)]
    [InlineData(2, 1, 0.1f)]
    [InlineData(2, 101, 0.01f)]
    [InlineData(2, 900, 0.01f)]
    [InlineData(3, 1, 0f)]
    [InlineData(3, 900, 0f)]
    [InlineData(4, 1, 0f)]
    [InlineData(4, 900, 0f)]
    public void Rocket(int theme, int step, float chance)
    {
        Assert.Equal(chance, MyAlgorithm._ChanceOfRocket((ThemeType)theme, step), Tolerance);
    }
}
