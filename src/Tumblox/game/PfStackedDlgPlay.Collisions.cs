using System.Numerics;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// What a ball's contact does to the board. The cells only report it; these handlers run inside the
/// broadcast, in the middle of the physics step, and may give the reporting cell back to the pool.
/// </summary>
public partial class PfStackedDlgPlay
{
    private const int SpareSlotHolders = 16;

    // holders of slots emptied by breaks, for the pieces of later divisions: a division happens mid-volley
    private readonly Stack<MapInfo.MapCell> _spareSlots = new(SpareSlotHolders);

    private Action<CellPos>? _onCollisionBlock;
    private Action<CellPos>? _onCollisionBallGenerator;
    private Action<CellPos>? _onCollisionRocket;
    private Action<CellPos>? _onCollisionGoldBonus;

    /// <summary>
    /// The contacts are broadcast by board position to every game: one fading out under a new one, or a
    /// lost one at its result under its replay, hears the other board's and must let them pass.
    /// </summary>
    private bool _HearsContacts => !isLeaving && _phase != GamePhase.Result;

    private void _Subscribe()
    {
        _onCollisionBlock = _OnCollisionBlock;
        _onCollisionBallGenerator = _OnCollisionBallGenerator;
        _onCollisionRocket = _OnCollisionRocket;
        _onCollisionGoldBonus = _OnCollisionGoldBonus;
        var events = scene.events;
        events.AddListener(GameEvent.EVENT_COLLIDED_BLOCK, _onCollisionBlock);
        events.AddListener(GameEvent.EVENT_COLLIDED_BALLGENERATOR, _onCollisionBallGenerator);
        events.AddListener(GameEvent.EVENT_COLLIDED_ROCKET, _onCollisionRocket);
        events.AddListener(GameEvent.EVENT_COLLIDED_GOLDBONUS, _onCollisionGoldBonus);
    }

    private void _Unsubscribe()
    {
        var events = scene.events;
        if (_onCollisionBlock != null) events.RemoveListener(GameEvent.EVENT_COLLIDED_BLOCK, _onCollisionBlock);
        if (_onCollisionBallGenerator != null) events.RemoveListener(GameEvent.EVENT_COLLIDED_BALLGENERATOR, _onCollisionBallGenerator);
        if (_onCollisionRocket != null) events.RemoveListener(GameEvent.EVENT_COLLIDED_ROCKET, _onCollisionRocket);
        if (_onCollisionGoldBonus != null) events.RemoveListener(GameEvent.EVENT_COLLIDED_GOLDBONUS, _onCollisionGoldBonus);
    }

    /// <summary>A hit on a square or triangular block: one point off, maybe a coin, maybe the break.</summary>
    private void _OnCollisionBlock(CellPos pos)
    {
        if (!_HearsContacts) return;
        var mapCell = _map.GetMapCell(pos);
        var c = mapCell?.cell;
        if (c == null || !_IsBlock(c)) return;
        var audio = Managers.Instance?.Audio;

        var (count, gold) = (c.count, c.remainedGold);
        var hit = BlockRules.Hit(ref count, ref gold, c.cellDividable, c.originalCount);
        c.count = count;
        if (hit.coin)
        {
            PlayStatus.rewardGoldCollected = Saturating.Add(PlayStatus.rewardGoldCollected, 1, GameBounds.MaxRewardGold);
            c.remainedGold = gold;
            _GainGold(1);
            _ShowGoldEffect(c);
            controller?.hud?.UpdateUIGold();
            audio?.PlayOneGoldObtained();
        }
        if (!hit.broken)
        {
            if (!hit.coin) audio?.PlayBrickLifeDecrease();
            return;
        }

        _ledger.BlockBroken();
        // c still holds its slot while it divides: in row 9 that slot can be a candidate
        if (hit.divides) _CoroutineProcessBlockDivide(mapCell);
        var burst = c is PfCellBlock ? controller?.objectPool.PopupEffectBlockDestroy(controller.parentUI) : null;
        if (burst != null && c is PfCellBlock block)
        {
            burst.transform.position = c.transform.position;
            burst.StartEffect(controller, block.GetCurrentBlockType());
        }
        if (c.cellDividable) audio?.PlayDividableBrickDestroy();
        else audio?.PlayBrickDestroy();
        controller?.objectPool.ReturnCellBase(c);
        _map.SetMapCell(pos, null);
        if (mapCell != null && _spareSlots.Count < SpareSlotHolders)
        {
            mapCell.cell = null;
            _spareSlots.Push(mapCell);
        }
    }

    private void _ShowGoldEffect(PfCellBase c)
    {
        var effect = controller?.objectPool.PopupEffectGoldObtained(transform);
        if (effect == null) return;
        effect.transform.position = c.transform.position;
        effect.goldCount = 1;
        effect.goldType = GoldType.GoldCount;
        effect.ShowEffect(controller);
    }

