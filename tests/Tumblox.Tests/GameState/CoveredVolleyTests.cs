using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

/// <summary>
/// A dialog opened and closed over a volley in flight switches the game off and on again; the volley
/// must go on exactly as if nothing had covered it, or its replay, played without the dialog, ends
/// somewhere else.
/// </summary>
public sealed class CoveredVolleyTests
{
    private const int Seed = 5;
    private const float FirstAngle = 70f;
    private const float CoveredAngle = 110f;

    private static PlayScene GameBeforeShot()
    {
        var s = new PlayScene(Seed, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        KeptPlay.Volley(s, s.play, FirstAngle);
        // enough balls that the volley is still leaving at the first covers and flying at the last
        s.GiveBalls(12);
        return s;
    }

    private static readonly Lazy<(string json, int gold, int score)> Uncovered = new(() =>
    {
        using var s = GameBeforeShot();
        KeptPlay.Volley(s, s.play, CoveredAngle);
        return (KeptPlay.Json(s.play), s.gold, PlayStatus.currentScore);
    });

    private static void OpenThenClose(PlayScene s, string cover)
    {
        var c = s.controller;
        if (cover is "help" or "leaderboard over help") c._OnInternalButtonHelp();
        if (cover == "settings") c._OnInternalButtonSetting();
        s.StepSeconds(0.5f);
        if (cover.StartsWith("leaderboard", StringComparison.Ordinal))
        {
            c._OnInternalButtonLeaderboard();
            s.StepSeconds(0.5f);
        }
        // the game is off under it, balls and blocks out of the physics world
        Assert.Equal(cover == "leaderboard", s.play._root!.activeInHierarchy);
        if (cover.StartsWith("leaderboard", StringComparison.Ordinal))
        {
            Assert.NotNull(MySocial.shownOverlay);
            MySocial.shownOverlay!.Close();
            s.StepSeconds(0.5f);
        }
        switch (c.stackedDialog.Lookup())
        {
            case PfStackedDlgTutorial help: help._OnInternalButtonExit(); break;
            case PfStackedDlgSetting settings: settings._OnInternalButtonExit(); break;
        }
        s.StepSeconds(0.5f);
        Assert.True(s.play._root!.activeInHierarchy);
    }

    // the frames before each cover, from the shot and then from the last cover's close
    public static TheoryData<string, int[]> Covers => new()
    {
        { "help", [7] },
        { "help", [7, 0, 5] },
        { "settings", [25] },
        { "settings", [5, 1] },
        { "leaderboard over help", [25] },
        { "leaderboard over help", [7, 3] },
        // the leaderboard alone only holds the game, which stays on under it
        { "leaderboard", [15, 20] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_volley_covered_and_uncovered_in_flight_ends_exactly_as_the_same_volley_uncovered(string cover, int[] gaps)
    {
        var uncovered = Uncovered.Value;
        using var s = GameBeforeShot();
        KeptPlay.Shoot(s, s.play, CoveredAngle);
        foreach (var gap in gaps)
        {
            s.Step(gap);
            Assert.True(s.play.isVolleyInFlight, "the volley was over before its cover");
            OpenThenClose(s, cover);
        }
        KeptPlay.StepToRest(s, s.play);

        // board, launch point, balls and score, to the bit
        Assert.Equal(uncovered.json, KeptPlay.Json(s.play));
        Assert.Equal(uncovered.gold, s.gold);
        Assert.Equal(uncovered.score, PlayStatus.currentScore);
    }
}
