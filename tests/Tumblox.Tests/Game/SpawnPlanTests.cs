/*
 * Checks the rows that MyAlgorithm.GetCurrentSpawnInfo2 plans, where a plan maps a column to a
 * cell and keeps the order in which cells were placed. Most tests take many plans from Draw and
 * check either rules that hold for each plan or shares over all of them. One test instead puts a
 * scripted Random into the shared generator, which pins down the exact sequence of draws. The
 * remaining tests cover the helpers for counts, free columns and the gold bonus schedule.
 */
using Tumblox.Game;
using static Tumblox.Game.MapInfo;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Tests.Game;

/// <summary>Whole spawn plans drawn from the real random source, checked over many turns.</summary>
public class SpawnPlanTests
{
    /// <summary>
    /// Keeps the standard deviation of a 30 % share near 0.003.
    /// </summary>
    private const int Plans = 20000;

    public SpawnPlanTests() => RandomGenerator.Reset();

    /// <summary>
    /// Plans are drawn only as the caller walks the sequence, and walking it twice draws new ones.
    /// Tests that count several things must go over it once or store it first. Each plan has its
    /// own dictionary, so stored plans are not overwritten.
    /// </summary>
    private static IEnumerable<OrderedDictionary<int, CellSpawnInfo>> Draw(ThemeType theme, int step, int plans)
    {
        for (var i = 0; i < plans; i++)
        {
            var plan = new OrderedDictionary<int, CellSpawnInfo>();
            MyAlgorithm.GetCurrentSpawnInfo2(theme, step, plan);
            yield return plan;
        }
    }

    private static int CountOf(OrderedDictionary<int, CellSpawnInfo> plan, CellType type) =>
        plan.Values.Count(c => c.cellType == type);

    private static bool IsBlock(CellSpawnInfo c) => c.cellType is CellType.CellBlock or CellType.CellBlockTriangle;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_plan_is_a_well_formed_row(int theme)
    {
        var kindOrder = new[] { CellType.CellBallGenerator, CellType.CellBlock, CellType.CellBlockTriangle, CellType.CellRocket };
        // Every seventh step up to 1198 gives 172 steps, and so 3440 plans for each theme.
        for (var step = 1; step <= 1200; step += 7)
        {
            foreach (var plan in Draw((ThemeType)theme, step, 20))
            {
                Assert.InRange(plan.Count, 1, Define.MapDimensionX);
                Assert.All(plan.Keys, x => Assert.InRange(x, 0, Define.MapDimensionX - 1));
                Assert.True(CountOf(plan, CellType.CellBlock) >= 1, $"no square block at step {step}");
                Assert.True(CountOf(plan, CellType.CellBallGenerator) <= 1);
                Assert.True(CountOf(plan, CellType.CellRocket) <= 1);

                // kinds are placed in a fixed order, and the plan keeps it
                var ranks = plan.Values.Select(c => Array.IndexOf(kindOrder, c.cellType)).ToList();
                // An unknown kind has rank -1, which at the front of a plan would still pass the
                // order check below, so it is ruled out first.
                Assert.DoesNotContain(-1, ranks);
                Assert.Equal(ranks.Order(), ranks);

                foreach (var cell in plan.Values)
                {
                    // Blocks take the step as their count; the other kinds have 1, and can neither
                    // divide nor hold gold.
                    Assert.Equal(IsBlock(cell) ? step : 1, cell.count);
                    if (!IsBlock(cell))
                    {
                        Assert.False(cell.cellDividable);
                        Assert.Equal(0, cell.gold);
                    }
                }
                var gilded = plan.Values.Where(c => c.gold != 0).ToList();
                Assert.True(gilded.Count <= 1);
                Assert.All(gilded, c => Assert.Equal(step, c.gold));
            }
        }
    }

    [Fact]
    public void Easy_step_one_has_one_block_and_the_opening_chances()
    {
        int balls = 0, rockets = 0, gold = 0;
        foreach (var plan in Draw(ThemeType.ThemeTypeTheme1, 1, Plans))
        {
            var block = Assert.Single(plan.Values, IsBlock);
            Assert.Equal(CellType.CellBlock, block.cellType);
            Assert.Equal(1, block.count);
            Assert.False(block.cellDividable);
            // Gold in a block equals the step, so at step 1 a gilded block holds exactly 1.
            if (block.gold == 1) gold++;
            balls += CountOf(plan, CellType.CellBallGenerator);
            rockets += CountOf(plan, CellType.CellRocket);
        }
        Statistics.AssertShare(0.9, balls, Plans, "extra ball");
        Statistics.AssertShare(0.7, gold, Plans, "gold");
        Statistics.AssertShare(0.3, rockets, Plans, "rocket");
    }

