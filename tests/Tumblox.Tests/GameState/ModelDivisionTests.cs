using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Tests.Support;
using static Tumblox.Tests.GameState.ModelBoard;

namespace Tumblox.Tests.GameState;

/// <summary>A division on the model alone: its search draws from the game's generator, seeded here.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ModelDivisionTests : IDisposable
{
    public ModelDivisionTests() => RandomGenerator.Reset(new GameRandom(11));

    public void Dispose() => RandomGenerator.Reset();

    [Theory]
    // free cells above: two new pieces in the row above, equal shares and the rest to the last
    [InlineData(4, 2, 7, 3, new[] { 3, 4 })]
    [InlineData(0, 5, 10, 6, new[] { 5, 5 })]
    // just below the top row, the pieces go into its own row
    [InlineData(6, Define.MapDimensionY - 2, 9, Define.MapDimensionY - 2, new[] { 4, 5 })]
    public void A_dividing_block_breaks_into_pieces_of_its_original_count(int x, int y, int original, int row, int[] shares)
    {
        var model = With();
        model.Place(new CellPos(x, y), Block, 1, original, 0, dividable: true);
        var hit = model.HitBlock(new CellPos(x, y));
        Assert.Equal(new BlockHit(false, true, true), hit);
        Assert.Null(model.CellAt(x, y));
        Assert.Equal(shares, model.divisionShares.Select(s => s.share));
        Assert.All(model.divisionShares, s => Assert.True(s.newBlock && s.to.y == row));
        var pieces = model.divisionShares.Select(s => model.CellAt(s.to)!).ToList();
        Assert.All(pieces, p => Assert.Equal((Block, p.count, 0, false), (p.kind, p.originalCount, p.gold, p.dividable)));
        Assert.Equal(original, pieces.Sum(p => p.count));
        Assert.Equal(2, Slots(model).Count);
    }

    [Fact]
    public void Under_a_full_row_below_the_top_the_shares_join_blocks_there_up_to_the_most_a_cell_holds()
    {
        const int Full = Define.MapDimensionY - 2;
        var model = With();
        for (var x = 0; x < Define.MapDimensionX; x++) model.Place(new CellPos(x, Full), Block, GameBounds.MaxCellCount - 2, 10);
        model.Place(new CellPos(4, Full - 1), Block, 1, 9, 0, dividable: true);
        model.HitBlock(new CellPos(4, Full - 1));
        Assert.Equal(2, model.divisionShares.Count);
        Assert.All(model.divisionShares, s => Assert.False(s.newBlock));
        // shares of 4 and 5 on blocks two below the most
        Assert.Equal(2, model.divisionShares.Select(s => s.to).Distinct().Count());
        Assert.All(model.divisionShares, s => Assert.Equal(GameBounds.MaxCellCount, model.CellAt(s.to)!.count));
        Assert.Equal(Define.MapDimensionX, Slots(model).Count);
    }
}
