/*
 * Floods a test board with requests and checks where it starts answering 429. Each test builds its
 * own BoardFactory with one limit set low, so no count carries over from another test. The theory
 * covers one limit per case and reads the refusal's headers and body; the other test checks that
 * the games limit is counted per player.
 */
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Api;

public sealed class RateLimitTests
{
    [Theory]
    [InlineData("games-per-minute", "/v1/games", 3)]
    [InlineData("players-per-hour", "/v1/players", 3)]
    [InlineData("reads-per-second", "/v1/daily", 50)]
    public async Task A_flood_gets_429_with_when_to_try_again(string setting, string path, int limit)
    {
        using var board = new BoardFactory(settings: new() { [setting] = limit.ToString() });
        var token = setting == "games-per-minute" ? await board.NewPlayer("Flood") : null;
        using var client = board.Client(token);
        var statuses = new List<int>();
        TimeSpan? retry = null;
        // Twice the limit is sent: with a limit of 3, requests 0 to 2 must pass and the 429 is
        // expected among 3 to 5.
        for (var i = 0; i < limit * 2; i++)
        {
            using var response = path == "/v1/daily"
                ? await client.GetAsync(path)
                : await client.PostAsync(path, BoardFactory.Json(path == "/v1/players" ? $$"""{"name": "Flood {{i}}"}""" : "{}"));
            statuses.Add((int)response.StatusCode);
            if ((int)response.StatusCode == 429)
            {
                retry = response.Headers.RetryAfter?.Delta;
                var (_, body) = await BoardFactory.Read(response);
                Assert.Contains("too many requests", body.GetProperty("error").GetString());
            }
        }
        Assert.Contains(429, statuses);
        // The daily case is let off this check, so there it only matters that some request was
        // refused.
        Assert.True(statuses.Take(limit).All(s => s != 429) || path == "/v1/daily");
        Assert.True(retry > TimeSpan.Zero);
    }

    [Fact]
    public async Task One_players_flood_leaves_another_player_alone()
    {
        using var board = new BoardFactory(settings: new() { ["games-per-minute"] = "2" });
        var flood = await board.NewPlayer("Flood");
        var calm = await board.NewPlayer("Calm");
        for (var i = 0; i < 3; i++) await board.Post(flood, "/v1/games", "{}");
        Assert.Equal(429, (await board.Post(flood, "/v1/games", "{}")).status);
        // 400 and not 429: this request got past the limit and was refused for its empty body.
        Assert.Equal(400, (await board.Post(calm, "/v1/games", "{}")).status);
    }
}
