namespace Tumblox.Engine.Tweening;

/// <summary>
/// Easing curves: linear and Robert Penner's in, out and in-out forms. "In" starts slowly, "Out" ends
/// slowly, "InOut" does both; back overshoots, elastic oscillates and bounce rebounds at the end it names.
/// </summary>
public enum EaseType
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
