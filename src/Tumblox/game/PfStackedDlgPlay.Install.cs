using System.Collections;
using Tumblox.Engine.Timing;
using Tumblox.Playfield;

namespace Tumblox.Game;

/// <summary>The board-changing steps of a turn: gold bonus cells, the new top row, the move down.</summary>
public partial class PfStackedDlgPlay
{
    /// <summary>Ages the gold bonus cells (each lives one volley) and places a new one when its step has come.</summary>
    internal void _ProcessCellBlockGoldBonus()
    {
        var pool = controller?.objectPool;
        for (var x = 0; x < _map.mapX; x++)
        {
            for (var y = 0; y < _map.mapY; y++)
            {
                var cell = _map.GetMapCell(x, y)?.cell;
                if (cell == null || cell.cellType != MapInfo.CellType.CellGoldBonus) continue;
                cell.count -= 1;
                if (cell.count >= 1) continue;
                pool?.ReturnCellBase(cell);
                _map.SetMapCell(x, y, null);
            }
        }

        if (PlayStatus.currentStep != PlayStatus.nextGoldBonusStep) return;
        var pos = _map.GetRandomEmptyPosition(Define.GoldBonusLowestRow);
        if (pos.x < 0 || pos.y < 0)
        {
            // a full board: try again next turn
            PlayStatus.nextGoldBonusStep = Saturating.Add(PlayStatus.nextGoldBonusStep, 1);
            return;
        }
        var bonus = _PopupCellAt(MapInfo.CellType.CellGoldBonus, pos);
        if (bonus != null)
        {
            bonus.originalCount = 1;
            bonus.count = 1;
            bonus.remainedGold = MyAlgorithm.GetGoldBonusCountForStep(PlayStatus.currentStep);
            _map.SetMapCell(pos, new MapInfo.MapCell(bonus));
        }
        PlayStatus.nextGoldBonusStep = MyAlgorithm.GetNextGoldBonusStep(PlayStatus.currentStep);
    }

    /// <summary>Installs the plan in the top row, in the plan's order, then rests a moment.</summary>
    internal IEnumerator _CoroutineInstallBlocks(OrderedDictionary<int, MapInfo.CellSpawnInfo> plan)
    {
        var installTime = Define.TimeInstallNewBlock;
        var pool = controller?.objectPool;
        foreach (var (column, info) in plan)
        {
            var pos = new CellPos(column, Define.MapDimensionY - 1);
            // past the game's gold limit the draw is made for every entry, gold or not
            var gold = PlayStatus.rewardGoldCollected <= Define.MaxRewardGoldPerPlay
                ? info.gold
                : RandomGenerator.Instance.CheckPossibility(Define.GoldChanceAboveLimit) ? info.gold : 0;
            // a gold bonus placed this turn may already hold the slot
            if (_map.GetMapCell(pos) != null || pool == null) continue;

            // the spawn rules plan no gold bonus: that comes with its own step
            var cell = info.cellType == MapInfo.CellType.CellGoldBonus ? null : _PopupCellAt(info.cellType, pos);
            if (cell == null) continue;

            cell.remainedGold = gold;
            if (info.cellType is MapInfo.CellType.CellBlock or MapInfo.CellType.CellBlockTriangle)
            {
                cell.originalCount = info.count;
                cell.count = info.count;
                cell.cellDividable = info.cellDividable;
                if (cell is PfCellBlockTriangle triangle)
                    triangle.triangleType = RandomGenerator.Instance.GetRandomTriangleBlockType();
            }
            _map.SetMapCell(pos, new MapInfo.MapCell(cell));
        }
        if (installTime > 0f) yield return _waitInstall;
    }

    /// <summary>Every cell one row down on the board; the objects follow with the synchronisation.</summary>
    internal void _MoveDownBlocks()
    {
        if (_map.mapX <= 0 || _map.mapY <= 0) return;
        for (var x = 0; x < _map.mapX; x++)
        {
            for (var y = 0; y < _map.mapY - 1; y++)
            {
                var above = _map.GetMapCell(x, y + 1);
                if (above?.cell == null) continue;
                above.cell.posReal = new CellPos(x, y);
                _map.SetMapCell(x, y, above);
                _map.SetMapCell(x, y + 1, null);
            }
        }
    }

    /// <summary>Brings every cell object to its board position and waits for the longest move.</summary>
    internal IEnumerator _CoroutineSyncBlockPosition(bool bWithEffect)
    {
        var longest = 0f;
        for (var x = 0; x < _map.mapX; x++)
        {
            for (var y = 0; y < _map.mapY; y++)
            {
                var cell = _map.GetMapCell(x, y)?.cell;
                if (cell == null) continue;
                longest = MathF.Max(longest, cell.SyncPosition(bWithEffect));
            }
        }
        // a cell's move lasts either nothing or the one slide length, so the shared wait always fits
        if (longest > 0f) yield return _waitMoveDown;
    }

    // a division happens mid-volley, inside the physics step: its search reuses these lists
    private readonly List<int> _candidateColumns = new(Define.MapDimensionX);
    private readonly List<CellPos> _candidateFree = new(Define.MapDimensionX);
    private readonly List<CellPos> _candidateBlocks = new(Define.MapDimensionX * Define.MapDimensionY);
    private readonly List<CellPos> _candidates = new(Define.MapDimensionX);

    /// <summary>
    /// Up to <paramref name="count"/> cells for the pieces of a divided block, searched from row
    /// <paramref name="nYPosition"/> up to row 9 in one shuffled column order: free cells first, then cells
    /// holding blocks. The list is the dialog's own, valid until the next call.
    /// </summary>
    internal List<CellPos> _GetNewBlockCandidatePosition(int nYPosition, int count)
    {
        var columns = _candidateColumns;
        columns.Clear();
        for (var i = 0; i < _map.mapX; i++) columns.Add(i);
        AfxGlobal.ShuffleList(columns, 3);

        var free = _candidateFree;
        var blocks = _candidateBlocks;
        var result = _candidates;
        free.Clear();
        blocks.Clear();
        result.Clear();
        if (count <= 0) return result;
        // below row 0 the board has no slots, which would read as free
        for (var y = Math.Max(nYPosition, 0); y < _map.mapY - 1; y++)
        {
            foreach (var c in columns)
            {
                var cell = _map.GetMapCell(c, y)?.cell;
                if (cell == null)
                {
                    free.Add(new CellPos(c, y));
                    if (free.Count == count) break;
                }
                else if (_IsBlock(cell))
                {
                    blocks.Add(new CellPos(c, y));
                }
            }
            if (free.Count == count) break;
        }

        result.AddRange(free);
        for (var i = 0; i < blocks.Count && result.Count < count; i++) result.Add(blocks[i]);
        return result;
    }
}
