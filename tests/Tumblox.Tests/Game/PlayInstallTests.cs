/*
 * Checks how the play dialog installs a new top row from a plan, moves rows down, places and
 * removes gold bonuses, and picks candidate slots for blocks. The constructor runs the first turn
 * to its end and clears the board, so each test begins with no cells on it. A test then sets the
 * model through Status, places cells with Put and calls the dialog's own steps directly instead of
 * playing a volley. Dialog routines run as coroutines on the scene's clock: what they do before
 * their first wait is visible once Run returns, and the waits pass only while the test steps
 * frames.
 */
using System.Collections;
using Tumblox.Game;
using Tumblox.Playfield;
using static Tumblox.Game.MapInfo;

namespace Tumblox.Tests.Game;

public sealed class PlayInstallTests : IDisposable
{
    private readonly PlayScene _s = new();

    public PlayInstallTests()
    {
        // The first turn has to end before the board is cleared, or its own new row would still be
        // settling and moving down during the test.
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearBoard();
    }

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    /// <summary>Starts a timed sequence of the dialog; returns its handle so the test can step until it ends.</summary>
    private Tumblox.Engine.Timing.Coroutine Run(IEnumerator routine) => Play.StartCoroutine(routine);

    /// <summary>
    /// The dictionary keeps insertion order, which is the order the row is installed in. Columns
    /// are its keys, so a plan that names a column twice throws in Add.
    /// </summary>
    private static OrderedDictionary<int, CellSpawnInfo> Plan(params (int column, CellType type, int count, int gold)[] entries)
    {
        var plan = new OrderedDictionary<int, CellSpawnInfo>();
        foreach (var e in entries) plan.Add(e.column, new CellSpawnInfo { cellType = e.type, count = e.count, gold = e.gold });
        return plan;
    }

    /// <summary>Steps frames until the sequence ends; returns the seconds it took.</summary>
    private float SecondsUntilDone(Tumblox.Engine.Timing.Coroutine c)
    {
        // The limit of 600 frames, 10 s at 60 frames a second, turns a sequence that never ends
        // into a failed range check instead of a hang.
        var frames = 0;
        while (!c.isDone && frames < 600) { _s.Step(); frames++; }
        return frames / 60f;
    }

    [Fact]
    public void A_plan_is_installed_in_the_top_row_in_its_order_then_moves_down_one_row_with_its_waits()
    {
        _s.Status(m => m.currentStep = 12);
        var plan = Plan((4, CellType.CellBallGenerator, 1, 0), (1, CellType.CellBlock, 12, 0), (7, CellType.CellBlockTriangle, 12, 0));
        // Objects already under the root come first among its children, so the three new ones
        // start at this index.
        var before = _s.BlockRoot.childCount;
        var install = Run(Play._CoroutineInstallBlocks(plan));

        // No frame has been stepped yet: the cells must be on the map in row 10, the top row,
        // before the routine's first wait.
        var generator = Assert.IsType<PfCellBallGenerator>(_s.CellAt(4, 10));
        var block = Assert.IsType<PfCellBlock>(_s.CellAt(1, 10));
        var triangle = Assert.IsType<PfCellBlockTriangle>(_s.CellAt(7, 10));
        Assert.Equal((12, 12), (block.count, block.originalCount));
        Assert.Equal((12, 12), (triangle.count, triangle.originalCount));
        Assert.Equal(MapInfo.GetLocalPositionOf(4, 10), generator.transform.localPosition);
        // the objects came under the block root in the plan's order
        var order = Enumerable.Range(before, 3).Select(i => _s.BlockRoot.GetChild(i).gameObject.GetComponent<PfCellBase>()).ToArray();
        Assert.Equal(new PfCellBase[] { generator, block, triangle }, order);
        // The range admits 12 or 13 frames of 1/60 s, a wait of about 0.2 s.
        Assert.InRange(SecondsUntilDone(install), 0.19f, 0.22f);

        // The move changes the map and posReal at once, while posUI keeps the old row until the
        // sync routine has brought the object down. Between the two calls the block is therefore
        // at (1, 9) for the rules and at (1, 10) on screen.
        Play._MoveDownBlocks();
        Assert.Same(block, _s.CellAt(1, 9));
        Assert.Null(_s.CellAt(1, 10));
        Assert.Equal(new CellPos(1, 9), block.posReal);
        Assert.Equal(new CellPos(1, 10), block.posUI);
        var sync = Run(Play._CoroutineSyncBlockPosition(true));
        Assert.InRange(SecondsUntilDone(sync), 0.29f, 0.32f);
        Assert.Equal(MapInfo.GetLocalPositionOf(1, 9), block.transform.localPosition);
        Assert.Equal(new CellPos(7, 9), triangle.posUI);
    }

