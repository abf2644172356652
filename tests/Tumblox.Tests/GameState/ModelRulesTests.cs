/*
 * Plays single rules of GameModel on small boards and compares the cells left afterwards. With
 * fills a new board from column, row, kind and count; Place is called where a cell also needs its
 * original count and gold. Each test makes its own moves on that model, then reads the cells back
 * through Slots as column, row and count. The expected lists run by ascending column, then row.
 * The last test also takes the model through its JSON form and a copy.
 */
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using static Tumblox.Tests.GameState.ModelBoard;

namespace Tumblox.Tests.GameState;

/// <summary>The rules that draw nothing at random, played on the model alone.</summary>
public sealed class ModelRulesTests
{
    /// <summary>
    /// In the second case four hits take a count of 5 down to 1, so the block stays after both its
    /// coins are paid. In the third the first hit breaks the block and pays its only coin.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 3, true)]
    [InlineData(5, 2, 4, 2, false)]
    // hits after the break meet nothing and pay nothing
    [InlineData(1, 1, 3, 1, true)]
    public void Hits_take_a_point_each_and_pay_each_coin_once(int count, int gold, int hits, int coins, bool broken)
    {
        var model = With();
        model.Place(new CellPos(4, 5), Block, count, count, gold);
        var paid = 0;
        // A hit on an emptied cell returns null, which the pattern does not match, so late hits
        // add nothing to the sum.
        for (var i = 0; i < hits; i++)
            if (model.HitBlock(new CellPos(4, 5)) is { coin: true }) paid++;
        Assert.Equal(coins, paid);
        Assert.Equal(broken, model.CellAt(4, 5) == null);
        Assert.Equal(broken ? 0 : 1, Slots(model).Count);
    }

    [Theory]
    [InlineData(Ball)]
    [InlineData(Rocket)]
    [InlineData(Coin)]
    public void A_hit_on_a_cell_that_is_no_block_does_nothing(MapInfo.CellType kind)
    {
        // The count of 1 must survive as well: a block with that count would have been broken by
        // the same hit.
        var model = With((2, 2, kind, 1));
        Assert.Null(model.HitBlock(new CellPos(2, 2)));
        Assert.Equal([(2, 2, 1)], Slots(model));
    }

    [Fact]
    public void A_rocket_clears_its_row_only_and_counts_the_blocks_in_it()
    {
        // Row 3 holds the rocket, two blocks of different kinds and a ball. The ball goes with the
        // row but is not counted, which gives 2. The blocks directly below and above the rocket
        // show that its column is left alone.
        var model = With((4, 3, Rocket, 1), (0, 3, Block, 9), (8, 3, Triangle, 2), (2, 3, Ball, 1),
            (4, 2, Block, 5), (4, 4, Block, 6));
        var blast = model.FireRocket(new CellPos(4, 3));
        Assert.Equal(new RocketBlast(true, 2), blast);
        Assert.Equal([(4, 2, 5), (4, 4, 6)], Slots(model));
    }

    [Theory]
    [InlineData(Block, 1, true)]
    [InlineData(Triangle, 1, true)]
    [InlineData(Block, 2, false)]
    // special cells reaching the bottom go and lose nothing
    [InlineData(Ball, 1, false)]
    [InlineData(Rocket, 1, false)]
    [InlineData(Coin, 1, false)]
    public void A_block_moved_down_into_row_0_is_the_loss(MapInfo.CellType kind, int row, bool lost)
    {
        // One move takes row 1 to row 0 and row 2 to row 1. The special cells must be removed
        // before the loss is asked for, in the order used here; blocks are left in row 0 by that
        // removal.
        var model = With((3, row, kind, 2));
        model.MoveDown();
        model.RemoveSpecialCellsInBottomRow();
        Assert.Equal(lost, model.HasBlockInRow(0));
        // The condition groups as (block or row above 1), then picks 1 or 0: a block stays
        // wherever it lands, a special cell from row 1 is gone.
        Assert.Equal(GameModel.IsBlock(kind) || row > 1 ? 1 : 0, Slots(model).Count);
    }

    [Fact]
    public void A_continue_clears_the_three_bottom_rows_and_nothing_above()
    {
        // Rows 0, 1 and 2 each hold a different kind and all are emptied; the block in row 3 marks
        // the first row that must stay.
        var model = With((0, 0, Block, 3), (8, 1, Triangle, 3), (4, 2, Ball, 1), (4, 3, Block, 7), (1, 9, Rocket, 1));
        model.ClearRowsForContinue();
        Assert.Equal([(1, 9, 1), (4, 3, 7)], Slots(model));
    }