    /// <summary>
    /// Splits a breaking block's original count over up to two cells above it: a free cell gets a new
    /// block of its share, a cell holding a block adds the share to its count. Runs to its end at once.
    /// </summary>
    private void _CoroutineProcessBlockDivide(MapInfo.MapCell? mapCell)
    {
        var b = mapCell?.cell;
        if (b == null) return;
        // the top row is never searched, so a block just below it looks in its own row
        var firstRow = b.posReal.y == Define.MapDimensionY - 2 ? b.posReal.y : b.posReal.y + 1;
        var candidates = _GetNewBlockCandidatePosition(firstRow, Define.DivideInto);
        if (candidates.Count == 0) return;

        var n = candidates.Count;
        var o = b.originalCount;
        var from = b.transform.localPosition;
        foreach (var candidate in candidates)
        {
            var copy = controller?.objectPool.PopupEffectBlockDivide(_parentBlockRoot);
            copy?.ShowEffect(from, MapInfo.GetLocalPositionOf(candidate), Define.TimeBlockDivided, controller);
        }
        for (var k = 0; k < n; k++)
        {
            var candidate = candidates[k];
            var share = BlockRules.ShareOf(o, n, k);
            var slot = _map.GetMapCell(candidate);
            if (slot?.cell != null)
            {
                slot.cell.count = Saturating.Add(slot.cell.count, share, GameBounds.MaxCellCount);
                continue;
            }
            var piece = controller?.objectPool.PopupBlock(_parentBlockRoot);
            if (piece == null) continue;
            piece.controller = controller;
            piece.posReal = candidate;
            piece.cellType = MapInfo.CellType.CellBlock;
            piece.count = share;
            piece.originalCount = share;
            piece.remainedGold = 0;
            piece.cellDividable = false;
            // a pooled block remembers where it was drawn last; make sure the sync places it
            piece.posUI = CellPos.None;
            piece.SyncPosition(false);
            if (_spareSlots.TryPop(out var holder)) holder.cell = piece;
            else holder = new MapInfo.MapCell(piece);
            _map.SetMapCell(candidate, holder);
        }
    }

    /// <summary>An extra-ball cell: gone, and a new ball drops to the base line to join the next volley.</summary>
    private void _OnCollisionBallGenerator(CellPos pos)
    {
        if (!_HearsContacts) return;
        var g = _map.GetMapCell(pos)?.cell;
        if (g == null) return;
        Managers.Instance?.Audio?.PlayBallDestroy();
        controller?.objectPool.ReturnCellBase(g);
        _map.SetMapCell(pos, null);
        // a game holds no more balls than it can keep
        if (_balls.Count + _pendingBalls.Count >= GameBounds.MaxBalls) return;

        // the pool keeps the local position when it takes the cell, so this is still where it stood
        var p = g.transform.localPosition;
        var ball = _InstallBall(p);
        if (ball == null) return;
        ball.ballStatus = BallStatus.StatusPending;
        scene.tweens.MoveLocal(ball.gameObject, p with { Y = _posSpawningBall.Y }, Define.TimeNewBallMoveDown);
        _pendingBalls.Add(ball);
    }

    /// <summary>A rocket: its whole row goes, whatever it holds, without gold, break or division.</summary>
    private void _OnCollisionRocket(CellPos pos)
    {
        if (!_HearsContacts) return;
        var pool = controller?.objectPool;
        var rocket = _map.GetMapCell(pos)?.cell;
        if (rocket != null)
        {
            Managers.Instance?.Audio?.PlayBombDestroy();
            pool?.ReturnCellBase(rocket);
            _map.SetMapCell(pos, null);
        }
        for (var x = 0; x < _map.mapX; x++)
        {
            var cell = _map.GetMapCell(x, pos.y)?.cell;
            if (cell == null) continue;
            // a block a rocket clears is broken as surely as one hit to nothing
            if (_IsBlock(cell)) _ledger.BlockBroken();
            cell.count = 0;
            pool?.ReturnCellBase(cell);
            _map.SetMapCell(x, pos.y, null);
        }
        var blast = pool?.PopupEffectDestroyWholeRow(controller!.parentUI);
        if (blast == null) return;
        blast.transform.localPosition = new Vector3(0f, MapInfo.GetLocalPositionOf(pos).Y, 0f);
        blast.StartEffect(controller);
    }

    /// <summary>A gold bonus cell: its gold is paid at once and it goes.</summary>
    private void _OnCollisionGoldBonus(CellPos pos)
    {
        if (!_HearsContacts) return;
        var d = _map.GetMapCell(pos)?.cell;
        if (d == null) return;
        _GainGold(d.remainedGold);
        controller?.hud?.UpdateUIGold();
        Managers.Instance?.Audio?.PlayGoldCollected();
        controller?.objectPool.ReturnCellBase(d);
        _map.SetMapCell(pos, null);
    }

    // a replay's ledger earns nothing
    private void _GainGold(int amount) => _ledger.AddGold(amount);
}
