/*
 * Covers the cells a ball passes through instead of bouncing off: the rocket, the extra ball
 * generator and the gold bonus. Install places a cell on the board at Where, CellBoard.Enter or
 * Touch plays the ball's contact, and the reported event, the spawned effect and the state after a
 * return to the pool are checked. Animations are tested by stepping the scene's clock, so the time
 * steps within a test add up. The gold bonus description also depends on a saved counter, which
 * some tests set or read back from its file.
 */
using System.Numerics;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Physics;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Tests.Playfield;

public sealed class SpecialCellTests : IDisposable
{
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    private static readonly CellPos Where = new(6, 8);

    /// <summary>
    /// Kinds other than the rocket and the generator fall to the gold bonus, so a kind added to the
    /// theories needs its own arm here.
    /// </summary>
    private PfCellBase Install(Kind kind) => kind switch
    {
        Kind.PfCellBlockRocket => _board.Install<PfCellBlockRocket>(kind, Where),
        Kind.PfCellBallGenerator => _board.Install<PfCellBallGenerator>(kind, Where),
        _ => _board.Install<PfCellGoldBonus>(kind, Where),
    };

    [Theory]
    [InlineData(Kind.PfCellBlockRocket, GameEvent.EVENT_COLLIDED_ROCKET, MapInfo.CellType.CellRocket)]
    [InlineData(Kind.PfCellBallGenerator, GameEvent.EVENT_COLLIDED_BALLGENERATOR, MapInfo.CellType.CellBallGenerator)]
    [InlineData(Kind.PfCellGoldBonus, GameEvent.EVENT_COLLIDED_GOLDBONUS, MapInfo.CellType.CellGoldBonus)]
    public void A_moving_ball_entering_the_trigger_reports_the_cell_and_nothing_else_does(Kind kind, string eventName,
        MapInfo.CellType type)
    {
        var events = _board.RecordEvents();
        var cell = Install(kind);
        var trigger = cell.GetComponent<Collider2D>()!;
        Assert.True(trigger.isTrigger);
        Assert.Equal(type, cell.cellType);

        // Three contacts follow, each lacking one condition: a resting ball that enters, a moving
        // ball that only touches, and a moving ball with the wrong tag. None may report, and only
        // then is the tag put back for the one entry that counts.
        _board.SetBallMoving(false);
        CellBoard.Enter(cell.gameObject, _board.ballCollider);
        _board.SetBallMoving(true);
        CellBoard.Touch(cell.gameObject, _board.ballCollider); // a solid contact is not an entry
        _board.ball.gameObject.tag = TagName.TagWall;
        CellBoard.Enter(cell.gameObject, _board.ballCollider);
        Assert.Empty(events);
        Assert.Empty(_board.EffectsOf<PfEffectBallGeneratorDestroy>());
        Assert.Empty(_board.EffectsOf<PfEffectGoldObtained>());

        _board.ball.gameObject.tag = TagName.TagBall;
        CellBoard.Enter(cell.gameObject, _board.ballCollider);
        Assert.Equal([(eventName, Where)], events);
    }

    [Fact]
    public void Extra_ball_burst_follows_the_report_at_the_cell_the_listener_took_back()
    {
        var cell = (PfCellBallGenerator)Install(Kind.PfCellBallGenerator);
        // The position is read before the contact because the listener returns the cell to the
        // pool, which takes it off the board.
        var onBoard = cell.transform.position;
        // Starts at -1 so that a listener that never ran is not mistaken for one that saw zero
        // bursts.
        var burstsWhenReported = -1;
        _board.scene.events.AddListener<CellPos>(GameEvent.EVENT_COLLIDED_BALLGENERATOR, _ =>
        {
            burstsWhenReported = _board.EffectsOf<PfEffectBallGeneratorDestroy>().Count;
            // Returning the cell inside the event is the hard case: the burst comes after the
            // report, yet must appear where the cell stood and not where the pool keeps it.
            _board.pool.ReturnCellBase(cell);
        });
        _board.SetBallMoving(true);

        CellBoard.Enter(cell.gameObject, _board.ballCollider);

        Assert.Equal(0, burstsWhenReported);
        Assert.False(cell.gameObject.activeSelf);
        var burst = Assert.Single(_board.EffectsOf<PfEffectBallGeneratorDestroy>());
        BlockTests.AssertNear(onBoard, burst.transform.position);
        Assert.True(burst._particle1!.isPlaying);
        // The particle's duration plus a margin of 0.15 s has to be enough for the effect to
        // switch itself off and hide its particle.
        _board.scene.StepSeconds(burst._particle1.duration + 0.15f);
        Assert.False(burst.gameObject.activeSelf);
        Assert.True(burst._particle1.isHidden);
    }

