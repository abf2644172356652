/*
 * Turns a tween's linear progress into eased progress without keeping any state. Evaluate settles
 * both ends first, so the formulas below it only see t strictly between 0 and 1. An out curve
 * mirrors its in curve as 1 - f(1 - t), and an in-out curve joins two halves that meet at 0.5. The
 * bounce curves share OutBounce. TweenService calls Evaluate while a tween is unfinished and
 * passes 1 - progress on the way back.
 */
namespace Tumblox.Engine.Tweening;

/// <summary>The easing curves of <see cref="EaseType"/> as functions of progress.</summary>
public static class Easing
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near t = 0.42, and OutBack rise to about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each in-out half is scaled by 0.5, so the larger factor is needed to keep the overshoot near
    /// 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t: one oscillation spans 3 units, or 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress at <paramref name="t"/> (clamped to 0..1). Every curve gives 0 at 0 and 1 at 1;
    /// back and elastic leave 0..1 in between.
    /// </summary>
    public static float Evaluate(EaseType ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        // The formulas alone would miss the ends: InExpo at 0 gives 2^-10, about 0.001.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case EaseType.Linear: return t;

            case EaseType.InQuad: return t * t;
            case EaseType.OutQuad: return 1f - Pow2(1f - t);
            case EaseType.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;

            case EaseType.InCubic: return t * t * t;
            case EaseType.OutCubic: return 1f - Pow3(1f - t);
            case EaseType.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;

            case EaseType.InQuart: return Pow2(t * t);
            case EaseType.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case EaseType.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;

            case EaseType.InQuint: return Pow5(t);
            case EaseType.OutQuint: return 1f - Pow5(1f - t);
            case EaseType.InOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - Pow5(-2f * t + 2f) / 2f;

            case EaseType.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case EaseType.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case EaseType.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case EaseType.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;

            case EaseType.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case EaseType.OutBack:
                return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            case EaseType.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Pow2(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f;

            case EaseType.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case EaseType.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case EaseType.InOutElastic:
                // The shift of 11.125 puts the sine at -1 when t = 0.5, so both halves give 0.5
                // there.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;

            case EaseType.InBounce: return 1f - OutBounce(1f - t);
            case EaseType.OutBounce: return OutBounce(t);
            case EaseType.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            // A value outside the enum plays as linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they meet; n equals d squared, so the first reaches 1 at t
    /// = 1 / d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Measures t from the arc's middle, its low point of 0.75: t = 0.5 gives about 0.766.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Pow2(float x) => x * x;
    /// <summary>
    /// Keeps the sign of x, which OutBack needs because its t - 1 is negative.
    /// </summary>
    private static float Pow3(float x) => x * x * x;
    private static float Pow5(float x) => x * x * x * x * x;
}
