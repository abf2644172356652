/*
 * Builds a list of Sent items, honest and forged, and plays it against a BoardProcess in two
 * phases around a kill. Send writes the outcome of each post back into its Sent item, and those
 * fields drive the rest: they decide when to kill, what to send again and what to check at the
 * end. Stolen games are kept apart and go in last, since they need their originals on record.
 * WaitDecided polls a game until its verdict is there.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Tumblox.Board.Games;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;
using Tumblox.Game.Vocabulary;
using Tumblox.Services.Screens;

namespace Tumblox.Board.Tests.Games;

/// <summary>
/// 1,000 games by 50 players at once against the real service on loopback, 100 of them forged; the
/// service is killed with SIGKILL half-way and started again on the same store. Every honest game ends
/// ranked, every forged one rejected with its reason, and nothing answered before the kill is lost.
/// </summary>
public sealed class EndToEndTests
{
    private const int Players = 50;
    private const int Honest = 900;
    private const int KillAfter = 400;

    private enum Kind { Honest, Score, Shot, OtherDay, Stolen }

    /// <summary>
    /// What is sent is fixed at construction; the fields below are the outcome and change with each
    /// Send. Status 0 means no answer, and id -1 that no answer has named a game id.
    /// </summary>
    private sealed record Sent(int player, Kind kind, string board, GameModel game, string reason)
    {
        public int status;
        public long id = -1;
        public string? answer;
    }

    /// <summary>
    /// Made once and shared by the runs on both stores, so nothing may change these games. Game 5,
    /// for example, has seed 100005 and theme 5 % 4 + 1 = 2, which gives each of the four themes
    /// 225 games.
    /// </summary>
    private static readonly Lazy<List<GameModel>> HonestGames = new(() =>
        Enumerable.Range(0, Honest).Select(i => TestGames.Lost(100_000 + (ulong)i, (ThemeDescriptor.ThemeType)(i % 4 + 1))).ToList());

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task Every_honest_game_is_ranked_every_forged_one_rejected_and_a_kill_loses_nothing(StoreKind kind)
    {
        var honest = HonestGames.Value;
        // Read once, so the daily board's name and yesterday's seed below cannot disagree if
        // midnight passes while the list is built.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var sends = new List<Sent>();
        for (var i = 0; i < honest.Count; i++)
        {
            var g = honest[i];
            sends.Add(new Sent(i % Players, Kind.Honest, MySocial._GetReaderboardID(g.theme), g, ""));
        }
        for (var i = 0; i < 25; i++)
        {
            // The forged score and shot games go out under the player who owns the original, so
            // they fail on their replay and not for belonging to someone else.
            var score = Copy(honest[i]);
            score.currentScore += 3;
            score.currentStep += 3;
            sends.Add(new Sent(i % Players, Kind.Score, MySocial._GetReaderboardID(score.theme), score, "the replay ends at score"));
            var shot = Copy(honest[25 + i]);
            // every shot the other way: one alone can leave the end as it was, which is then an honest game
            foreach (var k in shot.shots) k.x = -k.x;
            sends.Add(new Sent((25 + i) % Players, Kind.Shot, MySocial._GetReaderboardID(shot.theme), shot, "the replay ends"));
            var yesterday = TestGames.Lost(BoardId.DailySeed(today.AddDays(-1)), variant: i);
            sends.Add(new Sent((10 + i) % Players, Kind.OtherDay, BoardId.DailyName(today), yesterday, "not the seed"));
        }
        // another player's game goes in after its owner's is in, from the owner's neighbour
        var stolen = Enumerable.Range(0, 25).Select(i =>
        {
            // The originals are games 100 to 148, even numbers only and clear of the 50 copied
            // above. For i = 3 the original is 106, its owner 106 % 50 = 6 and the sender player
            // 7.
            var original = 100 + i * 2;
            return new Sent((original % Players + 1) % Players, Kind.Stolen, MySocial._GetReaderboardID(honest[original].theme), honest[original], "another player");
        }).ToList();

        var dir = Path.Combine(Path.GetTempPath(), $"tumblox-board-e2e-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var postgres = kind == StoreKind.Postgres ? BoardFactory.NewPostgresDatabase().connectionString : null;
        // All players come from one address at full speed, so the limits are set far above what
        // the run needs; otherwise refusals for rate would mix with the verdicts.
        string[] options = ["--verifiers", "4", "--games-per-minute", "100000", "--players-per-hour", "100000", "--reads-per-second", "100000"];
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        try
        {
            var first = new BoardProcess(dir, postgres, options);
            await first.WaitReady(http);
            var tokens = new string[Players];
            for (var p = 0; p < Players; p++) tokens[p] = await NewPlayer(http, first.address, $"Player {p:D2}");

            // phase one: everything but the stolen games, 50 players at once, killed part-way
            var answered = 0;
            var killed = false;
            // One task per player: a player's games go one after another, the players side by
            // side. The sort is stable, so each player's 18 honest games come before the forged
            // ones.
            var order = sends.OrderBy(s => s.player).GroupBy(s => s.player).ToList();
            await Task.WhenAll(order.Select(async group =>
            {
                foreach (var s in group)
                {
                    if (Volatile.Read(ref killed)) break;
                    await Send(http, first.address, tokens[s.player], s);
                    // Only real answers count. Testing for equality lets exactly one task do the
                    // kill, even though answers to requests already under way may take the count
                    // past 400.
                    if (s.status != 0 && Interlocked.Increment(ref answered) == KillAfter)
                    {
                        Volatile.Write(ref killed, true);
                        first.Kill();
                    }
                }
            }));
            // With fewer than 400 answers there is no kill, and the rest would pass without having
            // tested a restart.
            Assert.True(killed, "the service was not killed part-way");
            // ToList takes the ids now; a query left lazy would run after the second phase has
            // overwritten status and id.
            var acceptedBeforeKill = sends.Where(s => s.status is 200 or 202).Select(s => s.id).ToList();
            Assert.NotEmpty(acceptedBeforeKill);
            first.Dispose();

            // The same folder and database as before the kill, so what the first process stored is
            // all that the second one knows.
            using var second = new BoardProcess(dir, postgres, options);
            await second.WaitReady(http);
            // what had no answer is sent again, as the game's outbox would
            await Task.WhenAll(sends.Where(s => s.status is 0 or 503).GroupBy(s => s.player).Select(async group =>
            {
                foreach (var s in group) await Send(http, second.address, tokens[s.player], s);
            }));
            // The thief must come second: were a copy to arrive before its original, the thief
            // would count as the owner.
            foreach (var s in sends.Where(s => s.kind == Kind.Honest && s.id >= 0)) await WaitDecided(http, second.address, s);
            await Task.WhenAll(stolen.GroupBy(s => s.player).Select(async group =>
            {
                foreach (var s in group) await Send(http, second.address, tokens[s.player], s);
            }));

            foreach (var s in sends.Concat(stolen))
            {
                if (s.kind == Kind.Honest)
                {
                    Assert.True(s.id >= 0, $"an honest game got no id: {s.status} {s.answer}");
                    var final = await WaitDecided(http, second.address, s);
                    Assert.True(final.GetProperty("status").GetString() == "verified", final.ToString());
                    Assert.True(final.GetProperty("ranked").GetBoolean());
                    Assert.Equal(s.game.currentScore, final.GetProperty("score").GetInt32());
                }
                else
                {
                    // A forged game must be refused in the answer to its post; unlike an honest
                    // one, it is not polled for a later verdict.
                    Assert.True(s.status == 422, $"{s.kind} game answered {s.status} {s.answer}");
                    Assert.Contains(s.reason, s.answer);
                }
            }
            // The loop above found every honest game ranked after the restart, so tying each early
            // id to an honest game shows that none was lost.
            foreach (var id in acceptedBeforeKill)
                Assert.Contains(sends, s => s.id == id && s.kind == Kind.Honest);
            // each board counts its own honest games and no more
            foreach (var theme in ThemeDescriptor.ListOfThemes())
            {
                // Any game of the theme will do, because "of" is the size of the whole board: 225
                // here, not 226 or more if a resent game had been counted twice.
                var one = sends.First(x => x.kind == Kind.Honest && x.game.theme == theme);
                var final = await WaitDecided(http, second.address, one);
                Assert.Equal(sends.Count(x => x.kind == Kind.Honest && x.game.theme == theme), final.GetProperty("of").GetInt64());
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The trip through JSON gives new shot objects too, so forging a copy leaves the shared honest
    /// game as it was.
    /// </summary>
    private static GameModel Copy(GameModel g) => TestGames.Read(TestGames.Json(g));

    private static async Task<string> NewPlayer(HttpClient http, Uri at, string name)
    {
        // The name goes into the JSON unescaped, so it must hold no quotes or backslashes.
        using var r = await http.PostAsync(new Uri(at, "/v1/players"), BoardFactory.Json($$"""{"name": "{{name}}"}"""));
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }

    private static async Task Send(HttpClient http, Uri at, string token, Sent s)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(at, "/v1/games")) { Content = BoardFactory.Json(TestGames.Body(s.board, s.game)) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var r = await http.SendAsync(request);
            var text = await r.Content.ReadAsStringAsync();
            // Set only after the whole body has been read, so an answer cut off half-way counts as
            // none and is sent again.
            s.status = (int)r.StatusCode;
            s.answer = text;
            var body = JsonDocument.Parse(text).RootElement;
            if (body.TryGetProperty("id", out var id)) s.id = id.GetInt64();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // cut off by the kill: no answer, so not accepted
            s.status = 0;
        }
    }

    private static async Task<JsonElement> WaitDecided(HttpClient http, Uri at, Sent s)
    {
        for (var i = 0; ; i++)
        {
            using var r = await http.GetAsync(new Uri(at, $"/v1/games/{s.id}"));
            var body = JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
            // Gives up after about 1200 waits of 50 ms, a minute or more, and returns the pending
            // body for the caller's assertion to show. A body without a status, such as an error,
            // is returned at once.
            if (!body.TryGetProperty("status", out var st) || st.GetString() != "pending" || i > 1200) return body;
            await Task.Delay(50);
        }
    }
}
