using Tumblox.Services;
using Tumblox.Tests.Persistence;
using Tumblox.Services.Screens;

namespace Tumblox.Tests.Services;

/// <summary>The start of each game on the board, which finds its replay, and boards written before it was kept.</summary>
public sealed class LeaderboardGameStartTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_game_s_start_survives_a_restart_and_a_score_without_one_reads_as_before()
    {
        var board = LeaderboardFile.Open(_folder.path, TextWriter.Null);
        // The odd ticks, 0.1234567 seconds, would be lost if the start were saved only to the
        // millisecond.
        board.Add("A", 12, T0.AddMinutes(5), T0.AddTicks(1234567), out _);
        board.Add("A", 30, T0.AddMinutes(9)); // reported without a game, as records were

        var reopened = LeaderboardFile.Open(_folder.path, TextWriter.Null).EntriesOf("A");
        // A missing start reads as default(DateTime), not as an error.
        Assert.Equal(new[] { (30, default(DateTime)), (12, T0.AddTicks(1234567)) }, reopened.Select(e => (e.score, e.started)));
        // The text from "30" to the next closing brace is the rest of that score's entry, so the
        // other entry's start is not seen.
        Assert.DoesNotContain("\"started\"", File.ReadAllText(_folder.File(LeaderboardFile.FileName)).Split("30")[1].Split('}')[0]);
    }

    [Theory]
    [InlineData("\"started\": 5")]
    [InlineData("\"started\": \"not a date\"")]
    public void A_start_that_is_not_a_date_makes_the_file_unreadable(string field)
    {
        // The entry is otherwise valid, which leaves the start as the only reason to reject the
        // file.
        File.WriteAllText(_folder.File(LeaderboardFile.FileName),
            "{ \"version\": 1, \"boards\": { \"A\": [ { \"score\": 3, \"date\": \"2026-03-01T12:00:00Z\", " + field + " } ] } }");
        var log = new StringWriter();
        Assert.Empty(LeaderboardFile.Open(_folder.path, log).EntriesOf("A"));
        Assert.Contains("could not be read", log.ToString());
    }
}
