using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;
using Tumblox.Shell;

namespace Tumblox.Tests.Game;

/// <summary>Restart from the pause menu: the question over the held game, and the game it ends and begins.</summary>
[Collection("GlobalState")]
public sealed class PauseRestartTests : IDisposable
{
    private readonly PlayScene _s = new();

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    /// <summary>Pauses, waits for the menu to hold the game, presses Restart; the question once it has had its fade.</summary>
    private PfMessageBoxYesNo AskRestart()
    {
        Play.ShowPauseMenu(null);
        _s.StepSeconds(0.5f);
        Assert.Equal(0f, _s.scene.time.timeScale);
        Assert.IsType<PfStackedDlgPause>(Play.stackedDialog.Lookup())._OnInternalButtonRestart();
        _s.StepSeconds(0.35f);
        var box = Assert.IsType<PfMessageBoxYesNo>(MessageBoxBase.TopOpen(_s.scene));
        Assert.Equal(PfStackedDlgPlay.TextMsgConfirmRestart, box.message);
        // the game's time stands still under it, the box's fade does not
        Assert.Equal(1f, box._sprite!.alpha, 3);
        return box;
    }

    [Fact]
    public void No_leaves_the_pause_menu_holding_the_same_game()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var game = Play.model;
        var box = AskRestart();
        box._OnButtonNo();
        _s.StepSeconds(0.4f);

        Assert.True(box.gameObject.isDestroyed);
        Assert.IsType<PfStackedDlgPause>(Play.stackedDialog.Lookup());
        Assert.Equal(0f, _s.scene.time.timeScale);
        Assert.Same(game, Play.model);
        Assert.Equal(0, _s.controller.stats.stats.gamesPlayed);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 2, 1)] // the volley in flight is played out first, and counts
    public void Yes_ends_the_game_for_the_board_and_the_statistics_and_starts_one_of_the_same_theme(bool inFlight, int score, int ballsShot)
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var theme = PlayStatus.currentTheme;
        var game = Play.model;
        if (inFlight)
        {
            _s.Shoot();
            _s.StepSeconds(0.2f);
            Assert.True(Play.isVolleyInFlight);
        }
        AskRestart()._OnButtonYes();
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);

        var stats = _s.controller.stats.stats;
        Assert.Equal((1, 1, score), (stats.gamesPlayed, stats.Of(theme).games, stats.Of(theme).best));
        Assert.Equal(ballsShot, stats.ballsShot);
        var board = LeaderboardFile.Open(_s.dataFolder, TextWriter.Null).EntriesOf(MySocial._GetReaderboardID(theme));
        Assert.Equal(new[] { score }, board.Select(e => e.score));
        Assert.Equal(score, Managers.Instance!.Archive!.Achieve.GetBestRecord(theme));
        Assert.Single(_s.controller.replays.Of(theme));

        // a new game of the theme, aiming, with nothing over it and its time running
        Assert.NotSame(game, Play.model);
        Assert.Equal(theme, Play.model.theme);
        Assert.Equal(GamePhase.Aiming, Play.phase);
        Assert.Equal((1, 1), (PlayStatus.currentStep, Play.balls.Count));
        Assert.Equal(0, Play.stackedDialog.GetStackedDialogCount());
        Assert.Equal(1f, _s.scene.time.timeScale);
        // the kept game is the new one, for the menu's Continue
        var kept = _s.controller.keptGame.game!;
        Assert.Equal((Play.model.startedUtc, 0), (kept.startedUtc, kept.shots.Count));
    }
}
