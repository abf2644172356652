namespace Tumblox.GameState;

/// <summary>What one hit did to a block: whether it gave a coin, broke it, and whether the break divides it.</summary>
public readonly record struct BlockHit(bool coin, bool broken, bool divides);
