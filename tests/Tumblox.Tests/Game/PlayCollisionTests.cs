/*
 * Sends collision events for chosen cells of a running play scene and checks what the play dialog
 * makes of them: counts, coins, divided pieces, extra balls, cleared rows and sounds. Each test
 * starts on an empty board with an empty sound log, puts down just the cells it needs, and fires
 * events with Hit, so no ball has to reach a cell. The outcome is then read from the map, the cell
 * pool, the gold, both live and saved, and the ordered list of sounds.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using static Tumblox.Game.GameEvent;

namespace Tumblox.Tests.Game;

/// <summary>The four handlers, reached through the event broadcaster as the cells reach them.</summary>
public sealed class PlayCollisionTests : IDisposable
{
    private readonly PlayScene _s = new();

    public PlayCollisionTests()
    {
        // The first turn has to run before the two clearing calls; otherwise what it puts on the
        // board or plays would mix with what a test sets up.
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearBoard();
        _s.ClearSounds();
    }

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    private int SavedGold() => _s.SavedGold();

    [Fact]
    public void A_block_without_gold_counts_down_with_the_hit_sound_and_breaks_with_the_break_sound()
    {
        // Count 3 goes to 2 and then 1 with the hit sound; the third hit brings it to 0 and breaks
        // the block.
        var block = _s.Put<PfCellBlock>(4, 5, count: 3);
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 5);
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 5);
        Assert.Equal(1, block.count);
        Assert.Equal(new[] { SoundBank.BrickLifeDecrease, SoundBank.BrickLifeDecrease }, _s.sounds);

        _s.ClearSounds();
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 5);
        Assert.Equal(new[] { SoundBank.BrickDestroy }, _s.sounds);
        Assert.Null(_s.map.GetMapCell(4, 5));
        Assert.False(block.gameObject.activeSelf);
        Assert.Contains(block, _s.pool.IdleCellsOf(MapInfo.CellType.CellBlock));

        // a later event for the emptied slot changes nothing
        _s.ClearSounds();
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 5);
        Assert.Empty(_s.sounds);
    }

    [Fact]
    public void Every_hit_on_a_gold_block_takes_one_coin_saved_at_once_and_the_fifth_also_breaks_it()
    {
        _s.gold = 100;
        // Count and gold are both 5, so they run out on the same hit. After four hits the gold is
        // 104 and one coin remains; the fifth pays it, giving 105, and breaks the block.
        var block = _s.Put<PfCellBlock>(2, 6, count: 5, gold: 5);
        for (var i = 1; i <= 4; i++)
        {
            _s.Hit(EVENT_COLLIDED_BLOCK, 2, 6);
            Assert.Equal(100 + i, _s.gold);
            Assert.Equal(100 + i, SavedGold());
            Assert.Equal(5 - i, block.remainedGold);
        }
        Assert.Equal(Enumerable.Repeat(SoundBank.OneGoldObtained, 4), _s.sounds);
        Assert.Equal("104", _s.controller.hud!._lblCurrentGold!.text);

        _s.ClearSounds();
        _s.Hit(EVENT_COLLIDED_BLOCK, 2, 6);
        // The coin sound takes the place of the hit sound, and on the last hit it comes before the
        // break sound.
        Assert.Equal(new[] { SoundBank.OneGoldObtained, SoundBank.BrickDestroy }, _s.sounds);
        Assert.Equal(105, _s.gold);
        Assert.Equal(5, PlayStatus.rewardGoldCollected);
        Assert.Null(_s.CellAt(2, 6));
    }

    [Fact]
    public void Gold_still_carried_when_a_block_breaks_is_lost()
    {
        _s.gold = 0;
        // One hit pays one coin and also breaks the block, so the other six of its seven coins are
        // never paid.
        _s.Put<PfCellBlock>(0, 3, count: 1, gold: 7);
        _s.Hit(EVENT_COLLIDED_BLOCK, 0, 3);
        Assert.Equal(1, _s.gold);
        Assert.Equal(1, PlayStatus.rewardGoldCollected);
    }

    [Fact]
    public void A_dividable_block_of_original_count_1_breaks_without_dividing_with_the_dividable_sound()
    {
        _s.Put<PfCellBlock>(4, 4, count: 1, dividable: true);
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 4);
        // The sound depends on the block being dividable, not on pieces having been made: the scan
        // of the whole 9 by 11 grid finds none.
        Assert.Equal(new[] { SoundBank.DividableBrickDestroy }, _s.sounds);
        for (var x = 0; x < 9; x++)
        for (var y = 0; y < 11; y++)
            Assert.Null(_s.CellAt(x, y));
    }

    [Fact]
    public void A_dividable_block_of_7_leaves_blocks_of_3_and_4_in_free_cells_of_the_row_above_each_reached_by_a_slide()
    {
        var block = _s.Put<PfCellBlockTriangle>(4, 4, count: 1, dividable: true);
        // The split uses originalCount, not the count left: 7 / 2 gives 3 and the remainder is 4.
        // A count of 1 just lets a single hit break the block.
        block.originalCount = 7;
        block.count = 1;
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 4);

        Assert.Null(_s.CellAt(4, 4));
        // The block broke in row 4, so its pieces are looked for in row 5. They are plain blocks
        // although the broken one was a triangle.
        var pieces = Enumerable.Range(0, 9).Select(x => _s.CellAt(x, 5)).OfType<PfCellBlock>().ToList();
        Assert.Equal(2, pieces.Count);
        Assert.Equal(new[] { 3, 4 }, pieces.OrderBy(p => p.count).Select(p => p.count));
        Assert.All(pieces, p =>
        {
            Assert.Equal(p.count, p.originalCount);
            Assert.Equal(MapInfo.CellType.CellBlock, p.cellType);
            Assert.False(p.cellDividable);
            Assert.Equal(0, p.remainedGold);
            // A piece stands at its final slot, in the map and on screen, as soon as the event has
            // been handled.
            Assert.Equal(MapInfo.GetLocalPositionOf(p.posReal), p.transform.localPosition);
            Assert.Equal(p.posReal, p.posUI);
        });
        Assert.NotNull(_s.scene.FindObjectOfType<PfEffectBlockDivide>());
        Assert.Equal(new[] { SoundBank.DividableBrickDestroy }, _s.sounds);
    }

    [Fact]
    public void A_piece_s_share_goes_to_a_block_in_its_way_when_no_cell_is_free()
    {
        // rows 5 to 9 full of blocks of 10: the two shares of an original 9 add 4 and 5 to two of row 5
        for (var x = 0; x < 9; x++)
        for (var y = 5; y < 10; y++)
            _s.Put<PfCellBlock>(x, y, count: 10);
        var b = _s.Put<PfCellBlock>(4, 4, count: 1, dividable: true);
        b.originalCount = 9;
        b.count = 1;
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 4);
        var counts = Enumerable.Range(0, 9).Select(x => _s.CellAt(x, 5)!.count).OrderBy(c => c).ToArray();
        // The shares go to two different blocks, 10 + 4 = 14 and 10 + 5 = 15; if both had landed
        // on one block it would read 19.
        Assert.Equal(new[] { 10, 10, 10, 10, 10, 10, 10, 14, 15 }, counts);
        // A share raises the current count and leaves originalCount at 10, the number a later
        // split would use.
        Assert.All(Enumerable.Range(0, 9), x => Assert.Equal(10, _s.CellAt(x, 5)!.originalCount));
    }

    [Fact]
    public void A_dividable_block_in_row_9_searches_its_own_row_and_a_share_falling_on_itself_is_lost()
    {
        // row 9: the block at 4 and one free cell at 6; the free cell comes first, the block itself second
        for (var x = 0; x < 9; x++)
            if (x != 6) _s.Put<PfCellBlockRocket>(x, 9);
        // The loop also filled x = 4. That rocket goes back to the pool before the block under
        // test takes over its slot.
        _s.pool.ReturnCellBase(_s.CellAt(4, 9)!);
        var b = _s.Put<PfCellBlock>(4, 9, count: 1, dividable: true);
        b.originalCount = 7;
        b.count = 1;
        _s.Hit(EVENT_COLLIDED_BLOCK, 4, 9);

        // Of the shares 3 and 4, the first takes the free cell at 6. The second falls on the
        // breaking block and disappears with it.
        var piece = Assert.IsType<PfCellBlock>(_s.CellAt(6, 9));
        Assert.Equal(3, piece.count);
        Assert.Null(_s.CellAt(4, 9));
        // A break in row 8 or lower may use the row above; from row 9 nothing may be placed in row
        // 10.
        for (var x = 0; x < 9; x++) Assert.Null(_s.CellAt(x, 10));
    }

    [Fact]
    public void An_extra_ball_cell_hit_mid_volley_gives_a_pending_ball_that_drops_to_the_base_line_and_flies_from_the_next_volley()
    {
        var generator = _s.Put<PfCellBallGenerator>(6, 7);
        // Read before the hit, because the cell goes back to the pool and its transform can no
        // longer be relied on.
        var at = generator.transform.localPosition;
        _s.Shoot();
        _s.Hit(EVENT_COLLIDED_BALLGENERATOR, 6, 7);

        // Filtered to one sound, since the shot itself may add others to the log.
        Assert.Equal(new[] { SoundBank.BallDestroy }, _s.sounds.Where(n => n == SoundBank.BallDestroy));
        Assert.Null(_s.CellAt(6, 7));
        Assert.False(generator.gameObject.activeSelf);
        Assert.Single(_s.balls);
        var pending = Assert.Single(Play.pendingBalls);
        Assert.Equal(BallStatus.StatusPending, pending.ballStatus);
        Assert.Equal(at, pending.transform.localPosition);
        Assert.True(pending.isTrigger);
        _s.StepSeconds(0.42f);
        // The drop is straight down: x stays that of the broken cell and only y changes, to the
        // base line at -771.
        Assert.Equal(new Vector3(at.X, -771f, 0f), pending.transform.localPosition);

        // the volley in flight has one ball: its landing ends it
        _s.LandAll(100f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.Equal(2, _s.balls.Count);
        Assert.Empty(Play.pendingBalls);
        Assert.Equal(BallStatus.StatusPlay, pending.ballStatus);
        // Joining the next volley moves the ball from below its old cell to x = 100, where the
        // volley landed.
        Assert.Equal(new Vector3(100f, -771f, 0f), pending.transform.localPosition);
        Assert.Equal("x2", Play._lblBallCount!.text);
    }

    [Fact]
    public void A_rocket_clears_its_whole_row_whatever_it_holds_and_pays_nothing()
    {
        _s.gold = 10;
        _s.Put<PfCellBlockRocket>(2, 6);
        // The row mixes a cell with coins, a dividable one and an extra-ball cell. None of their
        // own effects may run, which is why the blast is the only sound, the gold stays 10 and no
        // ball is pending.
        _s.Put<PfCellBlock>(0, 6, count: 50, gold: 5);
        _s.Put<PfCellBlockTriangle>(5, 6, count: 3, dividable: true);
        _s.Put<PfCellBallGenerator>(8, 6);
        var above = _s.Put<PfCellBlock>(2, 7, count: 2);
        _s.Hit(EVENT_COLLIDED_ROCKET, 2, 6);

        for (var x = 0; x < 9; x++) Assert.Null(_s.CellAt(x, 6));
        Assert.Same(above, _s.CellAt(2, 7));
        Assert.Equal(new[] { SoundBank.BombDestroy }, _s.sounds);
        Assert.Equal(10, _s.gold);
        Assert.Empty(Play.pendingBalls);
        var blast = _s.scene.FindObjectOfType<PfEffectDestroyWholeRow>();
        Assert.NotNull(blast);
        // Only the height ties the blast to its row: 6 × 150 - 760 = 140.
        Assert.Equal(MapInfo.GetLocalPositionOf(0, 6).Y, blast.transform.localPosition.Y);
        // a second event for the same row clears it again, silently
        _s.ClearSounds();
        _s.Hit(EVENT_COLLIDED_ROCKET, 2, 6);
        Assert.Empty(_s.sounds);
    }

    [Fact]
    public void A_gold_bonus_pays_all_its_gold_at_once_outside_the_game_s_gold_count()
    {
        _s.gold = 30;
        var bonus = _s.Put<PfCellGoldBonus>(3, 8, gold: 120);
        _s.Hit(EVENT_COLLIDED_GOLDBONUS, 3, 8);
        Assert.Equal(150, _s.gold);
        Assert.Equal(150, SavedGold());
        // 30 + 120 = 150 reaches the player's gold and the save, while rewardGoldCollected, which
        // block coins do raise, stays at 0.
        Assert.Equal(0, PlayStatus.rewardGoldCollected);
        Assert.Equal("150", _s.controller.hud!._lblCurrentGold!.text);
        Assert.Equal(new[] { SoundBank.GoldCollected }, _s.sounds);
        Assert.Null(_s.CellAt(3, 8));
        Assert.False(bonus.gameObject.activeSelf);
    }

    [Fact]
    public void The_dialog_stops_listening_when_it_is_destroyed()
    {
        // Checked first, so that the zero counts afterwards come from the dialog's removal and not
        // from its never having listened.
        Assert.Equal(1, _s.scene.events.ListenerCount(EVENT_COLLIDED_BLOCK));
        _s.scene.Destroy(Play.gameObject);
        _s.Step();
        foreach (var e in new[] { EVENT_COLLIDED_BLOCK, EVENT_COLLIDED_BALLGENERATOR, EVENT_COLLIDED_ROCKET, EVENT_COLLIDED_GOLDBONUS })
            Assert.Equal(0, _s.scene.events.ListenerCount(e));
    }
}
