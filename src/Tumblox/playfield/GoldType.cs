namespace Tumblox.Playfield;

/// <summary>The look of a gold effect.</summary>
public enum GoldType
{
    /// <summary>One gold piece from a hit block that carried gold.</summary>
    GoldCount = 0,
    /// <summary>A gold bonus collected on the board.</summary>
    GoldBonusInGame = 2,
    /// <summary>The periodic gift collected.</summary>
    GoldPresent = 3,
}
