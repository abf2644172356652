/*
 * Checks the daily board over HTTP with the service's clock held still: what the day's
 * announcement says, which of a player's games is ranked, and which games are turned away. Each
 * test starts its own BoardFactory with a FixedTime, so the real date plays no part. BoardId gives
 * the board name and seed for Day, TestGames makes a game on that seed, and the answer to the post
 * is checked.
 */
using Tumblox.Board.Games;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Games;

public sealed class DailyTests
{
    private static readonly DateOnly Day = new(2027, 1, 3);
    /// <summary>
    /// The offset is zero, so days turn at UTC midnight: At(4, 0, 59) is 59 minutes after Day has
    /// ended.
    /// </summary>
    private static DateTimeOffset At(int day, int hour, int minute = 0) => new(2027, 1, day, hour, minute, 0, TimeSpan.Zero);

    [Theory]
    // worked out apart from the service: the first 8 bytes of SHA-256 of the text, little-endian
    [InlineData(2027, 1, 3, 11628568904830958956UL)]
    [InlineData(2026, 2, 28, 1347731641604558127UL)]
    public async Task The_daily_seed_is_public_and_follows_from_the_date(int year, int month, int day, ulong seed)
    {
        // A minute before UTC midnight, so a date taken in a zone ahead of UTC would already be
        // the next day and fail.
        using var board = new BoardFactory(time: new FixedTime(new DateTimeOffset(year, month, day, 23, 59, 0, TimeSpan.Zero)));
        var (status, body) = await board.Get("/v1/daily");
        Assert.Equal(200, status);
        Assert.Equal($"{year:D4}-{month:D2}-{day:D2}", body.GetProperty("date").GetString());
        Assert.Equal(seed, body.GetProperty("seed").GetUInt64());
        Assert.Equal("Normal", body.GetProperty("theme").GetString());
        Assert.Equal($"daily-{year:D4}-{month:D2}-{day:D2}", body.GetProperty("board").GetString());
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task Only_a_players_first_verified_daily_game_is_ranked(StoreKind kind)
    {
        var clock = new FixedTime(At(3, 12));
        using var board = new BoardFactory(kind, time: clock);
        var token = await board.NewPlayer("Daily Dan");
        var name = BoardId.DailyName(Day);
        var seed = BoardId.DailySeed(Day);

        var (first, one) = await board.Post(token, "/v1/games", TestGames.Body(name, TestGames.Lost(seed)));
        Assert.Equal(200, first);
        Assert.True(one.GetProperty("ranked").GetBoolean());
        // Another variant on the same seed, since the same game sent twice is answered with its
        // first entry and would show nothing about ranking.
        var (second, two) = await board.Post(token, "/v1/games", TestGames.Body(name, TestGames.Lost(seed, variant: 1)));
        Assert.Equal(200, second);
        Assert.Equal("verified", two.GetProperty("status").GetString());
        Assert.False(two.GetProperty("ranked").GetBoolean());

        var (_, top) = await board.Get($"/v1/boards/{name}");
        var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(one.GetProperty("id").GetInt64(), entry.GetProperty("gameId").GetInt64());
    }

    [Theory]
    [InlineData(3, 0, 0, 200)]
    // the hour of grace after midnight
    [InlineData(4, 0, 59, 200)]
    [InlineData(4, 1, 0, 422)]
    [InlineData(2, 23, 59, 422)]
    [InlineData(9, 12, 0, 422)]
    public async Task A_daily_game_is_taken_on_its_own_day_only(int day, int hour, int minute, int expected)
    {
        // The cases differ in the clock alone: 00:59 on the 4th is in time, 01:00 is too late, and
        // 23:59 on the 2nd is too early.
        using var board = new BoardFactory(time: new FixedTime(At(day, hour, minute)));
        var token = await board.NewPlayer("Late Lou");
        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(BoardId.DailyName(Day), TestGames.Lost(BoardId.DailySeed(Day))));
        Assert.Equal(expected, status);
        if (expected == 422) Assert.Contains("own day only", body.GetProperty("reason").GetString());
    }

    [Fact]
    public async Task A_game_of_another_days_seed_is_rejected()
    {
        using var board = new BoardFactory(time: new FixedTime(At(3, 12)));
        var token = await board.NewPlayer("Sly Sam");
        // Clock and board name agree on the 3rd, which leaves the seed of the 2nd as the cause of
        // the refusal.
        var yesterday = TestGames.Lost(BoardId.DailySeed(Day.AddDays(-1)));
        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(BoardId.DailyName(Day), yesterday));
        Assert.Equal(422, status);
        Assert.Contains("not the seed", body.GetProperty("reason").GetString());
    }
}