    /// <summary>A source whose every draw is the lowest (true: a check of any chance succeeds) or the highest value.</summary>
    private sealed class FixedRandom(bool low) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, so the highest draw is maxValue - 1.
        /// </summary>
        public override int Next(int maxValue) => low ? 0 : maxValue - 1;
        public override int Next(int minValue, int maxValue) => low ? minValue : maxValue - 1;
    }

    [Theory]
    [InlineData(2500, false, 9)]  // up to the limit the entry keeps its gold, whatever the draw
    [InlineData(2501, true, 9)]   // past it the 1 % draw decides
    [InlineData(2501, false, 0)]
    public void Past_the_game_s_gold_limit_a_gold_entry_keeps_its_gold_only_with_a_1_percent_chance(int collected, bool drawSucceeds, int gold)
    {
        _s.Status(m => m.rewardGoldCollected = collected);
        // The generator is shared by the whole game; the scene's Dispose resets it, so these fixed
        // draws end with the test.
        RandomGenerator.Reset(new FixedRandom(low: drawSucceeds));
        Run(Play._CoroutineInstallBlocks(Plan((2, CellType.CellBlock, 9, 9))));
        Assert.Equal(gold, _s.CellAt(2, 10)!.remainedGold);
    }

    [Fact]
    public void A_plan_entry_for_a_slot_a_gold_bonus_already_holds_is_skipped()
    {
        var bonus = _s.Put<PfCellGoldBonus>(3, 10, gold: 80);
        // Counting idle blocks before and after shows whether the skipped entry took an object
        // from the pool. With none idle the count stays at 0, hence the Max below.
        var idle = _s.pool.IdleCellsOf(CellType.CellBlock).Count;
        Run(Play._CoroutineInstallBlocks(Plan((3, CellType.CellBlock, 5, 0), (5, CellType.CellBlock, 5, 0))));
        Assert.Same(bonus, _s.CellAt(3, 10));
        Assert.IsType<PfCellBlock>(_s.CellAt(5, 10));
        Assert.Equal(Math.Max(idle - 1, 0), _s.pool.IdleCellsOf(CellType.CellBlock).Count); // one taken, not two
    }

    [Fact]
    public void A_gold_bonus_is_placed_at_its_step_in_rows_3_to_10_and_gone_at_the_next_turn_before_the_new_row()
    {
        _s.Status(m => m.currentStep = 14);
        // A bonus is due when the current step reaches this one, so both are set to 14.
        _s.Status(m => m.nextGoldBonusStep = 14);
        Play._ProcessCellBlockGoldBonus();
        // The scan covers all 9 columns and 11 rows, so a bonus placed below row 3 is found too
        // and fails the range check.
        var found = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 11).Select(y => (x, y)))
            .Where(p => _s.CellAt(p.x, p.y) is PfCellGoldBonus).ToList();
        var (bx, by) = Assert.Single(found);
        Assert.InRange(by, 3, 10);
        var bonus = (PfCellGoldBonus)_s.CellAt(bx, by)!;
        Assert.InRange(bonus.remainedGold, 50, 399);
        Assert.Equal(1, bonus.count);
        Assert.Equal(MapInfo.GetLocalPositionOf(bx, by), bonus.transform.localPosition);
        // The next bonus is drawn 15 to 30 steps ahead, here step 29 to 44.
        Assert.InRange(PlayStatus.nextGoldBonusStep, 14 + 15, 14 + 30);

        // Step 15 is before the next bonus step, so this call can only remove the old bonus and
        // its slot must end up empty.
        _s.Status(m => m.currentStep = 15);
        Play._ProcessCellBlockGoldBonus();
        Assert.Null(_s.CellAt(bx, by));
        Assert.False(bonus.gameObject.activeSelf);
    }

    [Fact]
    public void With_rows_3_to_10_full_no_gold_bonus_is_placed_and_the_next_turn_tries_again()
    {
        for (var x = 0; x < 9; x++)
        for (var y = 3; y < 11; y++)
            _s.Put<PfCellBlock>(x, y);
        _s.Status(m => m.currentStep = 8);
        _s.Status(m => m.nextGoldBonusStep = 8);
        Play._ProcessCellBlockGoldBonus();
        // Without a free slot the bonus is put off by a single step, from 8 to 9, not by the usual
        // 15 to 30.
        Assert.Equal(9, PlayStatus.nextGoldBonusStep);
        Assert.DoesNotContain(Enumerable.Range(0, 9), x => Enumerable.Range(0, 11).Any(y => _s.CellAt(x, y) is PfCellGoldBonus));
    }

    [Fact]
    public void Candidates_search_from_the_given_row_to_row_9_free_cells_first()
    {
        // row 9 only
        var nine = Play._GetNewBlockCandidatePosition(9, 2);
        Assert.Equal(2, nine.Count);
        Assert.All(nine, p => Assert.Equal(9, p.y));
        Assert.NotEqual(nine[0], nine[1]);
        // the top row is never searched
        Assert.Empty(Play._GetNewBlockCandidatePosition(10, 2));

        // rows 7 to 9 full but one free cell at (5, 8) and three blocks (the rest rockets, passed over)
        for (var x = 0; x < 9; x++)
        for (var y = 7; y < 10; y++)
            _s.Put<PfCellBlockRocket>(x, y);
        _s.Empty(5, 8);
        var blocks = new[] { (2, 7), (6, 7), (4, 9) };
        foreach (var (x, y) in blocks)
        {
            // The rocket's object goes back to the pool before a block takes over its slot.
            _s.pool.ReturnCellBase(_s.CellAt(x, y)!);
            _s.Put<PfCellBlock>(x, y, count: 3);
        }
        // Two are wanted but one cell is free. (5, 8) comes first although row 7 is searched
        // earlier, and a block fills the second place: (2, 7) or (6, 7), not (4, 9).
        var found = Play._GetNewBlockCandidatePosition(7, 2);
        Assert.Equal(2, found.Count);
        Assert.Equal(new CellPos(5, 8), found[0]);
        Assert.Equal(7, found[1].y); // the first block met: row 7 is searched before row 9
        Assert.Contains((found[1].x, found[1].y), blocks);
    }
}
