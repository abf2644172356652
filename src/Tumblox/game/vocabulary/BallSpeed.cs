namespace Tumblox.Game.Vocabulary;

/// <summary>
/// How fast the balls of a volley fly, in world units per second: a base that grows with the step, the
/// faster-balls option, and the speed-up of a volley that lasts.
/// </summary>
public static class BallSpeed
{
    public const float FasterBallBonus = 0.8f;
    public const float FasterBallCap = 2.5f;
    public const float SpeedUpFactor = 1.8f;
    public const float Max = 3.8f;

    public static float Of(int step, bool fasterBalls, bool speedUp)
    {
        var speed = BaseOf(step);
        if (fasterBalls) speed += FasterBallBonus;
        if (speed > FasterBallCap) speed = FasterBallCap;
        if (speedUp) speed *= SpeedUpFactor;
        return speed > Max ? Max : speed;
    }

    public static float BaseOf(int step) => step switch
    {
        <= 10 => 1.65f,
        <= 20 => 1.7f,
        <= 30 => 1.75f,
        <= 40 => 1.8f,
        <= 80 => 1.85f,
        <= 100 => 1.9f,
        <= 120 => 2.0f,
        <= 140 => 2.1f,
        <= 160 => 2.2f,
        _ => 2.3f,
    };
}
