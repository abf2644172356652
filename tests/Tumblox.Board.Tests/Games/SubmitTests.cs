/*
 * Follows single games from the post to the board they end up on, each test with a BoardFactory of
 * its own, so counts and ranks start from nothing. TestGames.Lost makes an honest game from a
 * seed, a test may then alter it, and TestGames.Body wraps it with the board's name. The answers
 * fall into three groups: 200 for a ranked game, 422 with a reason for one whose replay or owner
 * is wrong, and 400 with a field name for one sent to the wrong board.
 */
using System.Text.Json;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;
using Tumblox.Game;

namespace Tumblox.Board.Tests.Games;

public sealed class SubmitTests
{
    private const string Normal = "TumbloxScoreNormal";

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task An_honest_game_is_ranked_at_the_score_its_replay_reached_and_counts_once(StoreKind kind)
    {
        using var board = new BoardFactory(kind);
        var token = await board.NewPlayer("Honest Ada");
        var game = TestGames.Lost(11);

        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(200, status);
        Assert.Equal("verified", body.GetProperty("status").GetString());
        Assert.Equal(game.currentScore, body.GetProperty("score").GetInt32());
        Assert.Equal(1, body.GetProperty("rank").GetInt64());
        Assert.Equal(1, body.GetProperty("of").GetInt64());
        var id = body.GetProperty("id").GetInt64();

        // the same game again: the same entry, not a second one
        var (again, second) = await board.Post(token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(200, again);
        Assert.Equal(id, second.GetProperty("id").GetInt64());
        Assert.Equal(1, second.GetProperty("of").GetInt64());

        var (_, kept) = await board.Get($"/v1/games/{id}");
        Assert.Equal("verified", kept.GetProperty("status").GetString());
        // Reads the game back as a viewer would and compares seed and number of shots, the inputs
        // a replay starts from.
        using var replay = await board.Client().GetAsync($"/v1/games/{id}/replay");
        var watched = TestGames.Read(await replay.Content.ReadAsStringAsync());
        Assert.Equal(game.seed, watched.seed);
        Assert.Equal(game.shots.Count, watched.shots.Count);
    }

    /// <summary>
    /// Pairs the name of a change, applied by the switch in the test below, with a part of the
    /// reason it must bring. The text for "shot" is the shorter one because a changed shot may show
    /// up in the score or elsewhere.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "score", "the replay ends at score" },
        { "shot", "the replay ends" },
        { "board", "the replay ends as recorded in score but not in board" },
        { "unfinished", "with the game still going" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_game_is_rejected_with_its_reason(string forgery, string reason)
    {
        using var board = new BoardFactory();
        var token = await board.NewPlayer("Forger");
        // The unfinished game needs no tampering and has no case in the switch: it is sent just as
        // it was made, and fails for stopping early.
        var game = forgery == "unfinished" ? TestGames.Unfinished(12, 4) : TestGames.Lost(12);
        switch (forgery)
        {
            case "score":
                game.currentScore += 20;
                game.currentStep += 20;
                break;
            case "shot":
                // The direction is replaced as a whole, x, y and angle together, so the shot does
                // not contradict itself: 30 degrees gives x of about -0.866 and y of 0.5, a vector
                // of length one.
                var rad = 30f * MathF.PI / 180f;
                game.shots[0].x = -MathF.Cos(rad);
                game.shots[0].y = MathF.Sin(rad);
                game.shots[0].angle = 30f;
                break;
            case "board":
                // Both counts go up by one so that they still agree with each other, and the score
                // is left alone. The replay then matches in score and differs only in the cells,
                // which is what the expected reason says.
                var cell = game.cells[0];
                cell.count += 1;
                cell.originalCount += 1;
                break;
        }
        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(422, status);
        Assert.Equal("rejected", body.GetProperty("status").GetString());
        Assert.Contains(reason, body.GetProperty("reason").GetString());
        // The board was empty at the start, so any entry here could only come from the rejected
        // game.
        var (_, top) = await board.Get($"/v1/boards/{Normal}");
        Assert.Equal(0, top.GetProperty("entries").GetArrayLength());
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task A_game_another_player_sent_is_rejected_whoever_claims_it(StoreKind kind)
    {
        using var board = new BoardFactory(kind);
        var owner = await board.NewPlayer("Owner");
        var thief = await board.NewPlayer("Thief");
        var game = TestGames.Lost(13);
        Assert.Equal(200, (await board.Post(owner, "/v1/games", TestGames.Body(Normal, game))).status);

        // The body is the same as the owner's and only the token differs, so ownership alone can
        // be the cause of the refusal.
        var (same, body) = await board.Post(thief, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(422, same);
        Assert.Contains("another player", body.GetProperty("reason").GetString());
        // the same play with another start time is still someone else's
        game.startedUtc = game.startedUtc.AddMinutes(5);
        // Body is built anew for this call, so it carries the moved start time.
        Assert.Equal(422, (await board.Post(thief, "/v1/games", TestGames.Body(Normal, game))).status);

        var (_, top) = await board.Get($"/v1/boards/{Normal}");
        var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal("Owner", entry.GetProperty("name").GetString());
    }

    /// <summary>
    /// Three ways to miss: a real board of another theme, a name no board has, and a daily name
    /// whose month 13 is no date. All are refused as bad requests, before any question of the
    /// replay.
    /// </summary>
    [Theory]
    [InlineData("TumbloxScoreHard", "board", "takes Hard games, not Normal")]
    [InlineData("TumbloxScoreLegendary", "board", "there is no board")]
    [InlineData("daily-2027-13-01", "board", "there is no board")]
    public async Task A_game_for_a_board_that_is_not_its_own_is_refused(string boardName, string field, string error)
    {
        using var board = new BoardFactory();
        var token = await board.NewPlayer("Wanderer");
        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(boardName, TestGames.Lost(11)));
        Assert.Equal(400, status);
        Assert.Equal(field, body.GetProperty("field").GetString());
        Assert.Contains(error, body.GetProperty("error").GetString());
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task The_board_shows_the_callers_rank_and_the_entries_around_it(StoreKind kind)
    {
        using var board = new BoardFactory(kind);
        var seeds = new ulong[] { 21, 22, 23, 24, 25, 26 };
        var games = seeds.Select(s => TestGames.Lost(s)).ToList();
        var tokens = new List<string>();
        for (var i = 0; i < games.Count; i++)
        {
            var token = await board.NewPlayer($"Player {i}");
            tokens.Add(token);
            // Posted one at a time, so the index of a game is also its order of arrival; the
            // tie-break below depends on that.
            Assert.Equal(200, (await board.Post(token, "/v1/games", TestGames.Body(Normal, games[i]))).status);
        }
        var scores = games.Select(g => g.currentScore).ToList();
        // Works out the expected ranking apart from the service: highest score first, and on equal
        // scores the earlier game. The player at order[3] must therefore be told rank 4 of 6.
        var order = Enumerable.Range(0, games.Count).OrderByDescending(i => scores[i]).ThenBy(i => i).ToList();
        var middle = order[3];

        var (status, body) = await board.Get($"/v1/boards/{Normal}?limit=2", tokens[middle]);
        Assert.Equal(200, status);
        Assert.Equal(2, body.GetProperty("entries").GetArrayLength());
        Assert.Equal(scores[order[0]], body.GetProperty("entries")[0].GetProperty("score").GetInt32());
        var you = body.GetProperty("you");
        Assert.Equal(4, you.GetProperty("rank").GetInt64());
        Assert.Equal(6, you.GetProperty("of").GetInt64());
        Assert.Equal(scores[middle], you.GetProperty("score").GetInt32());
        var around = body.GetProperty("around").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToList();
        // Two entries on either side of rank 4, so 2 to 6, with the caller third in the list. The
        // limit of 2 cuts the top entries only, not this window.
        Assert.Equal([2L, 3, 4, 5, 6], around);
        Assert.Equal($"Player {middle}", body.GetProperty("around")[2].GetProperty("name").GetString());

        // what was read is not kept past a new entry: a better game moves the caller and the top
        var best = Enumerable.Range(60, 40).Select(s => TestGames.Lost((ulong)s)).First(g => g.currentScore > scores.Max());
        // The game sent is the first from seeds 60 to 99 that beats all six scores; First throws
        // if none does.
        Assert.Equal(200, (await board.Post(tokens[middle], "/v1/games", TestGames.Body(Normal, best))).status);
        var (_, after) = await board.Get($"/v1/boards/{Normal}?limit=2", tokens[middle]);
        Assert.Equal(1, after.GetProperty("you").GetProperty("rank").GetInt64());
        // The board counts games and not players: the caller now has two on it, so 6 becomes 7
        // with still six players.
        Assert.Equal(7, after.GetProperty("you").GetProperty("of").GetInt64());
        Assert.Equal(best.currentScore, after.GetProperty("entries")[0].GetProperty("score").GetInt32());
        // Nothing stands above rank 1, so the window now begins with the caller's own entry.
        Assert.Equal(1, after.GetProperty("around")[0].GetProperty("rank").GetInt64());
    }
}
