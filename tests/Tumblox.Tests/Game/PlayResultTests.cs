/*
 * Plays games to their loss and checks what is heard and what the result dialog shows. Lose sets
 * the score, brings a block to the bottom row with one volley and returns the continue offer;
 * Decline leads from that offer to the result. The scene records sounds from its start, so tests
 * that count them run the first turn and call ClearSounds first. A test that needs an earlier best
 * stores it and calls StartPlay again, because the game takes its best at the start.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Tests.Game;

/// <summary>The sounds of a game's end and the new best on its result.</summary>
public sealed class PlayResultTests : IDisposable
{
    private readonly PlayScene _s = new();

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    private int Count(string clip) => _s.sounds.Count(c => c == clip);

    /// <summary>A volley after which a block stands in the bottom row, at score <paramref name="score"/>.</summary>
    private PfStackedDlgQueryContinue Lose(int score)
    {
        // The step is set one ahead of the score, 13 for a score of 12. The lost volley adds
        // nothing: the offer still shows 12.
        _s.Status(m => m.currentStep = score + 1);
        _s.Status(m => m.currentScore = score);
        _s.ClearBoard();
        // Row 1 is one above the bottom, so the turn's move down takes the block to row 0 and the
        // game is lost.
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Shoot();
        // The balls are landed straight after the shot, with no time given to their flight.
        _s.LandAll(0f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        return Assert.IsType<PfStackedDlgQueryContinue>(Play.stackedDialog.Lookup());
    }

    private PfStackedDlgResult Decline(PfStackedDlgQueryContinue offer)
    {
        offer._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        return Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
    }

    [Fact]
    public void A_shot_sounds_once_a_loss_once_and_the_countdown_ticks_its_last_three_seconds()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearSounds();
        var offer = Lose(12);
        Assert.Equal(1, Count(SoundBank.Launch));
        Assert.Equal(1, Count(SoundBank.Loss));

        Assert.Equal("12", offer._lblScore!.text);
        // No tick falls in these 5.5 s and all three in the next 5 s, by the end of which the
        // countdown has run out and opened the result without a button press.
        _s.StepSeconds(5.5f);
        Assert.Equal(0, Count(SoundBank.CountdownTick));
        _s.StepSeconds(5f);
        Assert.Equal(3, Count(SoundBank.CountdownTick));
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        Assert.True(offer.gameObject.isDestroyed);
    }

    [Fact]
    public void Sound_off_keeps_the_new_sounds_quiet_too()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Managers.Instance!.Archive!.Option.sfx = false;
        _s.ClearSounds();
        Decline(Lose(20));
        // The long wait gives a late sound time to be recorded.
        _s.StepSeconds(11f);
        Assert.Empty(_s.sounds);
    }

    [Fact]
    public void A_score_above_the_themes_best_shows_the_banner_once_with_its_sound_and_the_menu_shows_the_new_best()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var theme = PlayStatus.currentTheme;
        Managers.Instance!.Archive!.Achieve.SetBestRecord(theme, 15);
        Play.StartPlay(); // the best as this game begins
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearSounds();

        var result = Decline(Lose(16));
        Assert.True(result.isNewBest);
        Assert.True(result._objNewBest!.activeSelf);
        Assert.False(result._objScoreCaption!.activeSelf);
        Assert.True(result._burstNewBest!.isPlaying);
        Assert.Equal(1, Count(SoundBank.NewBest));
        Assert.Equal("16", result._lblBestScore!.text);

        result._OnInternalButtonMainMenu();
        _s.StepSeconds(0.5f);
        // The menu is on the controller's dialog stack, while the offer and the result are on the
        // play dialog's.
        var menu = Assert.IsType<PfStackedDlgMainMenu>(_s.controller.stackedDialog.Lookup());
        Assert.Equal("16", menu._lblBestScore!.text);
    }

    [Theory]
    [InlineData(15)] // the best equalled is no new best
    [InlineData(9)]
    public void A_score_not_above_the_best_shows_no_banner(int score)
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Managers.Instance!.Archive!.Achieve.SetBestRecord(PlayStatus.currentTheme, 15);
        Play.StartPlay();
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearSounds();

        var result = Decline(Lose(score));
        Assert.False(result.isNewBest);
        Assert.False(result._objNewBest!.activeSelf);
        Assert.True(result._objScoreCaption!.activeSelf);
        Assert.Equal(0, Count(SoundBank.NewBest));
    }

    [Fact]
    public void A_record_stored_before_the_result_by_a_failed_video_still_shows_as_new()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Lose(7);
        // The video's failure leads to the result without Decline. The record is stored before the
        // result opens, so comparing 7 with the stored best would find nothing new.
        Play._OnFullVideoAdsComplete(false);
        _s.StepSeconds(0.5f);
        var result = Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        Assert.True(result.isNewBest);
        Assert.True(result._objNewBest!.activeSelf);
    }
}