    [Theory]
    [InlineData(ContinueRecord.Gold, 3, 1)]
    [InlineData(ContinueRecord.Video, 2, 2)]
    public void A_continue_is_counted_by_its_kind_and_recorded_at_its_step(string kind, int goldTries, int videoTries)
    {
        // The block in row 0 is there to show that Continue also clears the bottom rows, while the
        // one in row 5 stays.
        var model = With((4, 0, Block, 3), (4, 5, Block, 2));
        model.currentStep = 31;
        // Starting the gold count at 2 sets it apart from the video count, which starts at 1, so a
        // rise in the wrong counter would show.
        model.tryCountContinueWidthGold = 2;
        model.Continue(kind);
        Assert.Equal((goldTries, videoTries), (model.tryCountContinueWidthGold, model.tryCountContinueWithAds));
        Assert.Equal((31, kind), (model.continues.Single().turn, model.continues.Single().kind));
        Assert.Equal([(4, 5, 2)], Slots(model));
    }

    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(GameBounds.MaxBalls - 1, true, GameBounds.MaxBalls)]
    [InlineData(GameBounds.MaxBalls, false, GameBounds.MaxBalls)]
    public void An_extra_ball_cell_goes_and_a_ball_joins_while_the_game_can_keep_one(int balls, bool joins, int after)
    {
        // The answer has three values: true when a ball joined, false when the cell was taken at
        // the full number of balls, null when no such cell is there. The cell goes in the first
        // two cases alike.
        var model = With((5, 5, Ball, 1));
        model.balls = balls;
        Assert.Equal(joins, model.TakeExtraBall(new CellPos(5, 5)));
        Assert.Equal(after, model.balls);
        Assert.Empty(Slots(model));
        Assert.Null(model.TakeExtraBall(new CellPos(5, 5)));
    }

    [Fact]
    public void A_gold_bonus_pays_once_and_lives_one_volley()
    {
        var model = With();
        // The third argument is the count, which for a coin is the number of agings it lasts; the
        // last is the gold it pays.
        model.Place(new CellPos(1, 4), Coin, 1, 1, 30);
        model.Place(new CellPos(2, 4), Coin, 2, 1, 10);
        Assert.Equal(30, model.CollectGoldBonus(new CellPos(1, 4)));
        Assert.Null(model.CollectGoldBonus(new CellPos(1, 4)));
        // The uncollected coin goes from 2 to 1 and stays, then the second aging removes it.
        model.AgeGoldBonuses();
        Assert.Equal([(2, 4, 1)], Slots(model));
        model.AgeGoldBonuses();
        Assert.Empty(Slots(model));
    }

    [Fact]
    public void Written_out_the_live_board_is_the_file_s_cells_and_read_back_it_is_the_same_board()
    {
        var model = With((0, 9, Block, 4), (3, 5, Ball, 1), (8, 1, Triangle, 7));
        // The move and the hit make the board differ from the one set up: every cell is one row
        // lower and the block of 4 is down to 3.
        model.MoveDown();
        model.HitBlock(new CellPos(0, 8));
        var json = JsonDocument.Parse(JsonSerializer.Serialize(model, GameStateJson.Default.GameModel));
        // the file holds what it always held: the rules' answers and the volley's counters are no part of it
        string[] fields = ["version", "phase", "theme", "enableInput", "currentStep", "tryCountContinueWidthGold",
            "tryCountContinueWithAds", "currentScore", "rewardGoldCollected", "nextGoldBonusStep", "ballSpeedUp", "cells",
            "balls", "launchX", "launchY", "random", "seed", "shots", "continues", "startedUtc", "goldAtShot"];
        // Both sides are sorted, so the order of fields is free, but a field added, dropped or
        // renamed in the saved form fails here.
        Assert.Equal(fields.Order(), json.RootElement.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(3, json.RootElement.GetProperty("cells").GetArrayLength());
        var copy = model.Copy();
        Assert.Equal(Slots(model), Slots(copy));
        // The written-out cells guard against the model and its copy being wrong in the same way.
        Assert.Equal([(0, 8, 3), (3, 4, 1), (8, 0, 7)], Slots(copy));
    }
}