    [Fact]
    public void Gold_bonus_starts_its_effect_with_the_gold_before_the_listener_collects_it()
    {
        var cell = (PfCellGoldBonus)Install(Kind.PfCellGoldBonus);
        cell.originalCount = 1;
        cell.count = 1;
        // The gold amount differs from the count of 1, so the label "+ 7" can only have come from
        // remainedGold.
        cell.remainedGold = 7;
        PfEffectGoldObtained? seen = null;
        string? label = null;
        // Here the effect comes before the report, the reverse of the extra ball. The listener's
        // return clears remainedGold to 0, so an effect started afterwards would have no gold left
        // to show.
        _board.scene.events.AddListener<CellPos>(GameEvent.EVENT_COLLIDED_GOLDBONUS, _ =>
        {
            seen = Assert.Single(_board.EffectsOf<PfEffectGoldObtained>());
            // The text is taken only from a visible label. A hidden one gives null and fails the
            // comparison below.
            label = seen._lableCount!.gameObject.activeSelf ? seen._lableCount.text : null;
            _board.pool.ReturnCellBase(cell);
        });
        _board.SetBallMoving(true);

        CellBoard.Enter(cell.gameObject, _board.ballCollider);

        Assert.NotNull(seen);
        Assert.Equal(("+ 7", GoldType.GoldBonusInGame, 7), (label, seen!.goldType, seen.goldCount));
        BlockTests.AssertNear(new Vector3(0.8f, 0.8f, 1f), seen.transform.localScale);
        Assert.Equal(0, cell.remainedGold);
    }

    [Fact]
    public void Gold_bonus_without_a_gold_effect_still_reports()
    {
        var events = _board.RecordEvents();
        var cell = (PfCellGoldBonus)Install(Kind.PfCellGoldBonus);
        cell.remainedGold = 5;
        _board.scene.templates.Register(EffectGoldObtainedTemplate.Path, _ => { }); // the effect's template lost its component
        // The reset follows the registration so that nothing the loader may hold from before
        // stands in for the emptied template. The missing effect must not stop the event.
        ResourceLoader.ResetInstance();
        _board.SetBallMoving(true);

        CellBoard.Enter(cell.gameObject, _board.ballCollider);

        Assert.Equal([(GameEvent.EVENT_COLLIDED_GOLDBONUS, Where)], events);
    }

    [Fact]
    public void Extra_ball_ring_pulses_to_half_and_back_and_pulses_from_its_own_scale_after_reuse()
    {
        var cell = (PfCellBallGenerator)Install(Kind.PfCellBallGenerator);
        var ring = cell._spriteOutside!.transform;
        var full = ring.localScale;

        // One pulse lasts a second: half of it to shrink to 0.5 of the full scale and half to grow
        // back.
        _board.scene.StepSeconds(0.5f);
        BlockTests.AssertNear(full * 0.5f, ring.localScale);
        _board.scene.StepSeconds(0.5f);
        BlockTests.AssertNear(full, ring.localScale);

        _board.scene.StepSeconds(0.25f); // returned half-shrunk
        _board.pool.ReturnCellBase(cell);
        // Cleanup has to restore the scale as well as stop the tween. If the shrunken scale were
        // taken as the full one on reuse, half of it would miss the expected size below.
        Assert.Equal(full, ring.localScale);
        Assert.False(_board.scene.tweens.IsTweening(ring.gameObject));

        Assert.Same(cell, _board.pool.PopupBallGenerator(_board.board));
        _board.scene.StepSeconds(0.5f);
        BlockTests.AssertNear(full * 0.5f, ring.localScale);
    }

    [Fact]
    public void Gold_coin_spins_as_a_width_following_the_turn_and_stops_upright_on_cleanup()
    {
        var cell = (PfCellGoldBonus)Install(Kind.PfCellGoldBonus);
        var icon = cell._spriteIcon!.transform;

        // 2 s a turn: a quarter turn is edge-on, a half turn shows the coin's full width again
        _board.scene.StepSeconds(0.25f);
        // After 0.25 s of a 2 s turn the coin has turned 45 degrees, so its width is cos 45, about
        // 0.71. At 0.5 s it is at 90 degrees and nearly zero, and at 1 s, at 180 degrees, the
        // width is positive again and not -1.
        Assert.Equal(MathF.Cos(MathF.PI / 4f), icon.localScale.X, 2);
        _board.scene.StepSeconds(0.25f);
        Assert.True(icon.localScale.X < 0.1f, $"edge-on width {icon.localScale.X}");
        _board.scene.StepSeconds(0.5f);
        Assert.Equal(1f, icon.localScale.X, 2);
        Assert.Equal(1f, icon.localScale.Y);

        // At 1.3 s the coin is in mid-turn, so the upright state checked next must come from the
        // cleanup.
        _board.scene.StepSeconds(0.3f);
        _board.pool.ReturnCellBase(cell);
        Assert.Equal((1f, 0f), (icon.localScale.X, icon.localRotation));
        Assert.False(_board.scene.tweens.IsTweening(icon.gameObject));
    }

