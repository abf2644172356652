/*
 * Follows games through the verifier pool when something goes wrong: a stop before verification, a
 * full queue, a replay over its budget, a verifier killed or frozen. Games come from TestGames, go
 * in through POST /v1/games, and their verdict is read from the answer or, when it may still be
 * pending, through WaitDecided. The tests shrink limits such as the number of verifiers or the
 * seconds allowed, so that the trouble comes quickly and hits a known process.
 */
using System.Diagnostics;
using System.Text.Json;
using Tumblox.Board.Games;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;
using Tumblox.Board.Verify;

namespace Tumblox.Board.Tests.Verify;

public sealed class PoolTests
{
    private const string Normal = "TumbloxScoreNormal";

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task A_game_accepted_before_a_stop_is_verified_at_the_next_start(StoreKind kind)
    {
        // The folder or database is chosen here and not by the factory, because the store must be
        // filled before the service first opens it.
        var dir = Path.Combine(Path.GetTempPath(), $"tumblox-board-{Guid.NewGuid():N}");
        var postgres = kind == StoreKind.Postgres ? BoardFactory.NewPostgresDatabase().connectionString : null;
        long id;
        // what a killed service leaves: the player, and the game stored as pending
        using (var store = postgres != null ? BoardStore.OpenPostgres(postgres) : OpenSqlite(dir))
        {
            store.Migrate();
            var player = store.CreatePlayer("Patient", "patient", new byte[32], 0)!.Value;
            using var doc = JsonDocument.Parse(TestGames.Body(Normal, TestGames.Lost(41)));
            // Submission.Read derives the hash, the replay key and the canonical form that
            // AddPending stores.
            var s = Submission.Read(doc.RootElement).submission!;
            id = store.AddPending(player, s.board.name, s.hash, s.replayKey, s.canonical, 0).game.id;
        }
        using var board = new BoardFactory(kind, dataDir: dir, postgres: postgres);
        // No game is sent to this board, so a verdict can only come from its picking up the
        // pending row. As the only game in the store, it must rank first.
        var decided = await board.WaitDecided(id);
        Assert.Equal("verified", decided.GetProperty("status").GetString());
        Assert.Equal(1, decided.GetProperty("rank").GetInt64());
    }

    private static BoardStore OpenSqlite(string dir)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(dir);
        return BoardStore.OpenSqlite(Path.Combine(dir, "board.db"));
    }

    [Fact]
    public async Task A_full_queue_answers_503_and_loses_nothing_it_took()
    {
        // One verifier and one place in the queue: six games sent together are more than the board
        // can hold.
        using var board = new BoardFactory(settings: new() { ["verifiers"] = "1", ["queue"] = "1" });
        var token = await board.NewPlayer("Hasty");
        // ToList plays all the games beforehand; made lazily while sending, they would space the
        // requests out and might never fill the queue.
        var games = Enumerable.Range(0, 6).Select(i => TestGames.Lost(50 + (ulong)i)).ToList();
        using var client = board.Client(token);
        var sent = await Task.WhenAll(games.Select(g => client.PostAsync("/v1/games", BoardFactory.Json(TestGames.Body(Normal, g)))));
        var full = sent.Where(r => (int)r.StatusCode == 503).ToList();
        Assert.NotEmpty(full);
        // A missing Retry-After header fails here too, as a null compared with zero gives false.
        Assert.All(full, r => Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero));
        foreach (var r in sent.Where(r => (int)r.StatusCode != 503))
        {
            var (status, body) = await BoardFactory.Read(r);
            // 200 carries a verdict already, 202 a game still pending; either way the game must
            // end as verified.
            Assert.Contains(status, new[] { 200, 202 });
            Assert.Equal("verified", (await board.WaitDecided(body.GetProperty("id").GetInt64())).GetProperty("status").GetString());
        }
        // what was refused goes in once there is room
        for (var i = 0; i < sent.Length; i++)
        {
            if ((int)sent[i].StatusCode != 503) continue;
            // WhenAll keeps the order, so sent[i] answers games[i]. The accepted games are all
            // decided by now and these go one at a time, so each finds room.
            var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(Normal, games[i]));
            Assert.Equal(200, status);
        }
        var (_, top) = await board.Get($"/v1/boards/{Normal}?limit=10");
        // The six games of one player are six entries, within the limit of 10.
        Assert.Equal(games.Count, top.GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task A_replay_past_its_budget_is_rejected_and_the_service_goes_on()
    {
        // a volley allowed one second of game time stands in for one that never lands
        using var board = new BoardFactory(settings: new() { ["volley-seconds"] = "1" });
        var token = await board.NewPlayer("Endless");
        // The game was made under the default budget, where it plays to its end; only the tighter
        // limit makes the board reject it.
        var game = TestGames.Lost(61);
        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(422, status);
        Assert.Contains("still in flight after 1 s", body.GetProperty("reason").GetString());
    }

    [Fact]
    public async Task A_verifier_that_dies_or_hangs_is_replaced_and_only_its_game_is_rejected()
    {
        // One verifier means the process harmed below is the one the next game would go to; one
        // second for a replay keeps the wait for the hang short.
        using var board = new BoardFactory(settings: new() { ["verifiers"] = "1", ["replay-seconds"] = "1" });
        var token = await board.NewPlayer("Unlucky");
        // A verified game first shows that the verifier works before it is harmed.
        Assert.Equal(200, (await board.Post(token, "/v1/games", TestGames.Body(Normal, TestGames.Lost(71)))).status);
        var pool = (VerifierPool)board.Services.GetService(typeof(VerifierPool))!;

        // died between games: the next game gets a fresh one
        Process.GetProcessById(pool.processIds.Single()).Kill();
        // Kill doesn't wait for the process to end, so this leaves time for the death to take
        // effect before the next game.
        await Task.Delay(200);
        Assert.Equal(200, (await board.Post(token, "/v1/games", TestGames.Body(Normal, TestGames.Lost(72)))).status);

        // hangs: stopped, it never answers; its game is rejected and the one after it verified
        var hung = pool.processIds.Single();
        // STOP freezes the process without ending it: its pipes stay open, so only the time limit
        // can tell that it hangs.
        using (var stop = Process.Start("kill", ["-STOP", hung.ToString()])) stop.WaitForExit();
        var (_, pending) = await board.Post(token, "/v1/games", TestGames.Body(Normal, TestGames.Lost(73)));
        var decided = await board.WaitDecided(pending.GetProperty("id").GetInt64());
        Assert.Equal("rejected", decided.GetProperty("status").GetString());
        Assert.Contains("took longer than", decided.GetProperty("reason").GetString());
        // The frozen process must have left the pool, and the last game shows that its replacement
        // works.
        Assert.DoesNotContain(hung, pool.processIds);
        Assert.Equal(200, (await board.Post(token, "/v1/games", TestGames.Body(Normal, TestGames.Lost(74)))).status);
    }
}
