/*
 * Checks which leaderboard name MySocial gives each theme, and the order in which it signs in,
 * reports scores and shows boards. The constructor restarts the scene with the fake leaderboard
 * service, so calls made through MySocial land in _service.calls and the tests compare that list
 * as a whole, order included. Restart also resets MySocial, so a test begins signed out until it
 * calls Initialize or ShowLeaderboard.
 */
using Tumblox.Game;
using Tumblox.Services;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Tests.Services;

public sealed class MySocialTests : IDisposable
{
    private readonly ServiceScene _game = new();
    private readonly FakeLeaderboardService _service = new();

    /// <summary>
    /// The scene has already started once in its own constructor, without a leaderboard service;
    /// this second start is what hands in the fake.
    /// </summary>
    public MySocialTests() => _game.Restart(_service);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(ThemeType.ThemeTypeTheme1, "TumbloxScoreEasy")]
    [InlineData(ThemeType.ThemeTypeTheme2, "TumbloxScoreNormal")]
    [InlineData(ThemeType.ThemeTypeTheme3, "TumbloxScoreHard")]
    [InlineData(ThemeType.ThemeTypeTheme4, "TumbloxScoreCrazy")]
    [InlineData((ThemeType)0, "")]
    [InlineData((ThemeType)5, "")]
    public void Each_theme_has_its_board_and_other_values_none(ThemeType theme, string id) =>
        Assert.Equal(id, MySocial._GetReaderboardID(theme));

    [Fact]
    public void A_score_reached_while_signed_out_is_never_sent_and_one_after_sign_in_goes_to_the_theme_board()
    {
        // The score 17 is dropped rather than queued: the final list holds just 18 and 19, both
        // reported after sign-in.
        MySocial.ReportScore(ThemeType.ThemeTypeTheme2, 17);
        Assert.Empty(_service.calls);

        bool? result = null;
        MySocial.Initialize(ok => result = ok);
        MySocial.ReportScore(ThemeType.ThemeTypeTheme2, 18);
        MySocial.ReportScore((ThemeType)9, 19); // passed on unchanged, with its empty board

        Assert.True(result);
        Assert.Equal(new[] { "authenticate", "report 18 to 'TumbloxScoreNormal'", "report 19 to ''" }, _service.calls);
    }

    [Theory]
    [InlineData(true, new[] { "authenticate", "show 'TumbloxScoreHard'" })]
    [InlineData(false, new[] { "authenticate" })]
    public void The_leaderboard_entry_while_signed_out_signs_in_first_and_shows_the_board_only_on_success(
        bool succeeds, string[] calls)
    {
        _service.signInSucceeds = succeeds;
        // Counted, not flagged, so that a callback run twice would fail too.
        var completions = 0;
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme3, () => completions++);

        Assert.Equal(calls, _service.calls);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Signed_in_the_board_shows_at_once_without_another_sign_in()
    {
        MySocial.Initialize();
        var completions = 0;
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme1, () => completions++);
        // The callback may be null; the count then stays at 1.
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme4, null);

        Assert.Equal(new[] { "authenticate", "show 'TumbloxScoreEasy'", "show 'TumbloxScoreCrazy'" }, _service.calls);
        Assert.Equal(1, completions);
    }
}