    [Fact]
    public void The_first_three_gold_bonuses_ever_placed_float_their_description()
    {
        var option = Managers.Instance!.Archive!.Option;
        Assert.Equal(0, option.goldBonusSpawnCount);

        var shown = new List<bool>();
        // A fourth round goes one past the limit of three, to show that the description stays away
        // and the counter stops at 3.
        for (var i = 0; i < 4; i++)
        {
            var cell = (PfCellGoldBonus)Install(Kind.PfCellGoldBonus);
            var label = cell._lblDescription!;
            // The description waits before it shows: it is still hidden at 0.65 s and visible by
            // 0.75 s.
            _board.scene.StepSeconds(0.65f);
            Assert.False(label.gameObject.activeSelf);
            _board.scene.StepSeconds(0.1f);
            shown.Add(label.gameObject.activeSelf);
            if (label.gameObject.activeSelf)
            {
                _board.scene.StepSeconds(3f);
                BlockTests.AssertNear(new Vector3(0f, 200f, 0f), label.transform.localPosition);
                Assert.Equal(0f, label.alpha);
                // A fully faded label stays active, so switching it off and restoring its alpha
                // and position is left to the cleanup.
                Assert.True(label.gameObject.activeSelf);
            }
            _board.pool.ReturnCellBase(cell);
            Assert.Equal((false, 1f, Vector3.Zero), (label.gameObject.activeSelf, label.alpha, label.transform.localPosition));
        }

        Assert.Equal([true, true, true, false], shown);
        Assert.Equal(3, option.goldBonusSpawnCount);
        Assert.True(Managers.Instance.Archive.FlushSaves());
        // A second option object loads the file after the flush, which proves that the count
        // reached the disk and not just memory.
        var saved = new ArchiveOption(new ManualClock());
        Assert.True(saved.Load(AfxGlobal.GetArchivePathForSavingFile(Define.FileNameArchiveOption)));
        Assert.Equal(3, saved.goldBonusSpawnCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_description_over_any_column_floats_up_within_the_board(int column)
    {
        var cell = _board.Install<PfCellGoldBonus>(Kind.PfCellGoldBonus, new CellPos(column, 8));
        var label = cell._lblDescription!;
        // Past the 3.75 s at which the test above finds the label at its final height, so the
        // position is settled.
        _board.scene.StepSeconds(3.8f);
        Assert.True(label.gameObject.activeSelf);
        var centre = MapInfo.GetLocalPositionOf(column, 8).X + label.transform.localPosition.X;
        // Column 0 lies left of the centre, so its negated X plus half a brick is half the board's
        // width. The label must fit between -edge and edge.
        var edge = -MapInfo.GetLocalPositionOf(0, 8).X + Define.BrickWidth * 0.5f;
        Assert.InRange(centre - label.width / 2, -edge, edge);
        Assert.InRange(centre + label.width / 2, -edge, edge);
        Assert.Equal(200f, label.transform.localPosition.Y, 3);
        // The middle column leaves room on both sides, so the label is not shifted sideways at
        // all.
        if (column == 4) Assert.Equal(0f, label.transform.localPosition.X);
    }

    [Fact]
    public void A_gold_bonus_placed_in_a_replay_shows_no_description_and_spends_none()
    {
        var coin = _board.pool.PopupGoldBonus(_board.board)!;
        // The ledger passed in decides whether the hint shows and is counted. With the replay's
        // ledger, neither the label nor the saved counter may change.
        coin.ShowHintOnce(ReplayLedger.Instance);
        _board.scene.StepSeconds(1f);
        Assert.False(coin._lblDescription!.gameObject.activeSelf);
        Assert.Equal(0, Managers.Instance!.Archive!.Option.goldBonusSpawnCount);
    }

    [Fact]
    public void A_description_still_waiting_ends_when_the_cell_is_taken_back()
    {
        var cell = (PfCellGoldBonus)Install(Kind.PfCellGoldBonus);
        // Only 0.3 s in, the label is still waiting to appear when the cell goes back.
        _board.scene.StepSeconds(0.3f);
        // With the counter at its limit the reused cell starts no description of its own, so a
        // label seen a second later could only come from the earlier wait.
        Managers.Instance!.Archive!.Option.goldBonusSpawnCount = 3; // its next use shows no description
        _board.pool.ReturnCellBase(cell);
        Assert.Same(cell, _board.pool.PopupGoldBonus(_board.board));
        _board.scene.StepSeconds(1f);
        Assert.False(cell._lblDescription!.gameObject.activeSelf);
    }

    [Fact]
    public void Rocket_cleanup_is_the_common_one()
    {
        var cell = Install(Kind.PfCellBlockRocket);
        cell.remainedGold = 3;
        _board.pool.ReturnCellBase(cell);
        // The gold, the count and the position go back to their defaults, while the kind stays so
        // the cell can be found in the rocket list.
        Assert.Equal((0, 1, new CellPos(0, 0), MapInfo.CellType.CellRocket), (cell.remainedGold, cell.count, cell.posReal, cell.cellType));
        Assert.Contains(cell, _board.pool.IdleCellsOf(MapInfo.CellType.CellRocket));
    }
}
