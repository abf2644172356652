/*
 * Posts malformed, oversized and out-of-range games to the score service over HTTP, along with bad
 * tokens and bad read paths, and checks the status and the error the client gets back. xUnit
 * builds the test class anew for each case but shares one Service fixture among them, so the board
 * and its player outlive a single case. Most cases start from a game made by TestGames and spoil
 * one thing in it, which ties the refusal to that one change.
 */
using System.Text;
using Tumblox.Board.Tests.Support;
using Tumblox.GameState;

namespace Tumblox.Board.Tests.Api;

public sealed class BadInputTests : IClassFixture<BadInputTests.Service>
{
    private const string Normal = "TumbloxScoreNormal";

    public sealed class Service : IAsyncLifetime
    {
        /// <summary>
        /// The cases post with the same player's token in quick succession; the raised rate keeps
        /// the limit on games from answering in place of the check under test.
        /// </summary>
        public BoardFactory board { get; } = new(settings: new() { ["games-per-minute"] = "1000" });
        /// <summary>
        /// Empty until InitializeAsync has run; xUnit awaits that before the first test of the
        /// class.
        /// </summary>
        public string token { get; private set; } = "";

        public async Task InitializeAsync() => token = await board.NewPlayer("Mallory");
        public Task DisposeAsync()
        {
            board.Dispose();
            return Task.CompletedTask;
        }
    }

    private readonly Service _service;

    public BadInputTests(Service service) => _service = service;

    [Fact]
    public async Task A_body_over_256_KB_is_refused_unread()
    {
        var game = TestGames.Lost(11);
        // The range [..^1] cuts the body's closing brace so that one more property can follow, and
        // the brace is put back at the end. The padding alone is 262,144 characters, so the game
        // around it pushes the body over the limit.
        var big = TestGames.Body(Normal, game)[..^1] + ", \"pad\": \"" + new string('x', 256 * 1024) + "\"}";
        var (status, body) = await _service.board.Post(_service.token, "/v1/games", big);
        Assert.Equal(413, status);
        Assert.Contains("256 KB", body.GetProperty("error").GetString());
    }

    [Theory]
    [InlineData(32, 200)]
    [InlineData(33, 400)]
    [InlineData(5000, 400)]
    public async Task Json_nested_deeper_than_32_is_refused(int depth, int expected)
    {
        // the body's object is the first level; arrays beside the game make the rest
        var game = TestGames.Lost(11);
        // Depth 32 gives 31 arrays inside the body's object, the deepest nesting still accepted;
        // depth 33 gives 32 arrays and is refused.
        var nest = new StringBuilder();
        for (var i = 0; i < depth - 1; i++) nest.Append('[');
        for (var i = 0; i < depth - 1; i++) nest.Append(']');
        // In the interpolated string the doubled brace after nest stands for one literal brace,
        // the one cut from the body.
        var json = TestGames.Body(Normal, game)[..^1] + $", \"extra\": {nest}}}";
        var (status, body) = await _service.board.Post(_service.token, "/v1/games", json);
        // The response body is passed as the failure message, so a wrong status shows the
        // service's own explanation.
        Assert.True(expected == status, body.ToString());
        if (expected == 400) Assert.Contains("deeper than 32", body.GetProperty("error").GetString());
        else Assert.Equal("verified", body.GetProperty("status").GetString());
    }

