using System.Text.Json;
using Tumblox.Desktop.Services;
using Tumblox.Services;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceScene _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_start_scene_starts_the_social_analytics_and_reports_activations_but_not_leaving()
    {
        // the game analytics are started by the controller's first frame
        Assert.Equal(new[] { "social initialize", "social app_activation", "game initialize version=" + BuildVersion.text }, _game.analytics.events);

        // Of the three calls only the resume adds an event, so the list grows by one.
        _game.scene.SetApplicationPaused(true);
        _game.scene.SetApplicationPaused(false);
        _game.scene.SetApplicationPaused(true);
        Assert.Equal(new[] { "social initialize", "social app_activation", "game initialize version=" + BuildVersion.text, "social app_activation" }, _game.analytics.events);
    }

    [Fact]
    public void Progression_events_carry_the_theme_and_the_final_score()
    {
        // Starting the scene has already recorded events; without this they would stand before the
        // expected ones.
        _game.analytics.events.Clear();
        GameAnalytics.Initialize();
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Normal");
        // The start event above was given no score and has no score field; this one ends in
        // score=29.
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Normal", 29);
        Assert.Equal(new[]
        {
            "game initialize version=" + BuildVersion.text,
            "game progression status=start progression=Normal",
            "game progression status=complete progression=Normal score=29",
        }, _game.analytics.events);
    }

    [Fact]
    public void The_log_file_holds_one_JSON_object_a_line_appended_in_order()
    {
        var clock = new ManualClock();
        var file = new AnalyticsLogFile(_game.dataFolder, clock, TextWriter.Null);
        file.Send("social", "app_activation");
        // 90.25 seconds is 1:30.250, which shows that the time keeps its milliseconds.
        clock.UtcNow += TimeSpan.FromSeconds(90.25);
        // The quotes in the value would break the line if they were not escaped, and the number
        // and the boolean must keep their JSON types.
        file.Send("game", "progression", ("status", "complete"), ("progression", "Crazy \"x\""), ("score", 31), ("gold", true));

        var lines = File.ReadAllLines(Path.Combine(_game.dataFolder, "analytics.log"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2024-01-01T00:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("app_activation", first.RootElement.GetProperty("event").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        var e = second.RootElement;
        Assert.Equal("2024-01-01T00:01:30.250Z", e.GetProperty("time").GetString());
        Assert.Equal("game", e.GetProperty("service").GetString());
        Assert.Equal("Crazy \"x\"", e.GetProperty("progression").GetString());
        Assert.Equal(31, e.GetProperty("score").GetInt32());
        Assert.True(e.GetProperty("gold").GetBoolean());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_told_once_and_the_game_goes_on()
    {
        // A plain file stands where the folder should be, so no log can be created below it,
        // whatever rights the tests run with.
        var notAFolder = Path.Combine(_game.dataFolder, "file");
        File.WriteAllText(notAFolder, "");
        var told = new StringWriter();
        var file = new AnalyticsLogFile(notAFolder, new ManualClock(), told);
        file.Send("game", "initialize");
        file.Send("game", "initialize");
        // Two failed sends, one line of complaint.
        Assert.Single(told.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_full_log_is_kept_once_as_the_previous_one_and_a_new_one_begins()
    {
        var path = Path.Combine(_game.dataFolder, "analytics.log");
        // A file of exactly MaxBytes already counts as full, so the next send moves it to ".1"
        // before writing.
        File.WriteAllBytes(path, new byte[AnalyticsLogFile.MaxBytes]);
        new AnalyticsLogFile(_game.dataFolder, new ManualClock(), TextWriter.Null).Send("game", "initialize");
        // Length throws if the file is missing, so this line also proves that the old log was
        // moved.
        Assert.Equal(AnalyticsLogFile.MaxBytes, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }
}