    [Fact]
    public void Crazy_step_one_has_one_to_three_blocks_and_one_triangle()
    {
        var blockCounts = new HashSet<int>();
        foreach (var plan in Draw(ThemeType.ThemeTypeTheme4, 1, 2000))
        {
            Assert.Equal(1, CountOf(plan, CellType.CellBlockTriangle));
            var blocks = CountOf(plan, CellType.CellBlock);
            Assert.InRange(blocks, 1, 3);
            blockCounts.Add(blocks);
            Assert.All(plan.Values, c => Assert.Equal(1, c.count));
        }
        // The block count has to vary: 1, 2 and 3 must all turn up in the 2000 plans.
        Assert.Equal(3, blockCounts.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Hard_and_crazy_never_get_a_rocket(int theme)
    {
        for (var step = 1; step <= 1200; step += 3)
            foreach (var plan in Draw((ThemeType)theme, step, 25))
                Assert.Equal(0, CountOf(plan, CellType.CellRocket));
    }

    [Theory]
    [InlineData(1, 99)]
    [InlineData(2, 79)]
    public void No_dividing_block_before_the_themes_first_dividing_step(int theme, int lastStepWithout)
    {
        // Every step is tried up to the last one before the jump, 100 plans each, so a limit set
        // too early by a single step would be noticed.
        for (var step = 1; step <= lastStepWithout; step++)
            foreach (var plan in Draw((ThemeType)theme, step, 100))
                Assert.DoesNotContain(plan.Values, c => c.cellDividable);
    }

    [Fact]
    public void Dividing_blocks_appear_at_their_rates()
    {
        // Easy at its first dividing step: one dividing block at most, in 29.8 % of the turns.
        var easy = Draw(ThemeType.ThemeTypeTheme1, 100, Plans).Select(p => p.Values.Count(c => c.cellDividable)).ToList();
        // The list holds the result of a single walk, so this check and the share below look at
        // the same 20000 plans.
        Assert.All(easy, n => Assert.InRange(n, 0, 1));
        Statistics.AssertShare(0.298, easy.Count(n => n == 1), Plans, "Easy 100 dividing");

        // Hard at step 141: a first one with 0.8, a second with 0.52 after it; at most 9 cells, so no shortage.
        var hard = Draw(ThemeType.ThemeTypeTheme3, 141, Plans).Select(p => p.Values.Count(c => c.cellDividable)).ToList();
        // The second chance is drawn only after the first succeeds, so the three shares are 0.2,
        // 0.8 x 0.48 = 0.384 and 0.8 x 0.52 = 0.416, which add up to 1.
        Statistics.AssertShare(0.2, hard.Count(n => n == 0), Plans, "Hard 141 none");
        Statistics.AssertShare(0.8 * 0.48, hard.Count(n => n == 1), Plans, "Hard 141 one");
        Statistics.AssertShare(0.8 * 0.52, hard.Count(n => n == 2), Plans, "Hard 141 two");
    }

    [Fact]
    public void A_row_that_fills_up_during_the_triangles_ends_the_plan()
    {
        // Crazy 700 asks for 4-6 blocks and 4-6 triangles: fewer than 4 triangles on a full row can only
        // mean the columns ran out while placing them.
        int shortages = 0, othersDividing = 0;
        // On nine columns, six blocks leave three for the triangles, and so do five blocks and an
        // extra ball. With 4, 5 and 6 blocks equally likely and an extra ball at 0.1, that is 1/3
        // + 1/3 x 0.1, or about 37 % of the plans.
        foreach (var plan in Draw(ThemeType.ThemeTypeTheme4, 700, 5000))
        {
            var triangles = CountOf(plan, CellType.CellBlockTriangle);
            if (plan.Count == Define.MapDimensionX && triangles < 4)
            {
                shortages++;
                // Running out of columns ends the plan on the spot, before the rocket, the
                // dividing blocks and the gold are given out.
                Assert.Equal(0, CountOf(plan, CellType.CellRocket));
                Assert.DoesNotContain(plan.Values, c => c.cellDividable);
                Assert.DoesNotContain(plan.Values, c => c.gold != 0);
            }
            else if (plan.Count < Define.MapDimensionX && plan.Values.Any(c => c.cellDividable))
            {
                // Counted as a control: dividing blocks do appear when there is room, so their
                // absence from short rows comes from the shortage.
                othersDividing++;
            }
        }
        // about 37 % of the turns run short; rows with room left divide 90 % of the time
        Assert.True(shortages > 1000, $"{shortages} short rows");
        Assert.True(othersDividing > 100, $"{othersDividing} rows with room and a dividing block");
    }

    /// <summary>
    /// Pairs of rows stand on both sides of a band's edge, such as steps 5 and 6 or 1000 and 1001
    /// of theme 1. Numbers that are no listed theme, 0 and 9, give one block and one triangle.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 0, 0)]
    [InlineData(1, 5, 1, 1, 0, 0)]
    [InlineData(1, 6, 1, 2, 0, 1)]
    [InlineData(1, 21, 1, 2, 1, 2)]
    [InlineData(1, 150, 2, 3, 1, 3)]
    [InlineData(1, 151, 2, 4, 1, 4)]
    [InlineData(1, 1000, 3, 5, 2, 5)]
    [InlineData(1, 1001, 4, 6, 3, 5)]
    [InlineData(2, 5, 1, 2, 0, 0)]
    [InlineData(2, 40, 2, 3, 1, 2)]
    [InlineData(2, 41, 2, 3, 2, 2)]
    [InlineData(2, 301, 3, 6, 2, 4)]
    [InlineData(2, 1001, 4, 6, 3, 6)]
    [InlineData(3, 1, 1, 2, 0, 1)]
    [InlineData(3, 20, 1, 2, 1, 2)]
    [InlineData(3, 300, 3, 5, 2, 4)]
    [InlineData(3, 301, 3, 5, 3, 4)]
    [InlineData(3, 5000, 4, 6, 4, 6)]
    [InlineData(4, 5, 1, 3, 1, 1)]
    [InlineData(4, 6, 2, 3, 2, 2)]
    [InlineData(4, 600, 4, 5, 3, 5)]
    [InlineData(4, 601, 4, 6, 4, 6)]
    [InlineData(0, 50, 1, 1, 1, 1)]
    [InlineData(9, 50, 1, 1, 1, 1)]
    public void Block_and_triangle_counts_span_their_row_of_the_table(int theme, int step, int blockMin, int blockMax, int triangleMin, int triangleMax)
    {
        // Sets are compared with the full range, so a value outside it fails just as a missing one
        // does. No range here has more than four values, so 3000 draws will reach them all.
        var blocks = new HashSet<int>();
        var triangles = new HashSet<int>();
        for (var i = 0; i < 3000; i++)
        {
            MyAlgorithm._GetCurrentSpawningCount((ThemeType)theme, step, out var b, out var t, out _, out _, out _, out _);
            blocks.Add(b);
            triangles.Add(t);
        }
        Assert.Equal(Enumerable.Range(blockMin, blockMax - blockMin + 1), blocks.Order());
        Assert.Equal(Enumerable.Range(triangleMin, triangleMax - triangleMin + 1), triangles.Order());
    }

    // Scripted answers: for a chance, 0 draws 0.0 (always succeeds) and Miss draws 1.0 (fails below 1).
    private const int Miss = 1 << 24;

    /// <summary>
    /// Each entry holds theme, step, scripted answers, expected log and expected plan. In the
    /// first, gold succeeds, one block is asked for, and the extra ball and rocket succeed. The
    /// ball takes column 4; the block draws 4 again, finds it taken and draws 2; the rocket takes
    /// 7; the last draw picks the block to gild. In the second, gold, the extra ball and the second
    /// dividing chance miss, the block takes column 0 and the triangle column 8.
    /// </summary>
    public static TheoryData<int, int, int[], string, string> DrawSequences => new()
    {
        // Easy 1: no triangle draw (max 0), no dividing draw (before step 100); the one-block copy is
        // shuffled without a draw, so the gold index follows the slot draws at once.
        {
            1, 1, [0, 1, 0, 0, 4, 4, 2, 7, 0],
            "F R(1,2) F F I(9) I(9) I(9) I(9) R(0,1)",
            "4:CellBallGenerator 2:CellBlock+gold1 7:CellRocket"
        },
        // Hard 10: triangles are drawn before the extra ball, the second dividing chance after the first,
        // no rocket draw (chance 0), and a missed gold chance costs no index draw.
        {
            3, 10, [Miss, 1, 1, Miss, 0, Miss, 0, 8, 0, 1, .. new int[10]],
            "F R(1,3) R(1,3) F F F I(9) I(9) " + string.Join(" ", Enumerable.Repeat("R(0,2)", 12)),
            "0:CellBlock 8:CellBlockTriangle+dividing"
        },
    };

    [Theory]
    [MemberData(nameof(DrawSequences))]
    public void A_plan_makes_its_draws_in_the_fixed_order(int theme, int step, int[] answers, string draws, string plan)
    {
        var random = new ScriptedRandom(answers);
        // Replaces the generator shared by the whole process, so the finally block must put a
        // normal one back even when an assertion fails; otherwise later tests would draw from this
        // script.
        RandomGenerator.Reset(random);
        try
        {
            var blocks = new OrderedDictionary<int, CellSpawnInfo>();
            MyAlgorithm.GetCurrentSpawnInfo2((ThemeType)theme, step, blocks);

            // The log is compared as a whole, so an added, dropped or swapped draw fails even when
            // the plan comes out the same.
            Assert.Equal(draws, string.Join(" ", random.log));
            Assert.Equal(plan, string.Join(" ", blocks.Select(e =>
                $"{e.Key}:{e.Value.cellType}{(e.Value.cellDividable ? "+dividing" : "")}{(e.Value.gold != 0 ? $"+gold{e.Value.gold}" : "")}")));
        }
        finally
        {
            RandomGenerator.Reset();
        }
    }

    /// <summary>Answers draws from a script, then at random, and logs them: F a chance, R(a,b) a range, I(n) an index.</summary>
    private sealed class ScriptedRandom(int[] answers) : Random
    {
        /// <summary>
        /// Takes over once the script is used up; its fixed seed keeps such draws the same on each
        /// run.
        /// </summary>
        private readonly Random _after = new(1);
        private int _next;
        public readonly List<string> log = [];

        public override int Next(int maxValue)
        {
            // A chance is recognised by its upper bound of 2^24 + 1, which no column or index draw
            // comes near.
            log.Add(maxValue == Miss + 1 ? "F" : $"I({maxValue})");
            // Answers are returned without a check against the bound, so a script must hold values
            // that fit the draw they meet.
            return _next < answers.Length ? answers[_next++] : _after.Next(maxValue);
        }

        public override int Next(int minValue, int maxValue)
        {
            log.Add($"R({minValue},{maxValue})");
            return _next < answers.Length ? answers[_next++] : _after.Next(minValue, maxValue);
        }
    }

    [Fact]
    public void Stale_entries_of_a_reused_plan_are_dropped()
    {
        var plan = new OrderedDictionary<int, CellSpawnInfo>();
        for (var i = 0; i < 200; i++)
        {
            MyAlgorithm.GetCurrentSpawnInfo2(ThemeType.ThemeTypeTheme2, 400, plan);
            Assert.All(plan.Values, c => Assert.Equal(IsBlock(c) ? 400 : 1, c.count));
        }
    }

    [Fact]
    public void Empty_slot_search_gives_a_free_column_or_minus_one()
    {
        // Columns 0, 1 and 3 of four are taken, so each of the 500 searches has to end at 2.
        var used = new Dictionary<int, int> { [0] = 0, [1] = 1, [3] = 3 };
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(MyAlgorithm._GetEmptySlotIn(used, 4));
        Assert.Equal([2], seen);

        used[2] = 2;
        // With no free column, or no columns at all, the search must give -1 instead of drawing
        // for ever.
        Assert.Equal(-1, MyAlgorithm._GetEmptySlotIn(used, 4));
        Assert.Equal(-1, MyAlgorithm._GetEmptySlotIn(new Dictionary<int, int>(), 0));
    }

    /// <summary>
    /// The first bonus comes at step 5 to 20, and the next one 15 to 30 steps after the given step:
    /// 40 gives 55 to 70. The amount is the step held within 50 to 300, plus 0 to 99, so step 10
    /// gives 50 to 149 and step 500 gives 300 to 399.
    /// </summary>
    [Theory]
    [InlineData("first", 0, 5, 20)]
    [InlineData("next", 40, 55, 70)]
    [InlineData("gold", 10, 50, 149)]
    [InlineData("gold", 50, 50, 149)]
    [InlineData("gold", 120, 120, 219)]
    [InlineData("gold", 300, 300, 399)]
    [InlineData("gold", 500, 300, 399)]
    public void Gold_bonus_schedule_spans_its_whole_range(string what, int step, int min, int max)
    {
        var seen = new HashSet<int>();
        // The widest range has 100 values; an even draw misses a given one 5000 times with a
        // chance of 0.99 to the power 5000, which is practically nil.
        for (var i = 0; i < 5000; i++)
        {
            seen.Add(what switch
            {
                "first" => MyAlgorithm.GetFirstGoldBonusStep(),
                "next" => MyAlgorithm.GetNextGoldBonusStep(step),
                _ => MyAlgorithm.GetGoldBonusCountForStep(step),
            });
        }
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }
}