    /// <summary>
    /// Each row pairs a body with the path the error must name: dots between properties and a
    /// zero-based index for a shot, as in game.shots[0].x. A missing game is reported under the
    /// same name as one of the wrong type.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { """{"board": 7, "game": {}}""", "board" },
        { """{"board": "TumbloxScoreNormal", "game": "x"}""", "game" },
        { """{"board": "TumbloxScoreNormal"}""", "game" },
        { """{"board": "TumbloxScoreNormal", "game": {"seed": "lots"}}""", "game.seed" },
        { """{"board": "TumbloxScoreNormal", "game": {"seed": -1}}""", "game.seed" },
        { """{"board": "TumbloxScoreNormal", "game": {"shots": [{"x": "left"}]}}""", "game.shots[0].x" },
        { """{"board": "TumbloxScoreNormal", "game": {"theme": "ThemeTypeTheme9"}}""", "game.theme" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public async Task A_field_of_the_wrong_type_is_named(string json, string field)
    {
        var (status, body) = await _service.board.Post(_service.token, "/v1/games", json);
        Assert.Equal(400, status);
        Assert.Equal(field, body.GetProperty("field").GetString());
    }

    /// <summary>
    /// A shot such as {"turn":5001,"y":1} takes 19 characters, 20 with its comma, so the body stays
    /// near 100,000 characters. That is well below 256 KB, and the answer is 400 for the count, not
    /// 413 for the size.
    /// </summary>
    [Fact]
    public async Task More_than_5000_shots_are_refused_before_any_replay()
    {
        // shots written short, so that 5,001 of them fit in the body's limit
        var shots = string.Join(",", Enumerable.Range(1, 5001).Select(t => $$"""{"turn":{{t}},"y":1}"""));
        var (status, body) = await _service.board.Post(_service.token, "/v1/games",
            """{"board":"TumbloxScoreNormal","game":{"version":1,"theme":"ThemeTypeTheme2","shots":[""" + shots + "]}}");
        Assert.Equal(400, status);
        Assert.Equal("game.shots", body.GetProperty("field").GetString());
    }

    /// <summary>
    /// The first value selects a case of the switch in the test below, so a new row needs a case
    /// there too; without one the game would be posted unchanged.
    /// </summary>
    public static TheoryData<string, string> OutOfBounds => new()
    {
        { "continues", "game.continues" },
        { "direction", "game.shots[0]" },
        { "downwards", "game.shots[0]" },
        { "nan", "game" },
        { "version", "game" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public async Task A_game_beyond_what_the_game_allows_is_refused_before_any_replay(string change, string field)
    {
        var game = TestGames.Lost(11);
        switch (change)
        {
            case "continues":
                for (var i = 0; i < 4; i++) game.continues.Add(new ContinueRecord { turn = i + 1 });
                break;
            case "direction":
                // With x at 3 the direction is at least 3 long whatever y holds, so it cannot be a
                // unit vector.
                game.shots[0].x = 3f;
                break;
            case "downwards":
                // The vector (0, -1) has length 1, which leaves its downward heading as the thing
                // to refuse.
                game.shots[0].x = 0f;
                game.shots[0].y = -1f;
                break;
            case "nan":
                game.shots[0].x = float.NaN;
                break;
            case "version":
                game.version = 99;
                break;
        }
        var (status, body) = await _service.board.Post(_service.token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(400, status);
        Assert.Equal(field, body.GetProperty("field").GetString());
    }

    public static TheoryData<string?> BadTokens => new()
    {
        null,
        "Bearer",
        "Bearer not-a-token",
        "Basic YWRhOmFkYQ==",
        // the right shape, nobody's
        "Bearer " + new string('A', 43),
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_missing_or_wrong_token_is_401(string? header)
    {
        using var client = _service.board.CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/games") { Content = BoardFactory.Json(TestGames.Body(Normal, TestGames.Lost(11))) };
        // Adding without validation skips the client's own parsing of the header, so a malformed
        // value such as a bare scheme still reaches the service.
        if (header != null) request.Headers.TryAddWithoutValidation("Authorization", header);
        using var response = await client.SendAsync(request);
        var (status, body) = await BoardFactory.Read(response);
        Assert.Equal(401, status);
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
        // a wrong token on a read is refused too, not taken as no token
        if (header != null)
        {
            using var read = new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{Normal}");
            read.Headers.TryAddWithoutValidation("Authorization", header);
            using var answer = await client.SendAsync(read);
            Assert.Equal(401, (int)answer.StatusCode);
        }
    }

    [Fact]
    public async Task A_token_speaks_for_its_own_player_only()
    {
        var other = await _service.board.NewPlayer("Trent");
        var game = TestGames.Lost(31);
        var (status, body) = await _service.board.Post(other, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(200, status);
        // The board is read with the first player's token while the game was posted with the
        // second's, so the name must come from the poster. A limit of 100 is the largest accepted,
        // and Single fails if the game is missing from those entries or listed twice.
        var (_, top) = await _service.board.Get($"/v1/boards/{Normal}?limit=100", _service.token);
        var entry = top.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("gameId").GetInt64() == body.GetProperty("id").GetInt64());
        Assert.Equal("Trent", entry.GetProperty("name").GetString());
    }

    /// <summary>
    /// These reads carry no token, so the expected 404 and 400 answers also show that none is
    /// demanded first. Limits 0 and 101 sit just outside the accepted range of 1 to 100.
    /// </summary>
    [Theory]
    [InlineData("/v1/games/999999", 404)]
    [InlineData("/v1/games/abc", 404)]
    [InlineData("/v1/games/1;DROP/replay", 404)]
    [InlineData("/v1/boards/TumbloxScoreNormal?limit=0", 400)]
    [InlineData("/v1/boards/TumbloxScoreNormal?limit=101", 400)]
    [InlineData("/v1/boards/TumbloxScoreNormal?limit=-5", 400)]
    [InlineData("/v1/boards/nothing", 404)]
    public async Task Reads_of_what_is_not_there_answer_in_words(string path, int expected)
    {
        var (status, body) = await _service.board.Get(path);
        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
    }
}
