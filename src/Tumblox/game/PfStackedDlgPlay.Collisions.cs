using System.Numerics;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// A ball's contact fed to the model's rules, and what they answer shown and sounded. The cells only
/// report it; these handlers run inside the broadcast, in the middle of the physics step, and may give
/// the reporting cell back to the pool.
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
    /// lost one at its result under its replay, hears the other board's and must let them pass; so does a
    /// game ended where it stood (a replay left), whose balls may still be flying.
    /// </summary>
    private bool _HearsContacts => !isLeaving && _phase is not (GamePhase.Result or GamePhase.None);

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
        if (c == null || !_IsBlock(c) || _model.HitBlock(pos) is not { } hit) return;
        var audio = Managers.Instance?.Audio;

        c.ShowCount();
        if (hit.coin)
        {
            _PublishStatus();
            c.ShowGold();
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
    /// The model's division of a breaking block drawn, at once: a copy flies to each share's cell, a block
    /// there shows its new count, and a new piece appears in a free one.
    /// </summary>
    private void _CoroutineProcessBlockDivide(MapInfo.MapCell? mapCell)
    {
        var b = mapCell?.cell;
        if (b == null) return;
        var shares = _model.divisionShares;
        var from = b.transform.localPosition;
        // by index: an interface's enumerator would be allocated mid-volley
        for (var i = 0; i < shares.Count; i++)
        {
            var share = shares[i];
            var copy = controller?.objectPool.PopupEffectBlockDivide(_parentBlockRoot);
            copy?.ShowEffect(from, MapInfo.GetLocalPositionOf(share.to), Define.TimeBlockDivided, controller);
        }
        for (var i = 0; i < shares.Count; i++)
        {
            var share = shares[i];
            if (!share.newBlock)
            {
                _map.GetMapCell(share.to)?.cell?.ShowCount();
                continue;
            }
            var state = _model.CellAt(share.to);
            var piece = state == null ? null : controller?.objectPool.PopupBlock(_parentBlockRoot);
            if (piece == null) continue;
            piece.controller = controller;
            piece.posReal = share.to;
            piece.cellType = MapInfo.CellType.CellBlock;
            piece.Bind(state!, countFirst: true);
            // a pooled block remembers where it was drawn last; make sure the sync places it
            piece.posUI = CellPos.None;
            piece.SyncPosition(false);
            if (_spareSlots.TryPop(out var holder)) holder.cell = piece;
            else holder = new MapInfo.MapCell(piece);
            _map.SetMapCell(share.to, holder);
        }
    }

    /// <summary>An extra-ball cell: gone, and a new ball drops to the base line to join the next volley.</summary>
    private void _OnCollisionBallGenerator(CellPos pos)
    {
        if (!_HearsContacts) return;
        var g = _map.GetMapCell(pos)?.cell;
        if (g == null) return;
        var joins = _model.TakeExtraBall(pos) == true;
        Managers.Instance?.Audio?.PlayBallDestroy();
        controller?.objectPool.ReturnCellBase(g);
        _map.SetMapCell(pos, null);
        if (!joins) return;

        // the pool keeps the local position when it takes the cell, so this is still where it stood
        var p = g.transform.localPosition;
        var ball = _InstallBall(p);
        if (ball == null)
        {
            _model.balls -= 1;
            return;
        }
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
        var blast = _model.FireRocket(pos);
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
            pool?.ReturnCellBase(cell);
            _map.SetMapCell(x, pos.y, null);
        }
        // a block a rocket clears is broken as surely as one hit to nothing
        for (var i = 0; i < blast.blocksBroken; i++) _ledger.BlockBroken();
        var effect = pool?.PopupEffectDestroyWholeRow(controller!.parentUI);
        if (effect == null) return;
        effect.transform.localPosition = new Vector3(0f, MapInfo.GetLocalPositionOf(pos).Y, 0f);
        effect.StartEffect(controller);
    }

    /// <summary>A gold bonus cell: its gold is paid at once and it goes.</summary>
    private void _OnCollisionGoldBonus(CellPos pos)
    {
        if (!_HearsContacts) return;
        var d = _map.GetMapCell(pos)?.cell;
        if (d == null) return;
        _GainGold(_model.CollectGoldBonus(pos) ?? 0);
        controller?.hud?.UpdateUIGold();
        Managers.Instance?.Audio?.PlayGoldCollected();
        controller?.objectPool.ReturnCellBase(d);
        _map.SetMapCell(pos, null);
    }

    // a replay's ledger earns nothing
    private void _GainGold(int amount) => _ledger.AddGold(amount);
}
