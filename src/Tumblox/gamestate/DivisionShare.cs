using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>One part of a divided block: the slot it went to, how much, and whether it made a new block there.</summary>
public readonly record struct DivisionShare(CellPos to, int share, bool newBlock);
