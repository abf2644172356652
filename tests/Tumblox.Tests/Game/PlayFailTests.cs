/*
 * Plays the game into a loss and follows the ways on from there: paying gold, watching a video,
 * declining, letting the offer run out, restarting, or leaving for the main menu. Lose brings a
 * block to the bottom row and returns the continue offer, which stands on the play dialog's own
 * stack; the play dialog itself stands on the controller's stack. Tests let the first turn finish
 * before calling Lose, then press the dialogs' button handlers directly and step the scene so that
 * fades and queued work can end. Results are read from the live state and from the data files on
 * disk.
 */
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Tests.Game;

/// <summary>The loss and what follows it, on the real play dialog: continues, declining, restart and the way out.</summary>
public sealed class PlayFailTests : IDisposable
{
    private readonly PlayScene _s = new();

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;
    /// <summary>The path of a data file, once the saves asked for so far are written.</summary>
    private string Data(string name)
    {
        Managers.Instance!.Archive!.FlushSaves();
        return Path.Combine(_s.dataFolder, name);
    }
    /// <summary>
    /// Counts button sounds, which tells a box that was closed by the game from one that was
    /// answered by a press.
    /// </summary>
    private int Clicks => _s.sounds.Count(c => c == "sfxButtonClick");

    /// <summary>Plays a volley after which a block stands in the bottom row; returns the open offer.</summary>
    private PfStackedDlgQueryContinue Lose()
    {
        // Needs a game that accepts a shot. The block starts in row 1 and no hit is sent to it, so
        // it survives the volley and moves down into row 0, which loses the game. The wait covers
        // the turn and the opening of the offer.
        _s.ClearBoard();
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Shoot();
        _s.LandAll(0f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        return Assert.IsType<PfStackedDlgQueryContinue>(Play.stackedDialog.Lookup());
    }

    /// <summary>
    /// A continue has to clear rows 0 to 2 across the full width, not just the row that caused the
    /// loss.
    /// </summary>
    private bool BottomRowsEmpty() =>
        Enumerable.Range(0, Define.MapDimensionX).All(x => Enumerable.Range(0, 3).All(y => _s.CellAt(x, y) == null));

    /// <summary>
    /// The first continue costs 500, so 499 and 500 are the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(499, true)]
    [InlineData(500, false)]
    [InlineData(5000, false)]
    public void A_price_the_gold_does_not_reach_shows_in_red_and_still_says_why_when_pressed(int gold, bool red)
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.gold = gold;
        var offer = Lose();
        var price = offer._lblContinueWithGoldPrice!;
        Assert.Equal(red ? Tumblox.Templates.UIColors.Unaffordable : Tumblox.Templates.UIColors.Ink, price.color);
        // Lack of gold only changes the colour; the button stays enabled so that a press can bring
        // up the explanation.
        Assert.True(offer._btnContinueWithGold!.isEnabled);
        offer._OnInternalButtonContinueWithGold();
        _s.StepSeconds(0.5f);
        // A message is expected exactly when the price was red. With enough gold the press
        // continues the game and no box opens.
        Assert.Equal(red, MessageBoxBase.TopOpen(_s.scene) is PfMessageBox);
    }

    [Fact]
    public void Gold_continues_cost_500_1000_and_1500_and_the_fourth_offer_is_disabled()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        // 5000 - 500 - 1000 - 1500 leaves 2000, more than any price paid so far, so the fourth
        // offer is disabled by the number of tries and not by lack of gold.
        _s.gold = 5000;
        var gold = 5000;
        foreach (var price in new[] { 500, 1000, 1500 })
        {
            var offer = Lose();
            Assert.Equal(price.ToString(), offer._lblContinueWithGoldPrice!.text);
            Assert.True(offer._btnContinueWithGold!.isEnabled);
            Assert.False(offer._objRootBtnContinueWithAD!.activeSelf);
            // Taken before paying: the continue must leave the first ball where the lost volley
            // put it.
            var launch = Play.firstBall!.transform.localPosition;
            var tries = PlayStatus.tryCountContinueWidthGold;

            offer._OnInternalButtonContinueWithGold();
            _s.StepSeconds(0.5f);

            gold -= price;
            Assert.Equal(gold, _s.gold);
            Assert.Equal(gold.ToString(), _s.controller.hud!._lblCurrentGold!.text);
            Assert.True(offer.gameObject.isDestroyed);
            Assert.True(BottomRowsEmpty());
            Assert.True(PlayStatus.enableInput);
            Assert.Equal(launch, Play.firstBall!.transform.localPosition);
            Assert.Equal(tries + 1, PlayStatus.tryCountContinueWidthGold);
            // Loaded into a fresh object, so the check sees what was written to disk and not the
            // live archive.
            var saved = new Tumblox.Persistence.ArchiveItems();
            Assert.True(saved.Load(Data("data2")));
            Assert.Equal(gold, saved.gold);
        }

