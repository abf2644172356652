/*
 * Fills a board with a fixed set of cells taken from the controller's object pool, so the picture
 * shows the same layout each time. Place walks the Blocks table first, then adds the ball
 * generators, rocket and gold bonus through Special. Both routes go through Install, which ties a
 * cell to its grid position and controller; the caller then sets what differs by kind.
 */
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>The board cells of the art benchmark's mock game, installed as the play dialog installs them.</summary>
internal static class MockCells
{
    /// <summary>
    /// In the table count never exceeds original: 52 of 94 is a block partly worn down, 97 of 97 an
    /// untouched one.
    /// </summary>
    private readonly record struct Block(int x, int y, int count, int original, bool triangle = false,
        BlockDescriptor.TriangleBlockType turn = BlockDescriptor.TriangleBlockType.Rotation0, int gold = 0, bool dividable = false);

    /// <summary>
    /// Nothing checks for overlap, so a new entry must avoid the other entries and the special
    /// cells that Place puts at (0, 8), (1, 6), (3, 8) and (7, 7).
    /// </summary>
    private static readonly Block[] Blocks =
    [
        new(0, 10, 97, 97), new(1, 10, 74, 96), new(3, 10, 52, 94, triangle: true), new(4, 10, 45, 88),
        new(6, 10, 28, 60), new(7, 10, 9, 12, triangle: true, turn: BlockDescriptor.TriangleBlockType.Rotation90), new(8, 10, 3, 8),
        new(0, 9, 70, 75, triangle: true, turn: BlockDescriptor.TriangleBlockType.Rotation270), new(2, 9, 19, 35, dividable: true),
        new(3, 9, 7, 9), new(5, 9, 31, 40), new(8, 9, 120, 120, triangle: true, turn: BlockDescriptor.TriangleBlockType.Rotation180),
        new(1, 8, 2, 5), new(4, 8, 14, 22, triangle: true, turn: BlockDescriptor.TriangleBlockType.Rotation90),
        new(6, 8, 91, 99, gold: 10), new(7, 8, 66, 80),
        new(2, 7, 5, 6, triangle: true, dividable: true), new(5, 7, 1, 4),
    ];

    /// <summary>Installs the cells; returns the block a ball has just hit, for its flash and ring, or null.</summary>
    public static PfCellBlock? Place(ControllerGame controller, Transform board)
    {
        PfCellBlock? hit = null;
        var pool = controller.objectPool;
        foreach (var b in Blocks)
        {
            PfCellBlock? block = b.triangle ? pool.PopupTriangleBlock(board) : pool.PopupBlock(board);
            // A block the pool can't supply is left out and the rest still go in.
            if (block == null) continue;
            Install(block, controller, b.x, b.y);
            block.originalCount = b.original;
            block.count = b.count;
            block.remainedGold = b.gold;
            block.cellType = b.triangle ? MapInfo.CellType.CellBlockTriangle : MapInfo.CellType.CellBlock;
            block.cellDividable = b.dividable;
            // Only triangles have a turn; a square entry's turn is ignored.
            if (block is PfCellBlockTriangle triangle) triangle.triangleType = b.turn;
            // Picks the 31 of 40 block by its position, so moving that entry in the table makes
            // Place return null and the picture loses its hit effect.
            if (b.x == 5 && b.y == 9) hit = block;
        }
        Special(pool.PopupBallGenerator(board), controller, 0, 8, MapInfo.CellType.CellBallGenerator);
        Special(pool.PopupBallGenerator(board), controller, 1, 6, MapInfo.CellType.CellBallGenerator);
        Special(pool.PopupBlockRocket(board), controller, 3, 8, MapInfo.CellType.CellRocket);
        Special(pool.PopupGoldBonus(board), controller, 7, 7, MapInfo.CellType.CellGoldBonus);
        return hit;
    }

    /// <summary>
    /// The type must match the pool method that supplied the cell, as nothing here compares them.
    /// </summary>
    private static void Special(PfCellBase? cell, ControllerGame controller, int x, int y, MapInfo.CellType type)
    {
        if (cell == null) return;
        Install(cell, controller, x, y);
        cell.cellType = type;
    }

    private static void Install(PfCellBase cell, ControllerGame controller, int x, int y)
    {
        // Grid position and drawn place come from one pos, so they agree.
        var pos = new CellPos(x, y);
        cell.posUI = pos;
        cell.posReal = pos;
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(pos);
    }
}
