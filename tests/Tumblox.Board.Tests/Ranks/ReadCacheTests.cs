using System.Text.Json;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Ranks;

/// <summary>Two copies on one store: what one copy keeps of a board it has read gives way to the other copy's entries.</summary>
public sealed class ReadCacheTests
{
    private const string Normal = "TumbloxScoreNormal";

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task A_board_read_on_one_copy_shows_the_entries_made_on_the_other(StoreKind kind)
    {
        using var a = new BoardFactory(kind);
        var ada = await a.NewPlayer("Cached Ada");
        using var b = new BoardFactory(kind, dataDir: a.dataDir, postgres: a.postgres);
        var bea = await b.NewPlayer("Cached Bea");

        // both copies have read the empty board, with the caller's place, before any entry
        foreach (var (copy, token) in new[] { (a, ada), (b, bea) })
        {
            var (_, empty) = await copy.Get($"/v1/boards/{Normal}", token);
            Assert.Equal(0, empty.GetProperty("entries").GetArrayLength());
            Assert.Equal(JsonValueKind.Null, empty.GetProperty("you").ValueKind);
        }

        var (sent, first) = await a.Post(ada, "/v1/games", TestGames.Body(Normal, TestGames.Lost(71)));
        Assert.Equal(200, sent);
        var seenOnB = await Until(b, bea, board => board.GetProperty("entries").GetArrayLength() == 1);
        Assert.Equal(first.GetProperty("id").GetInt64(), seenOnB.GetProperty("entries")[0].GetProperty("gameId").GetInt64());

        Assert.Equal(200, (await b.Post(bea, "/v1/games", TestGames.Body(Normal, TestGames.Lost(72)))).status);
        // Ada's place on copy A counts Bea's entry, made on B
        var adaOnA = await Until(a, ada, board => board.GetProperty("you").GetProperty("of").GetInt64() == 2);
        Assert.Equal(2, adaOnA.GetProperty("entries").GetArrayLength());
        var beaOnB = await Until(b, bea, board => board.GetProperty("entries").GetArrayLength() == 2);
        Assert.Equal(adaOnA.GetProperty("entries").GetRawText(), beaOnB.GetProperty("entries").GetRawText());
    }

    /// <summary>Reads the board as the player sees it until it holds what is waited for, for up to 10 s.</summary>
    private static async Task<JsonElement> Until(BoardFactory copy, string token, Func<JsonElement, bool> holds)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var (_, board) = await copy.Get($"/v1/boards/{Normal}", token);
            if (holds(board) || DateTime.UtcNow > until) return board;
            await Task.Delay(50);
        }
    }
}