        var fourth = Lose();
        Assert.False(fourth._btnContinueWithGold!.isEnabled);
        _s.ClearSounds();
        fourth._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        // Declining is free: the 2000 left after three continues is untouched.
        Assert.Equal(2000, _s.gold);
    }

    [Fact]
    public void A_continue_after_a_loss_at_step_30_scores_31_after_the_next_volley()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        // The losing volley raises the step from 29 to 30, but a lost turn does not score, so the
        // offer still shows 29. After the continue the next volley makes step 31 and the score
        // follows the step, jumping from 29 to 31.
        _s.Status(m => m.currentStep = 29);
        _s.Status(m => m.currentScore = 29);
        var offer = Lose();
        Assert.Equal(30, PlayStatus.currentStep);
        Assert.Equal("29", offer._lblScore!.text);
        offer._OnInternalButtonContinueWithGold();
        _s.StepSeconds(0.5f);

        _s.Shoot();
        _s.LandAll(0f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        Assert.Equal(31, PlayStatus.currentStep);
        Assert.Equal(31, PlayStatus.currentScore);
        Assert.True(PlayStatus.enableInput);
    }

    [Fact]
    public void Without_enough_gold_the_offer_stays_counting_under_a_message_and_then_ends_the_game()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.gold = 400;
        var offer = Lose();
        _s.StepSeconds(2f);

        offer._OnInternalButtonContinueWithGold();
        var box = _s.scene.FindObjectOfType<PfMessageBox>()!;
        Assert.Equal(Define.TextMsgNotEnoughGold, box.message);
        Assert.Equal(400, _s.gold);
        // The message does not stop the offer's clock. Together with the 2 seconds before it and
        // the 7.5 after it, this makes 10.5 seconds, enough for the offer to run out.
        _s.StepSeconds(1f);
        Assert.Same(offer, Play.stackedDialog.Lookup());
        Assert.False(offer.isLeaving);
        Assert.True(offer._btnContinueWithGold!.isEnabled);
        box._OnButtonOK();
        offer._OnInternalButtonContinueWithGold(); // still answers: a second message
        Assert.NotNull(_s.scene.FindObjectOfType<PfMessageBox>());

        _s.StepSeconds(7.5f);
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        // A count of 1 shows that the result took the offer's place instead of opening on top of
        // it.
        Assert.Equal(1, Play.stackedDialog.GetStackedDialogCount());
        // the message was about the offer: it went with it and covers nothing of the result
        Assert.Null(_s.scene.FindObjectOfType<PfMessageBox>());
    }

    [Fact]
    public void A_not_enough_gold_message_left_open_closes_with_a_granted_video_continue()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.gold = 0;
        Lose()._OnInternalButtonContinueWithGold();
        Assert.NotNull(_s.scene.FindObjectOfType<PfMessageBox>());
        // Counted after the gold button was pressed, so that a sound from that press is not taken
        // for an answer to the box.
        var clicks = Clicks;

        // Reports the video as watched by calling the dialog's handler directly; the offer has no
        // video button pressed here.
        Play._OnFullVideoAdsComplete(true);
        _s.StepSeconds(0.5f);
        Assert.Null(_s.scene.FindObjectOfType<PfMessageBox>());
        Assert.Equal(clicks, Clicks); // closed, not answered
        Assert.True(PlayStatus.enableInput);
    }

    [Fact]
    public void Declining_a_new_record_stores_it_once_and_a_score_not_above_it_stores_no_record()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var theme = PlayStatus.currentTheme;
        // A fresh game lost on its first volley has score 1, which beats a theme without a record.
        Lose()._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        var achieve = Managers.Instance!.Archive!.Achieve;
        Assert.Equal(1, achieve.GetBestRecord(theme));
        var result = Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        Assert.Equal("1", result._lblScore!.text);
        Assert.Equal(ThemeDescriptor.NameOf(theme), result._lblThemeName!.text);
        var saved = new Tumblox.Persistence.ArchiveAchieve();
        Assert.True(saved.Load(Data("data3")));
        Assert.Equal(1, saved.GetBestRecord(theme));
        var board = Tumblox.Services.MySocial._GetReaderboardID(theme);
        Assert.Single(Leaderboard().EntriesOf(board));

        // the same score again: nothing written
        File.Delete(Data("data3"));
        // The record file was deleted after pending saves had been flushed, so if it exists later,
        // the second game must have written it. That game also scores 1, which equals the record
        // and does not beat it.
        result._OnInternalButtonRestart();
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        Lose()._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        Assert.False(File.Exists(Data("data3")));
        // no record, but the local board keeps every game among its ten best
        Assert.Equal(new[] { 1, 1 }, Leaderboard().EntriesOf(board).Select(e => e.score));
    }

    /// <summary>
    /// Opens the board from disk on each call, so a check sees the entries stored by then and not
    /// an older copy.
    /// </summary>
    private Tumblox.Services.LeaderboardFile Leaderboard() =>
        Tumblox.Services.LeaderboardFile.Open(_s.dataFolder, TextWriter.Null);

    [Fact]
    public void Restart_starts_a_new_game_of_the_same_theme_at_step_1_with_one_ball_and_fresh_tries()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.gold = 2000;
        // Uses up one gold try, which moves the counter from 1 to 2; finding 1 after the restart
        // then proves a reset.
        Lose()._OnInternalButtonContinueWithGold();
        _s.StepSeconds(0.5f);
        var theme = PlayStatus.currentTheme;
        Lose()._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        var result = (PfStackedDlgResult)Play.stackedDialog.Lookup()!;

        result._OnInternalButtonRestart();
        result._OnInternalButtonRestart(); // a second click while it fades starts nothing more
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);

        Assert.True(result.gameObject.isDestroyed);
        Assert.Equal(0, Play.stackedDialog.GetStackedDialogCount());
        Assert.Equal(1, PlayStatus.currentStep);
        Assert.Equal(theme, PlayStatus.currentTheme);
        Assert.Single(_s.balls);
        Assert.Equal(1, PlayStatus.tryCountContinueWidthGold);
        Assert.Equal(1, PlayStatus.tryCountContinueWithAds);
        Assert.True(PlayStatus.enableInput);
    }

    [Fact]
    public void Main_menu_from_the_result_empties_both_stacks_and_opens_a_fresh_menu()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Lose()._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        // Remembers the bottom entry of the controller's stack, so the last check can tell a newly
        // made menu from the old one uncovered again.
        var oldMenu = _s.controller.stackedDialog.GetStackedDialog(0);
        ((PfStackedDlgResult)Play.stackedDialog.Lookup()!)._OnInternalButtonMainMenu();
        _s.StepSeconds(0.5f);

        Assert.Equal(0, Play.stackedDialog.GetStackedDialogCount());
        Assert.True(Play.gameObject.isDestroyed);
        var stack = _s.controller.stackedDialog;
        Assert.Equal(1, stack.GetStackedDialogCount());
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        Assert.NotSame(oldMenu, stack.Lookup());
    }

    [Fact]
    public void A_watched_video_continues_one_frame_later_and_an_unwatched_one_ends_the_game()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Lose();
        Play._OnFullVideoAdsComplete(true);
        Assert.False(PlayStatus.enableInput); // handed to the next frame
        _s.Step();
        Assert.True(PlayStatus.enableInput);
        Assert.True(BottomRowsEmpty());
        // The counter starts at 1, so 2 means one video continue has been used.
        Assert.Equal(2, PlayStatus.tryCountContinueWithAds);
        _s.StepSeconds(0.5f);

        Lose();
        Play._OnFullVideoAdsComplete(false);
        // Read before any further step: the record is stored as soon as the unwatched video is
        // reported, not when the result opens. Both volleys ended in a loss, so the score is still
        // 1.
        Assert.Equal(1, Managers.Instance!.Archive!.Achieve.GetBestRecord(PlayStatus.currentTheme));
        _s.StepSeconds(0.5f);
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_offer_or_the_result_is_open()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var offer = Lose();
        Back();
        Assert.Same(offer, Play.stackedDialog.Lookup());
        Assert.False(offer.isLeaving);

        offer._OnInternalButtonNoThanks();
        _s.StepSeconds(0.5f);
        var result = Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
        // Pressed twice, in case a first press only prepares something that a second one would act
        // on.
        Back();
        Back();
        Assert.Same(result, Play.stackedDialog.Lookup());
        Assert.Equal(1, Play.stackedDialog.GetStackedDialogCount());
        // The play dialog must still be on top of the controller's stack, with no question about
        // leaving the game.
        Assert.Same(Play, _s.controller.stackedDialog.Lookup());
        Assert.Null(_s.scene.FindObjectOfType<PfMessageBoxYesNo>());
    }

    /// <summary>
    /// Holds the key for a single frame, so it counts as one press, then waits half a second for
    /// any dialog it might have opened or closed.
    /// </summary>
    private void Back()
    {
        _s.device.backKeyDown = true;
        _s.Step();
        _s.device.backKeyDown = false;
        _s.StepSeconds(0.5f);
    }

    [Fact]
    public void The_offer_stops_counting_while_the_window_is_away_and_goes_on_when_it_is_back()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        var offer = Lose();
        _s.StepSeconds(3f);
        var left = offer.remainedTime;

        _s.scene.SetApplicationPaused(true);
        // Far longer than the offer lasts, so a clock that kept running would have ended the game.
        // The time left is compared exactly, as not even a part of a second may pass.
        _s.StepSeconds(30f);
        Assert.Same(offer, Play.stackedDialog.Lookup());
        Assert.Equal(left, offer.remainedTime);
        Assert.Equal(1, Play.stackedDialog.GetStackedDialogCount()); // no pause menu over the offer

        _s.scene.SetApplicationPaused(false);
        Assert.Equal(1f, _s.scene.time.timeScale);
        // What was left before the pause, plus half a second for the change of dialogs, is enough
        // to reach the result: the clock went on from where it stopped and did not start over.
        _s.StepSeconds(left + 0.5f);
        Assert.IsType<PfStackedDlgResult>(Play.stackedDialog.Lookup());
    }
}
