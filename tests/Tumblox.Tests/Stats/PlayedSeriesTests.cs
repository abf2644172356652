/*
 * Plays whole games in a scene and checks what they leave on the leaderboard, in the statistics
 * and in the replays. Lose brings a game to the offer to continue, and Finish sets its score,
 * declines the offer and optionally restarts from the result. The counts gather in the
 * controller's keeper and reach disk on Flush, after which Saved reads them back through a
 * separate keeper. One test feeds the keeper unreadable files directly instead of playing.
 */
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Stats;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.Stats;

/// <summary>A series of games played to their result: the local board's ten best, the statistics, and stats.json.</summary>
public sealed class PlayedSeriesTests : IDisposable
{
    private readonly PlayScene _s = new();

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    /// <summary>A volley that breaks one block holding a coin and leaves another in the bottom row: the offer opens.</summary>
    private PfStackedDlgQueryContinue Lose()
    {
        // The block of count 4 at 3, 1 is not hit and costs the game. The one at 5, 6 has count 1,
        // so a single reported hit breaks it and frees its coin.
        _s.ClearBoard();
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Put<PfCellBlock>(5, 6, count: 1, gold: 1);
        _s.Shoot();
        _s.StepSeconds(0.2f);
        _s.Hit(GameEvent.EVENT_COLLIDED_BLOCK, 5, 6);
        _s.LandAll(0f);
        // The offer does not open at once when the ball lands, so time is stepped before the
        // lookup.
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        return Assert.IsType<PfStackedDlgQueryContinue>(Play.stackedDialog.Lookup());
    }

    /// <summary>Ends the game on the offer with <paramref name="score"/>; Restart then plays the next one.</summary>
    private void Finish(int score, bool restart)
    {
        var offer = Lose();
        // The score is written after the volley is over, so the broken block cannot add to it, and
        // before the offer is declined, which ends the game with it.
        _s.Status(m => m.currentScore = score);
        offer._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        var result = Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        // Without a restart the result stays on top, and the caller goes on from there.
        if (!restart) return;
        result._OnInternalButtonRestart();
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
    }

    /// <summary>
    /// Sees only what has been flushed, so call Flush on the controller's statistics first or the
    /// counts will be out of date.
    /// </summary>
    private PlayerStats Saved() =>
        new StatsKeeper(_s.dataFolder, TextWriter.Null, () => DateTime.UtcNow).stats;

    [Fact]
    public void Every_game_reaches_the_board_and_the_statistics_add_up_and_are_saved()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.gold = 2000;
        // the first game is continued once for gold before it ends
        Lose()._OnInternalButtonContinueWithGold();
        _s.StepSeconds(0.5f);
        Finish(16, restart: true);
        Finish(26, restart: true);
        Finish(17, restart: false);

        var theme = PlayStatus.currentTheme;
        var board = LeaderboardFile.Open(_s.dataFolder, TextWriter.Null).EntriesOf(MySocial._GetReaderboardID(theme));
        // The board lists the highest score first, whatever the order of play: 16, 26, 17 becomes
        // 26, 17, 16.
        Assert.Equal(new[] { 26, 17, 16 }, board.Select(e => e.score));

        _s.controller.stats.Flush();
        var s = Saved();
        var t = s.Of(theme);
        // 16 + 26 + 17 = 59. Four volleys were lost but only three games count, because continuing
        // for gold carries on the same game.
        Assert.Equal((3, 3, 26, 59L), (s.gamesPlayed, t.games, t.best, t.totalScore));
        Assert.Equal(59.0 / 3, t.average, 6);
        Assert.Equal(4, s.blocksBroken); // the coin block of each of the four volleys
        Assert.Equal(4, s.ballsShot);
        Assert.Equal(4, s.goldEarned);
        // The single continue in the first game cost 500 of the 2000 gold.
        Assert.Equal(500, s.goldSpent);
        // Each of the four volleys waits at least FirstTurnSeconds, which gives the lower bound;
        // the upper one is only a loose limit.
        Assert.InRange(s.secondsPlayed, 4 * PlayScene.FirstTurnSeconds, 60);

