/*
 * Checks the gift entry of the HUD: its countdown text, when it turns due, its pulse and what a
 * tap does. Each test starts the scene with the next gift time set relative to a hand-set clock,
 * then reads the label, the button and the effect's scale back from the live GiftHandler. Two
 * times run apart here: the clock decides how long is left, while stepping the scene drives the
 * refreshes and the pulse. A test therefore moves the clock first and then steps frames for the
 * entry to notice.
 */
using System.Numerics;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

public sealed class GiftHandlerTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    private GiftHandler gift => _s.scene.FindObjectOfType<GiftHandler>()!;

    /// <summary>
    /// Writes the gift time after the archives are loaded and before the first frame, so the first
    /// refresh already works with it. A negative number puts the gift time in the past, which makes
    /// the gift due at once.
    /// </summary>
    private void StartWithGiftIn(double seconds) =>
        _s.Start(beforeFirstFrame: a => a.Achieve.nextGiftTime = _s.clock.UtcNow.AddSeconds(seconds));

    private bool due => gift._btnGift!.isEnabled;
    private bool labelShown => gift._lblRemainedTime!.gameObject.activeSelf;
    private float pulse => gift._objGiftReadyEffect!.transform.localScale.X;

    [Theory]
    [InlineData(14399.7, "03:59:59")]
    [InlineData(59.0, "00:00:59")]
    [InlineData(3600.0, "01:00:00")]
    [InlineData(0.4, "00:00:00")]
    // more than the four-hour period left means the clock was set back: the countdown starts at the period
    [InlineData(27 * 3600.0, "04:00:00")]
    [InlineData(100 * 3600.0 + 61, "04:00:00")]
    public void The_countdown_shows_whole_hours_minutes_and_seconds_of_the_time_left(double seconds, string text)
    {
        // The fraction of a second is dropped: 14399.7 counts as 14399, which is 3 * 3600 + 59 *
        // 60 + 59. With 0.4 s left the label already reads zero, yet the entry is not due.
        StartWithGiftIn(seconds);
        Assert.False(due);
        Assert.True(labelShown);
        Assert.Equal(text, gift._lblRemainedTime!.text);
        Assert.Equal(1f, pulse);
    }

    /// <summary>
    /// The hours are neither wrapped into days nor cut to two digits. int.MaxValue is 2147483647 =
    /// 596523 * 3600 + 847, and 847 is 14 * 60 + 7.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(99 * 3600 + 59 * 60 + 59, "99:59:59")]
    [InlineData(1000 * 3600 + 5, "1000:00:05")]
    [InlineData(int.MaxValue, "596523:14:07")]
    public void Hours_take_as_many_digits_as_they_need(int seconds, string text) =>
        Assert.Equal(text, GiftHandler.FormatRemainedTime(seconds));

    [Fact]
    public void A_refresh_while_a_game_hides_the_entry_allocates_nothing_and_the_countdown_catches_up_when_it_shows()
    {
        StartWithGiftIn(3600);
        _s.hud.ShowHUDMenu(HUD.HUDMenu.Gift, false);
        _s.clock.UtcNow += TimeSpan.FromSeconds(10);
        gift.UpdateUI(); // the first call may warm up what the runtime caches
        _s.clock.UtcNow += TimeSpan.FromSeconds(10);
        // Read after the warm-up call, so the difference below covers the second UpdateUI alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        gift.UpdateUI();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty seconds have passed on the clock, but the hidden label keeps its old text.
        Assert.Equal("01:00:00", gift._lblRemainedTime!.text);

        _s.hud.ShowHUDMenu(HUD.HUDMenu.Gift, true);
        _s.scene.StepFrames(1);
        // 3600 - 20 = 3580 seconds, which is 59 * 60 + 40.
        Assert.Equal("00:59:40", gift._lblRemainedTime.text);
    }

    [Fact]
    public void A_first_launch_counts_down_four_hours()
    {
        _s.Start(firstLaunch: true);
        Assert.Equal("04:00:00", gift._lblRemainedTime!.text);
        Assert.False(due);
    }

    [Fact]
    public void The_entry_turns_due_at_the_first_refresh_after_the_gift_time_and_pulses_without_restarting()
    {
        StartWithGiftIn(2.5);
        _s.clock.UtcNow += TimeSpan.FromSeconds(1);
        _s.scene.StepSeconds(1f);
        // 2.5 - 1 leaves 1.5 s, shown as one whole second.
        Assert.Equal("00:00:01", gift._lblRemainedTime!.text);

        // The clock now stands exactly on the gift time, and nothing left counts as due at the
        // next refresh.
        _s.clock.UtcNow += TimeSpan.FromSeconds(1.5);
        Assert.False(due); // nothing changes between refreshes
        _s.scene.StepSeconds(1f);
        Assert.True(due);
        Assert.False(labelShown);

        // 0.35 s into the pulse it is growing; past the next refresh it has carried on rather than begun again
        _s.scene.StepSeconds(0.35f);
        Assert.InRange(pulse, 1.05f, 1.15f);
        _s.scene.StepSeconds(0.7f);
        Assert.InRange(pulse, 1.05f, 1.15f);
        Assert.Equal(pulse, gift._objGiftReadyEffect!.transform.localScale.Y);
        Assert.Equal(1f, gift._objGiftReadyEffect.transform.localScale.Z);
    }

    [Fact]
    public void A_gift_due_at_start_pulses_from_the_first_frame()
    {
        StartWithGiftIn(-60);
        Assert.True(due);
        Assert.False(labelShown);
        _s.scene.StepSeconds(0.35f);
        Assert.True(pulse > 1.05f);
    }

    [Fact]
    public void A_claim_from_the_HUD_counts_down_again_at_once_with_the_pulse_stopped_at_scale_one()
    {
        StartWithGiftIn(-1);
        _s.scene.StepSeconds(0.5f);
        Assert.True(pulse > 1f);
        var gold = _s.archive.Items.gold;

        // Moves the clock between the start and the claim, so a full four hours on the label must
        // be counted from the claim.
        _s.clock.UtcNow += TimeSpan.FromSeconds(0.3);
        _s.Tap(new Vector2(HudTemplate.ButtonX[3], HudTemplate.StripY));
        Assert.Equal(gold + Define.GoldCountOfGift, _s.archive.Items.gold);
        Assert.False(due);
        Assert.True(labelShown);
        Assert.Equal("04:00:00", gift._lblRemainedTime!.text);
        Assert.Equal(Vector3.One, gift._objGiftReadyEffect!.transform.localScale);
        // Further frames would show a pulse that had only been reset and was still running.
        _s.scene.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, gift._objGiftReadyEffect.transform.localScale);
    }

    [Fact]
    public void A_tap_on_the_entry_while_it_counts_down_changes_nothing()
    {
        StartWithGiftIn(30);
        var gold = _s.archive.Items.gold;
        _s.Tap(new Vector2(HudTemplate.ButtonX[3], HudTemplate.StripY));
        Assert.Equal(gold, _s.archive.Items.gold);
        Assert.Equal("00:00:30", gift._lblRemainedTime!.text);
    }

    [Fact]
    public void A_clock_set_back_by_years_counts_down_one_period_from_now()
    {
        // A hundred years is 3153600000 seconds, more than an int holds, so the time left must be
        // limited before it is turned into whole seconds.
        StartWithGiftIn(100.0 * 365 * 24 * 3600);
        Assert.False(due);
        Assert.Equal("04:00:00", gift._lblRemainedTime!.text);
        // The stored gift time itself is moved, not just the label. The clock has not been touched
        // since the start, so the two times match exactly.
        Assert.Equal(_s.clock.UtcNow.AddSeconds(Define.PeriodGiftInSecond), _s.archive.Achieve.nextGiftTime);
    }
}
