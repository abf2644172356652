using Tumblox.Services;

namespace Tumblox.Tests.Services;

public sealed class WorldRowsTests
{
    private static List<WorldEntry> Ranks(int from, int count) =>
        Enumerable.Range(from, count).Select(r => new WorldEntry(r, "P" + r, 100 - r, default, r)).ToList();

    [Theory]
    // top entries, the player's rank (0: no game there), the board's rows around the player: the ranks shown, "-" the player's line
    [InlineData(10, 0, 0, 0, "1,2,3,4,5,6,7,8,9,10", false)]
    [InlineData(3, 0, 0, 0, "1,2,3,,,,,,,", false)]
    [InlineData(10, 6, 4, 5, "1,2,3,4,5,6,7,8,9,10", false)]
    [InlineData(10, 11, 9, 5, "1,2,3,4,-,9,10,11,12,13", true)]
    [InlineData(10, 50871, 50869, 3, "1,2,3,4,-,50869,50870,50871,,", true)]
    // the last place: only those above it
    [InlineData(10, 12, 10, 3, "1,2,3,4,-,10,11,12,,", true)]
    // placed but the board listed no neighbours: the top ten, the place under them
    [InlineData(10, 20, 0, 0, "1,2,3,4,5,6,7,8,9,10", false)]
    public void A_player_below_the_top_rows_sees_the_first_few_then_the_place_then_the_neighbours(int top, int you, int aroundFrom,
        int around, string expected, bool split)
    {
        var view = new WorldBoardView(Ranks(1, top), you > 0 ? new WorldEntry(you, "", 1, default, 0) : null, 50871,
            Ranks(aroundFrom, around), null, true);
        var (rows, placed) = PfLeaderboardOverlay.WorldRows(view, 10);
        var shown = string.Join(",", rows.Select((r, i) => placed && i == PfLeaderboardOverlay.YouRow ? "-" : r?.rank.ToString() ?? ""));
        Assert.Equal((expected, split), (shown, placed));
    }
}