        // the board's screen: each game opens its own replay, and the second page shows the same counts
        _s.controller._OnInternalButtonLeaderboard();
        var overlay = MySocial.shownOverlay!;
        // Three finished games give three rows with a replay, so the fourth row hides its Watch
        // button.
        Assert.Equal(new[] { true, true, true, false }, overlay._objRowWatch.Take(4).Select(w => w!.activeSelf));
        overlay._OnInternalButtonStatistics();
        Assert.True(overlay._objStatistics!.activeSelf);
        Assert.False(overlay._objScores!.activeSelf);
        Assert.Equal("3", overlay._lblTotalValues[0]!.text);
        // The cells lie in one flat list, four to a row, and the themes begin at the second row:
        // the theme at index 0 is row 1 and starts at cell 4. Its average, 59 / 3, is shown as
        // 19.7.
        var row = 1 + ThemeDescriptor.ListOfThemes().IndexOf(theme);
        Assert.Equal(new[] { ThemeDescriptor.NameOf(theme), "3", "26", "19.7" },
            overlay._lblThemeCells.Skip(row * 4).Take(4).Select(l => l!.text));

        // back on the list, the second game's Watch plays that game, and a replay counts nothing
        overlay._OnInternalButtonScores();
        // Rows count from 0, so 1 is the second entry on the list, the score of 17.
        overlay._OnInternalButtonRowWatch(1);
        _s.StepSeconds(1f);
        var watching = Assert.IsType<PfStackedDlgPlay>(_s.controller.stackedDialog.Lookup());
        // A watched game gets the shared replay ledger, which keeps its blocks and balls out of
        // the player's statistics.
        Assert.Same(Tumblox.GameState.ReplayLedger.Instance, watching.ledger);
        _s.StepSeconds(20f);
        _s.controller.GotoMenuMenu();
        _s.controller.stats.Flush();
        // The same figures as before the replay, although 20 seconds of it were played.
        Assert.Equal((3, 4L, 4L), (Saved().gamesPlayed, Saved().blocksBroken, Saved().ballsShot));
    }

    [Fact]
    public void Another_themes_tab_offers_that_themes_replays_and_its_Watch_comes_back_to_that_tab()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var played = PlayStatus.currentTheme;
        Finish(16, restart: false);
        _s.controller.GotoMenuMenu();
        _s.StepSeconds(0.5f);
        // Any theme other than the played one will do: Theme4, or Theme1 when Theme4 was the one
        // played.
        var other = played == ThemeDescriptor.ThemeType.ThemeTypeTheme4 ? ThemeDescriptor.ThemeType.ThemeTypeTheme1 : ThemeDescriptor.ThemeType.ThemeTypeTheme4;
        PlayStatus.currentTheme = other;

        _s.controller._OnInternalButtonLeaderboard();
        var overlay = MySocial.shownOverlay!;
        // The overlay opens on the current theme, which has no games here, so its Watch buttons
        // are hidden until the played theme's tab is shown.
        Assert.Equal(other, overlay.theme);
        Assert.False(overlay._objRowWatch[0]!.activeSelf);
        Assert.False(overlay._objWatch!.activeSelf);
        overlay.ShowTheme(played);
        Assert.True(overlay._objRowWatch[0]!.activeSelf);
        Assert.True(overlay._objWatch.activeSelf);

        overlay._OnInternalButtonRowWatch(0);
        _s.StepSeconds(1f);
        var watching = Assert.IsType<PfStackedDlgPlay>(_s.controller.stackedDialog.Lookup());
        Assert.Equal(played, watching.model.theme);
        watching.LeaveReplay();
        _s.StepSeconds(0.5f);
        // Leaving the replay reopens the board on the replay's theme, while the player's own
        // chosen theme stays as it was.
        Assert.Equal(played, MySocial.shownOverlay!.theme);
        Assert.Equal(other, PlayStatus.currentTheme);
    }

    /// <summary>
    /// The three contents fail in different ways: text that does not parse, a version the game does
    /// not know, and valid JSON whose top level is a list instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"version\": 9, \"themes\": []}")]
    [InlineData("[1, 2]")]
    public void A_bad_stats_file_is_moved_aside_and_the_counting_starts_afresh(string content)
    {
        var path = Path.Combine(_s.dataFolder, StatsKeeper.FileName);
        File.WriteAllText(path, content);
        var log = new StringWriter();
        var keeper = new StatsKeeper(_s.dataFolder, log, () => DateTime.UtcNow);
        Assert.Equal(0, keeper.stats.gamesPlayed);
        Assert.Contains("stats.json could not be read", log.ToString());
        Assert.Single(Directory.GetFiles(_s.dataFolder, "stats.json?*"));

        // The same keeper must still be able to count and save after moving the bad file away, and
        // a new keeper must then read its result.
        keeper.GameFinished(ThemeDescriptor.ThemeType.ThemeTypeTheme2, 12);
        keeper.Flush();
        Assert.Equal(12, Saved().Of(ThemeDescriptor.ThemeType.ThemeTypeTheme2).best);
    }
}
