/*
 * Checks the easing curves that Easing.Evaluate gives for each EaseType. Each curve is compared
 * with reference values at 0.3 and 0.7 and at both ends, the enum is searched for curves without a
 * formula, and progress outside the range is tried. Evaluate is called statically, so the tests
 * share no state and need no scene.
 */
using Tumblox.Engine.Tweening;

namespace Tumblox.Tests.Engine.Tweening;

public class EasingTests
{
    // Reference values from the published Penner formulas, computed in double precision.
    [Theory]
    [InlineData(EaseType.Linear, 0.300000f, 0.700000f)]
    [InlineData(EaseType.InQuad, 0.090000f, 0.490000f)]
    [InlineData(EaseType.OutQuad, 0.510000f, 0.910000f)]
    [InlineData(EaseType.InOutQuad, 0.180000f, 0.820000f)]
    [InlineData(EaseType.InCubic, 0.027000f, 0.343000f)]
    [InlineData(EaseType.OutCubic, 0.657000f, 0.973000f)]
    [InlineData(EaseType.InOutCubic, 0.108000f, 0.892000f)]
    [InlineData(EaseType.InQuart, 0.008100f, 0.240100f)]
    [InlineData(EaseType.OutQuart, 0.759900f, 0.991900f)]
    [InlineData(EaseType.InOutQuart, 0.064800f, 0.935200f)]
    [InlineData(EaseType.InQuint, 0.002430f, 0.168070f)]
    [InlineData(EaseType.OutQuint, 0.831930f, 0.997570f)]
    [InlineData(EaseType.InOutQuint, 0.038880f, 0.961120f)]
    [InlineData(EaseType.InSine, 0.108993f, 0.546010f)]
    [InlineData(EaseType.OutSine, 0.453990f, 0.891007f)]
    [InlineData(EaseType.InOutSine, 0.206107f, 0.793893f)]
    [InlineData(EaseType.InExpo, 0.0078125f, 0.125000f)]
    [InlineData(EaseType.OutExpo, 0.875000f, 0.9921875f)]
    [InlineData(EaseType.InOutExpo, 0.031250f, 0.968750f)]
    [InlineData(EaseType.InCirc, 0.046061f, 0.285857f)]
    [InlineData(EaseType.OutCirc, 0.714143f, 0.953939f)]
    [InlineData(EaseType.InOutCirc, 0.100000f, 0.900000f)]
    [InlineData(EaseType.InBack, -0.080200f, 0.092868f)]
    [InlineData(EaseType.OutBack, 0.907132f, 1.080200f)]
    [InlineData(EaseType.InOutBack, -0.078833f, 1.078833f)]
    [InlineData(EaseType.InElastic, -0.003906f, 0.125000f)]
    [InlineData(EaseType.OutElastic, 0.875000f, 1.003906f)]
    [InlineData(EaseType.InOutElastic, 0.023939f, 0.976061f)]
    [InlineData(EaseType.InBounce, 0.069375f, 0.319375f)]
    [InlineData(EaseType.OutBounce, 0.680625f, 0.930625f)]
    [InlineData(EaseType.InOutBounce, 0.045000f, 0.955000f)]
    public void Curve_starts_at_0_ends_at_1_and_follows_its_formula(EaseType ease, float at03, float at07)
    {
        // Exact equality, because a finished animation has to land on its target and not just near
        // it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // the formula itself meets the end points, not only the guard in front of it
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);

        // Rows can be checked by hand: InQuad is 0.3 * 0.3 = 0.09 and OutQuad is 1 - 0.7 * 0.7 =
        // 0.51. An Out curve mirrors its In curve, so InQuad at 0.3 and OutQuad at 0.7 add up to
        // 1.
        Assert.Equal(at03, Easing.Evaluate(ease, 0.3f), 4);
        Assert.Equal(at07, Easing.Evaluate(ease, 0.7f), 4);
    }

    [Fact]
    public void Every_curve_is_in_the_table()
    {
        // A curve added to the enum but not to Evaluate would silently fall back to linear.
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            // Linear really does give 0.3 at 0.3, so it would fail the check below.
            if (ease == EaseType.Linear) continue;
            Assert.NotEqual(0.3f, Easing.Evaluate(ease, 0.3f), 4);
        }
    }

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        // Progress is clamped, not the result: inside the range OutBack may still pass 1, as its
        // 1.0802 at 0.7 shows.
        Assert.Equal(0f, Easing.Evaluate(EaseType.OutBack, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(EaseType.InBack, 1.5f));
        // NaN counts as the start of the curve.
        Assert.Equal(0f, Easing.Evaluate(EaseType.OutQuad, float.NaN));
    }
}
