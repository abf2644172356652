using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using static Tumblox.Game.BlockDescriptor;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Benchmarks;

/// <summary>The board cells of the art benchmark's mock game.</summary>
internal static class MockCells
{
    // column, row, count, triangle orientation (-1 for a square), dividable, gold
    private static readonly (int x, int y, int count, int turn, bool divide, int gold)[] Blocks =
    [
        (0, 10, 96, -1, false, 0), (1, 10, 70, -1, true, 0), (3, 10, 45, 0, false, 0), (4, 10, 45, -1, false, 1),
        (6, 10, 27, -1, false, 0), (7, 10, 12, 1, true, 0), (8, 10, 8, -1, false, 0),
        (0, 9, 64, 3, false, 1), (2, 9, 30, -1, true, 0), (3, 9, 9, -1, false, 0), (5, 9, 38, -1, false, 0),
        (8, 9, 150, 2, false, 0),
        (1, 8, 5, -1, false, 0), (4, 8, 22, 1, false, 0), (6, 8, 99, -1, false, 2), (7, 8, 61, -1, true, 0),
        (2, 7, 3, 0, true, 0), (5, 7, 14, -1, false, 0),
    ];

    public static void Place(ControllerGame controller, Transform board)
    {
        foreach (var (x, y, count, turn, divide, gold) in Blocks)
        {
            PfCellBlock block = turn < 0
                ? Install<PfCellBlock>(controller, board, Kind.PfCellBlock, x, y)
                : Install<PfCellBlockTriangle>(controller, board, Kind.PfCellBlockTriangle, x, y);
            block.originalCount = count;
            block.count = count;
            if (gold > 0) block.remainedGold = gold;
            block.cellDividable = divide;
            if (block is PfCellBlockTriangle triangle) triangle.triangleType = (TriangleBlockType)turn;
        }
        Install<PfCellBallGenerator>(controller, board, Kind.PfCellBallGenerator, 0, 8);
        Install<PfCellBlockRocket>(controller, board, Kind.PfCellBlockRocket, 3, 8);
        var bonus = Install<PfCellGoldBonus>(controller, board, Kind.PfCellGoldBonus, 7, 7);
        bonus.remainedGold = 20;
        Install<PfCellBallGenerator>(controller, board, Kind.PfCellBallGenerator, 1, 6);
    }

    private static T Install<T>(ControllerGame controller, Transform board, Kind kind, int x, int y) where T : PfCellBase
    {
        var cell = PrefabCreator.CreatePrefab<T>(kind, board)!;
        (cell as IObjectPool)?.Initialize();
        cell.posUI = cell.posReal = new CellPos(x, y);
        cell.controller = controller;
        cell.transform.localPosition = MapInfo.GetLocalPositionOf(x, y);
        return cell;
    }
}
