using Tumblox.Board.Ranks;

namespace Tumblox.Board.Tests.Ranks;

public sealed class RankIndexTests
{
    [Theory]
    // few scores (many ties), scores past the tree's first size, ids out of order as two copies give them
    [InlineData(1, 2000, 30, false)]
    [InlineData(2, 3000, 5000, false)]
    [InlineData(3, 2000, 200, true)]
    public void Every_rank_is_the_one_a_sorted_board_gives(int seed, int entries, int maxScore, bool shuffled)
    {
        var random = new Random(seed);
        var all = Enumerable.Range(1, entries).Select(id => (id: (long)id, score: random.Next(maxScore))).ToList();
        if (shuffled) all = all.OrderBy(_ => random.Next()).ToList();
        var index = new RankIndex();
        foreach (var (id, score) in all) Assert.True(index.Add("b", id, score));
        // told twice, as a copy hears its own notification
        foreach (var (id, score) in all.Take(100)) Assert.False(index.Add("b", id, score));

        var sorted = all.OrderByDescending(e => e.score).ThenBy(e => e.id).ToList();
        Assert.Equal(entries, index.Count("b"));
        for (var i = 0; i < sorted.Count; i++) Assert.Equal(i + 1, index.RankOf("b", sorted[i].id, sorted[i].score));
        Assert.Null(index.RankOf("b", entries + 1, 0));
        Assert.Equal(0, index.Count("other"));
    }
}
