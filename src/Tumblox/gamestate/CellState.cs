using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.GameState;

/// <summary>One cell of a kept board, as the board holds it between volleys.</summary>
public sealed class CellState
{
    public int x { get; set; }
    public int y { get; set; }
    public MapInfo.CellType kind { get; set; }
    /// <summary>Hits left for a block; volleys left for a gold bonus.</summary>
    public int count { get; set; }
    public int originalCount { get; set; }
    /// <summary>Coins still in a block (its gold marker while above 0), or a gold bonus's whole gold.</summary>
    public int gold { get; set; }
    public bool dividable { get; set; }
    public BlockDescriptor.TriangleBlockType triangle { get; set; }
}
