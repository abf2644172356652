/*
 * Checks that a pitch factor becomes its base-2 logarithm, held between -1 and 1: 4 would be two
 * octaves and gives 1.
 */
using Tumblox.Desktop.Audio;

namespace Tumblox.Tests.Desktop;

public class PitchMappingTests
{
    /// <summary>
    /// Zero and negative factors have no usable logarithm and take the lower end, while NaN means
    /// unchanged pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.4142135f, 0.5f)]
    [InlineData(4f, 1f)]        // beyond MonoGame's octave: clamped
    [InlineData(0.1f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FactorBecomesClampedOctaves(float factor, float octaves) =>
        Assert.Equal(octaves, PitchMapping.ToOctaves(factor), 4);
}
