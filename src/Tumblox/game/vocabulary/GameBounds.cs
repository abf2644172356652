namespace Tumblox.Game.Vocabulary;

/// <summary>
/// The largest values a game can reach. A number read from a file beyond them is not one this game
/// wrote, and the game's own counting stops at them, so whatever it keeps it can read again.
/// </summary>
public static class GameBounds
{
    /// <summary>
    /// Steps, and so scores: every block of a step needs that many hits, and no played game comes near a
    /// tenth of this. Far enough below the top of an int that nothing counted from a step can wrap.
    /// </summary>
    public const int MaxStep = 10_000;

    /// <summary>A game starts with one ball and gains at most one a turn (one extra-ball cell a row).</summary>
    public const int MaxBalls = MaxStep + 1;

    /// <summary>Balls a game can hold at <paramref name="step"/>.</summary>
    public static int MaxBallsAt(int step) => Math.Clamp(step, 0, MaxStep) + 1;

    /// <summary>
    /// Hits a cell can hold: a block starts at its step and only gains the shares of divided blocks, which
    /// a whole board's worth of blocks at the top step cannot pass.
    /// </summary>
    public const int MaxCellCount = MaxStep * Define.MapDimensionX * Define.MapDimensionY;

    /// <summary>The gold of one gold bonus cell.</summary>
    public const int MaxGoldBonus = Define.GoldBonusGoldStepMax + Define.GoldBonusGoldSpread - 1;

    /// <summary>
    /// Coins one game takes from blocks: at most one gold-carrying block a row, holding the row's step in
    /// coins, up to the top step.
    /// </summary>
    public const int MaxRewardGold = MaxStep * (MaxStep + 1) / 2;

    /// <summary>The step a game waits for its next gold bonus cell is at most this far ahead of its own.</summary>
    public const int MaxGoldBonusStepAhead = Define.GoldBonusFirstGoldStepMax + Define.GoldBonusNextGoldStepMax;

    /// <summary>Continues a game can take: gold and video together.</summary>
    public const int MaxContinues = Define.MaxPlayContinueWithGold + Define.MaxPlayContinueWithAD;
}
