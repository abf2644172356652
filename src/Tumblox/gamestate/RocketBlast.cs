namespace Tumblox.GameState;

/// <summary>What a rocket did: whether it stood there, and how many blocks its row held.</summary>
public readonly record struct RocketBlast(bool rocket, int blocksBroken);
