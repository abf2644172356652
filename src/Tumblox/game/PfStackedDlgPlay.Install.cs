using System.Collections;
using Tumblox.GameState;
using Tumblox.Playfield;

namespace Tumblox.Game;

/// <summary>
/// The board-changing steps of a turn, made by the model with the cell objects following: gold bonus
/// cells, the new top row, the move down.
/// </summary>
public partial class PfStackedDlgPlay
{
    /// <summary>Ages the gold bonus cells (each lives one volley) and places a new one when its step has come.</summary>
    internal void _ProcessCellBlockGoldBonus()
    {
        _model.AgeGoldBonuses();
        _DropViewsOffTheModel();
        var bonus = _model.PlaceGoldBonus();
        _PublishStatus();
        if (bonus != null) _ShowCell(bonus);
    }

    /// <summary>Installs the plan in the top row, in the plan's order, then rests a moment.</summary>
    internal IEnumerator _CoroutineInstallBlocks(OrderedDictionary<int, MapInfo.CellSpawnInfo> plan)
    {
        _model.InstallRow(plan);
        var placed = _model.placedCells;
        for (var i = 0; i < placed.Count; i++) _ShowCell(placed[i]);
        if (Define.TimeInstallNewBlock > 0f) yield return _waitInstall;
    }

    /// <summary>Every cell one row down on the board; the objects follow with the synchronisation.</summary>
    internal void _MoveDownBlocks()
    {
        _model.MoveDown();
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

    /// <summary>
    /// Up to <paramref name="count"/> cells for the pieces of a divided block, searched from row
    /// <paramref name="nYPosition"/> (<see cref="GameModel.CandidatesForDivision"/>); valid until the next call.
    /// </summary>
    internal List<CellPos> _GetNewBlockCandidatePosition(int nYPosition, int count) =>
        _model.CandidatesForDivision(nYPosition, count);
}
