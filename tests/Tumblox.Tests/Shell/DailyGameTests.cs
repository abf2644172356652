using System.Text.Json;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;
using Tumblox.Tests.GameState;
using Tumblox.Tests.Persistence;

namespace Tumblox.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class DailyGameTests
{
    private static readonly DateOnly Day = new(2027, 1, 3);
    private static DateTime At(int day, int hour, int minute = 0) => new(2027, 1, day, hour, minute, 0, DateTimeKind.Utc);

    /// <summary>A game opened and left for the menu, the kept game thrown away, the theme in force Hard.</summary>
    private static PlayScene OnMenu(ManualClock clock)
    {
        var s = new PlayScene(5, seeded: true, clock: clock);
        KeptPlay.StepToRest(s, s.play);
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        s.controller.keptGame.Forget();
        PlayStatus.currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme3;
        Menu(s).ShowKeptGame();
        return s;
    }

    private static PfStackedDlgMainMenu Menu(PlayScene s)
    {
        s.StepSeconds(0.5f);
        return Assert.IsType<PfStackedDlgMainMenu>(s.controller.stackedDialog.Lookup());
    }

    private static PfStackedDlgPlay StartDaily(PlayScene s)
    {
        Menu(s)._OnInternalButtonDaily();
        s.Step();
        var play = Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup());
        KeptPlay.StepToRest(s, play);
        return play;
    }

    /// <summary>Straight up until a block reaches the bottom row, then the offer declined.</summary>
    private static PfStackedDlgResult Lose(PlayScene s, PfStackedDlgPlay play, Action? beforeTheEnd = null)
    {
        while (play.phase == GamePhase.Aiming) KeptPlay.Volley(s, play, 90f);
        Assert.Equal(GamePhase.Offer, play.phase);
        beforeTheEnd?.Invoke();
        play._OnButtonNoThanks();
        s.Step();
        return Assert.IsType<PfStackedDlgResult>(play.stackedDialog.Lookup());
    }

    [Fact]
    public void The_daily_game_is_the_days_Normal_game_counts_its_first_and_gives_the_players_theme_back()
    {
        var clock = new ManualClock { UtcNow = At(3, 12) };
        using var s = OnMenu(clock);
        var menu = Menu(s);
        Assert.Equal("Daily game · 3 Jan", menu._lblDaily!.text);
        Assert.Equal("", menu._lblDailyPlayed!.text);
        var gamesBefore = s.controller.stats.stats.Of(DailyGame.Theme).games;

        var play = StartDaily(s);
        Assert.Equal((Day, DailyGame.Seed(Day), DailyGame.Theme), (play.model.daily, play.model.seed, play.model.theme));
        var result = Lose(s, play);
        var score = PlayStatus.currentScore;
        Assert.Equal("Daily game · 3 Jan", result._lblThemeName!.text);
        Assert.Equal(PfStackedDlgResult.TextDailyFirst, result._lblDailyNote!.text);
        // a daily game leaves what any Normal game leaves
        Assert.Equal(gamesBefore + 1, s.controller.stats.stats.Of(DailyGame.Theme).games);
        Assert.Contains(s.controller.replays.Of(DailyGame.Theme), g => g.daily == Day);

        // watched, it plays to its recorded end and counts for nothing
        play._OnButtonWatch();
        var watched = Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup());
        for (var i = 0; i < 60 * 60 * 20 && !watched.replayFinished; i++) s.Step();
        Assert.True(watched.replayMatches);
        s.StepSeconds(3.5f);
        Assert.Single(s.controller.dailyScores.Of(Day)!.scores);
        Assert.Equal(gamesBefore + 1, s.controller.stats.stats.Of(DailyGame.Theme).games);

        // a second game that day is on the day's list, but the first stays the one that counts
        result._OnInternalButtonRestart();
        s.Step();
        Assert.Equal(Day, play.model.daily);
        KeptPlay.StepToRest(s, play);
        play._touchDetector!.ResetAim();
        result = Lose(s, play);
        Assert.Equal(PfStackedDlgResult.TextDailyAgain, result._lblDailyNote!.text);
        s.controller.GotoMenuMenu();
        menu = Menu(s);
        Assert.Equal($"played · {score}", menu._lblDailyPlayed!.text);
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);
        Assert.Equal("Hard", menu._lblCurrentTheme!.text);

        Assert.True(s.controller.dailyScores.Flush());
        var book = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(s.dataFolder, DailyBook.FileName)), BoardJson.Default.DailyBook)!;
        var today = Assert.Single(book.days);
        Assert.Equal((Day, score, 2), (today.date, today.first, today.scores.Count));
        // the local board of the theme is left as it was, beside it
        Assert.True(File.Exists(Path.Combine(s.dataFolder, LeaderboardFile.FileName)));

        // without a world board, Today is this computer's list of the day, the next tab along from This computer
        s.controller._OnInternalButtonLeaderboard();
        var overlay = MySocial.shownOverlay!;
        Assert.True(overlay._objTabs!.activeSelf);
        Assert.False(overlay._btnTabs[1]!.gameObject.activeSelf);
        s.StepSeconds(0.5f);
        s.scene.host.aim.AddStep(1, coarse: false);
        s.Step();
        Assert.Equal(2, overlay.tab);
        Assert.Equal("Daily game · 3 Jan", overlay._lblTitle!.text);
        Assert.Contains(score.ToString(), overlay._lblScore.Select(l => l!.text));
        Assert.Contains(overlay._objRowWatch, w => w!.activeSelf);
    }

    [Fact]
    public void Without_a_daily_game_played_the_leaderboard_has_no_tabs_as_before()
    {
        using var s = OnMenu(new ManualClock { UtcNow = At(3, 12) });
        s.controller._OnInternalButtonLeaderboard();
        Assert.False(MySocial.shownOverlay!._objTabs!.activeSelf);
    }

    [Theory]
    // still the day's within the hour of grace after midnight, practice from then on
    [InlineData(4, 0, 59, false)]
    [InlineData(4, 1, 0, true)]
    [InlineData(5, 12, 0, true)]
    public void A_daily_game_finished_after_its_day_and_the_hour_of_grace_is_practice(int day, int hour, int minute, bool practice)
    {
        var clock = new ManualClock { UtcNow = At(3, 23, 50) };
        using var s = OnMenu(clock);
        var play = StartDaily(s);
        var result = Lose(s, play, () => clock.UtcNow = At(day, hour, minute));
        Assert.Equal(practice ? "Practice · 3 Jan" : "Daily game · 3 Jan", result._lblThemeName!.text);
        Assert.Equal(practice ? PfStackedDlgResult.TextDailyPractice : PfStackedDlgResult.TextDailyFirst, result._lblDailyNote!.text);
        Assert.Equal(!practice, s.controller.dailyScores.Of(Day) != null);
    }

    [Fact]
    public void A_daily_game_left_comes_back_as_the_daily_game_of_its_day_and_a_file_without_the_day_is_a_game_of_the_players()
    {
        var clock = new ManualClock { UtcNow = At(3, 12) };
        using var s = OnMenu(clock);
        var play = StartDaily(s);
        KeptPlay.Volley(s, play, 70f);
        s.controller.GotoMenuMenu();
        var menu = Menu(s);
        Assert.True(menu.showsContinue);
        Assert.StartsWith("Daily game · 3 Jan", menu._lblContinue!.text);
        Assert.Equal(ThemeDescriptor.ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);

        // what a later launch reads
        Assert.True(s.controller.keptGame.Flush());
        var path = Path.Combine(s.dataFolder, KeptGame.FileName);
        var read = new KeptGame(s.dataFolder, TextWriter.Null, () => clock.UtcNow).game!;
        Assert.Equal(Day, read.daily);
        var text = File.ReadAllText(path);

        // the next day it is still the game of its own day
        clock.UtcNow = At(4, 9);
        var resumed = s.controller.ContinueKeptGame()!;
        s.Step();
        Assert.Equal((Day, DailyGame.Theme), (resumed.model.daily, PlayStatus.currentTheme));
        var result = Lose(s, resumed);
        Assert.Equal("Practice · 3 Jan", result._lblThemeName!.text);

        // a file written before daily games has no day: a game of the player's; a day its seed is not of is refused
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        Assert.Equal("2027-01-03", (string?)node["daily"]);
        node.Remove("daily");
        var older = JsonSerializer.Deserialize(node.ToJsonString(), GameStateJson.Default.GameModel)!;
        Assert.Null(older.daily);
        Assert.Null(older.Problem());
        older.daily = Day.AddDays(1);
        Assert.NotNull(older.Problem());
    }
}
