using System.Numerics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Tests.Services;

/// <summary>The local board as a player meets it: scores reported by the game, the overlay, the file.</summary>
public sealed class LeaderboardOverlayTests : IDisposable
{
    private readonly ServiceScene _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Asked of the fixture at each use, so that after a Restart the tests act on the new scene.
    /// </summary>
    private GameScene scene => _game.scene;

    private PfLeaderboardOverlay? Overlay() => scene.FindObjectOfType<PfLeaderboardOverlay>();

    /// <summary>
    /// The clock moves before the report, so the score carries the later date, and dates decide
    /// which entry is marked as newest.
    /// </summary>
    private void Report(ThemeType theme, int score, TimeSpan later)
    {
        _game.clock.UtcNow += later;
        MySocial.ReportScore(theme, score);
    }

    private static string[] Column(UILabel?[] labels) => labels.Select(l => l!.text).ToArray();

    /// <summary>
    /// Takes a point measured from the canvas centre and shifts it by half the canvas, since the
    /// pointer counts from a corner: (0, 0) becomes the middle. Down and up fall in separate
    /// frames, so that the scene sees a press and then a release.
    /// </summary>
    private void ClickAt(Vector2 canvas)
    {
        var pixels = canvas + new Vector2(UIRoot.CanvasWidth / 2, UIRoot.CanvasHeight / 2);
        scene.host.pointer.Add(PointerPhase.Down, 0, pixels);
        scene.StepFrames(1);
        scene.host.pointer.Add(PointerPhase.Up, 0, pixels);
        scene.StepFrames(1);
    }

    [Fact]
    public void The_overlay_lists_the_theme_best_first_with_the_newest_marked_and_freezes_the_game_until_a_click()
    {
        MySocial.Initialize();
        Report(ThemeType.ThemeTypeTheme1, 12, TimeSpan.Zero);
        Report(ThemeType.ThemeTypeTheme1, 30, TimeSpan.FromDays(1));
        Report(ThemeType.ThemeTypeTheme1, 21, TimeSpan.FromDays(1));
        Report(ThemeType.ThemeTypeTheme2, 99, TimeSpan.FromDays(1));

        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme1, null);
        var overlay = Overlay()!;
        Assert.Equal("Easy", overlay._lblTitle!.text);
        Assert.Equal(new[] { "1", "2", "3", "", "", "", "", "", "", "" }, Column(overlay._lblRank));
        Assert.Equal(new[] { "30", "21", "12", "", "", "", "", "", "", "" }, Column(overlay._lblScore));
        Assert.Equal(PfLeaderboardOverlay._DateText(ManualClock.T0.AddDays(2)), overlay._lblDate[1]!.text);
        Assert.Equal(new[] { false, true, false }, overlay._sprMarker.Take(3).Select(m => m!.gameObject.activeSelf));
        Assert.Equal(overlay.markedColor, overlay._lblScore[1]!.color);
        Assert.False(overlay._lblEmpty!.gameObject.activeSelf);
        Assert.True(MySocial.isLeaderboardShown);
        Assert.Equal(0f, scene.time.timeScale);

        scene.StepSeconds(Tumblox.Shell.ScreenGuard.Seconds);
        Assert.Equal(1f, overlay._root!.alpha);
        ClickAt(new Vector2(300f, -500f)); // on the panel: anywhere closes
        Assert.Equal(0f, scene.time.timeScale); // the game waits until the overlay has faded out
        scene.StepSeconds(0.3f);
        Assert.Null(Overlay());
        Assert.False(MySocial.isLeaderboardShown);
        Assert.Equal(1f, scene.time.timeScale);
    }

    private void Arrow(int step)
    {
        scene.host.aim.AddStep(step, coarse: false);
        scene.StepFrames(1);
    }

    [Fact]
    public void The_themes_are_tabs_opening_on_the_theme_shown_and_the_arrows_or_a_click_turn_to_each_ones_best()
    {
        MySocial.Initialize();
        Report(ThemeType.ThemeTypeTheme1, 12, TimeSpan.Zero);
        Report(ThemeType.ThemeTypeTheme2, 40, TimeSpan.FromDays(1));
        Report(ThemeType.ThemeTypeTheme2, 35, TimeSpan.FromDays(1));
        Report(ThemeType.ThemeTypeTheme4, 7, TimeSpan.FromDays(1));
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme2, null);
        var overlay = Overlay()!;
        scene.StepSeconds(Tumblox.Shell.ScreenGuard.Seconds);
        Assert.True(overlay._objThemes!.activeSelf);
        Assert.False(overlay._lblTitle!.gameObject.activeSelf); // the chosen tab names the theme
        Assert.Equal(new[] { "Easy", "Normal", "Hard", "Crazy" },
            overlay._btnThemes.Select(b => b!.transform.Find("Caption")!.gameObject.GetComponent<UILabel>()!.text));

        // (arrow, theme shown, its scores): the ends hold
        var steps = new (int arrow, ThemeType theme, string[] scores)[]
        {
            (0, ThemeType.ThemeTypeTheme2, ["40", "35"]),
            (1, ThemeType.ThemeTypeTheme3, []),
            (1, ThemeType.ThemeTypeTheme4, ["7"]),
            (1, ThemeType.ThemeTypeTheme4, ["7"]),
            (-1, ThemeType.ThemeTypeTheme3, []),
            (-1, ThemeType.ThemeTypeTheme2, ["40", "35"]),
            (-1, ThemeType.ThemeTypeTheme1, ["12"]),
            (-1, ThemeType.ThemeTypeTheme1, ["12"]),
        };
        foreach (var (arrow, theme, scores) in steps)
        {
            if (arrow != 0) Arrow(arrow);
            Assert.Equal(theme, overlay.theme);
            Assert.Equal(scores, Column(overlay._lblScore).Where(t => t.Length > 0));
            Assert.Equal(scores.Length == 0, overlay._lblEmpty!.gameObject.activeSelf);
            var chosen = ListOfThemes().IndexOf(theme);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == chosen ? PfLeaderboardOverlay.TabOnColor : PfLeaderboardOverlay.TabColor),
                overlay._btnThemes.Select(b => b!.gameObject.GetComponent<UISprite>()!.color));
        }
        overlay._btnThemes[3]!.OnClick();
        Assert.Equal(new[] { "7" }, Column(overlay._lblScore).Where(t => t.Length > 0));

        // the statistics are of every theme: no tabs there, the title says what the page is, and the
        // arrows walk the buttons again
        overlay.statistics = new Tumblox.Stats.PlayerStats();
        overlay._OnInternalButtonStatistics();
        Assert.False(overlay._objThemes.activeSelf);
        Assert.True(overlay._lblTitle.gameObject.activeSelf);
        Assert.Equal("Statistics", overlay._lblTitle.text);
        Arrow(-1);
        Assert.Equal(ThemeType.ThemeTypeTheme4, overlay.theme);
        overlay._OnInternalButtonScores();
        Assert.True(overlay._objThemes.activeSelf);
        Assert.Equal(new[] { "7" }, Column(overlay._lblScore).Where(t => t.Length > 0));
    }

    [Fact]
    public void A_full_board_with_its_notice_shows_every_line_on_the_panel_and_none_over_another()
    {
        // The broken file brings up the notice, so the panel carries its rows and the notice at
        // once.
        File.WriteAllText(_game.File("leaderboard.json"), "{ broken");
        _game.Restart();
        MySocial.Initialize();
        for (var i = 0; i < LeaderboardOverlayTemplate.Rows; i++) Report(ThemeType.ThemeTypeTheme1, 10 + i, TimeSpan.FromDays(1));
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme1, null);
        var overlay = Overlay()!;
        Assert.True(overlay._lblNotice!.gameObject.activeSelf);

        var labels = new List<UILabel>();
        overlay.gameObject.GetComponentsInChildren(labels);
        var boxes = new List<(string name, float left, float right, float bottom, float top)>();
        foreach (var label in labels.Where(l => l.text.Length > 0))
        {
            var at = Vector3.Zero;
            // Adds up the local positions to the overlay's own transform, which puts every label
            // in one coordinate system however deep it sits.
            for (var t = label.transform; t != overlay.transform; t = t.parent!) at += t.localPosition;
            // the glyphs stand a font size high; further lines run down from the first
            var lines = label.text.Split('\n').Length;
            // A single line adds nothing; three lines reach two line steps further down.
            var below = (lines - 1) * label.fontSize * TextWrap.LineHeight;
            var box = (label.gameObject.name + " " + label.text, at.X - label.width / 2, at.X + label.width / 2,
                at.Y - label.fontSize / 2 - below, at.Y + label.fontSize / 2);
            // Items 2 to 5 are left, right, bottom and top, measured from the panel's centre, so
            // each limit is half the panel's size.
            Assert.True(box.Item2 >= -LeaderboardOverlayTemplate.PanelWidth / 2 && box.Item3 <= LeaderboardOverlayTemplate.PanelWidth / 2
                && box.Item4 >= -LeaderboardOverlayTemplate.PanelHeight / 2 && box.Item5 <= LeaderboardOverlayTemplate.PanelHeight / 2,
                $"'{box.Item1}' spills off the panel");
            // Two boxes overlap only if they cross both sideways and in height; the strict
            // comparisons let touching edges pass. Testing against the earlier boxes alone still
            // covers each pair once.
            foreach (var other in boxes)
                Assert.False(box.Item2 < other.right && other.left < box.Item3 && box.Item4 < other.top && other.bottom < box.Item5,
                    $"'{box.Item1}' lies over '{other.name}'");
            boxes.Add(box);
        }
    }

    [Fact]
    public void The_back_key_closes_it_and_stays_its_own_for_the_frame_it_closed_in()
    {
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme3, null); // signs in on the way
        var overlay = Overlay()!;
        Assert.Equal("Hard", overlay._lblTitle!.text);
        Assert.True(overlay._lblEmpty!.gameObject.activeSelf);
        scene.StepSeconds(Tumblox.Shell.ScreenGuard.Seconds);

        _game.device.backKeyDown = true;
        scene.StepFrames(1);
        _game.device.backKeyDown = false;
        Assert.True(overlay.isClosing);
        Assert.True(overlay.holdsBackKey); // a back-key handler running later in that frame leaves it alone
        Assert.Equal(0f, scene.time.timeScale);

        scene.StepFrames(1);
        Assert.False(MySocial.isLeaderboardShown);
        scene.StepSeconds(0.3f);
        Assert.Equal(1f, scene.time.timeScale);
    }

    [Fact]
    public void Opened_over_a_paused_game_it_leaves_the_time_scale_to_the_pause()
    {
        // The pause takes its own hold on time, apart from the overlay's.
        scene.time.holds.Take(Tumblox.Shell.GameHolds.Pause);
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme1, null);
        scene.StepSeconds(0.3f); // its fade runs on unscaled time
        Assert.Equal(1f, Overlay()!._root!.alpha);

        Overlay()!.Close();
        scene.StepSeconds(0.3f);
        Assert.Null(Overlay());
        // Closing gives up only the overlay's hold, so the pause still keeps time at 0.
        Assert.Equal(0f, scene.time.timeScale);
    }

    [Fact]
    public void A_corrupt_board_is_kept_aside_shown_as_a_note_and_the_next_score_survives_a_restart()
    {
        var path = _game.File("leaderboard.json");
        File.WriteAllText(path, "{ broken");
        // The board was already opened in the first run, so the broken file is met only by a new
        // one.
        _game.Restart();
        MySocial.Initialize();
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt"));

        Report(ThemeType.ThemeTypeTheme4, 44, TimeSpan.FromHours(1));
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme4, null);
        var overlay = Overlay()!;
        Assert.Equal(new[] { "44" }, Column(overlay._lblScore).Where(s => s.Length > 0));
        Assert.True(overlay._lblNotice!.gameObject.activeSelf);
        Assert.Contains("leaderboard.json.corrupt", overlay._lblNotice.text);

        // This run finds the good file written by the last score, so the board loads and the
        // notice is gone.
        _game.Restart();
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme4, null);
        overlay = Overlay()!;
        Assert.Equal("44", overlay._lblScore[0]!.text);
        Assert.True(overlay._sprMarker[0]!.gameObject.activeSelf); // the newest, from the run before
        Assert.False(overlay._lblNotice!.gameObject.activeSelf);
    }

    [Fact]
    public void Asking_again_replaces_the_screen_rather_than_stacking_a_second()
    {
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme1, null);
        MySocial.ShowLeaderboard(ThemeType.ThemeTypeTheme2, null);
        // Long enough for the replaced overlay to fade out and be removed.
        scene.StepSeconds(0.3f);
        var overlay = Assert.Single(AllOverlays());
        Assert.Equal("Normal", overlay._lblTitle!.text);
        // The first overlay's closing must not set time going under the second.
        Assert.Equal(0f, scene.time.timeScale);

        overlay.Close();
        scene.StepSeconds(0.3f);
        // One close is enough, so the two openings have not left two holds behind.
        Assert.Equal(1f, scene.time.timeScale);
    }

    /// <summary>
    /// Collects every overlay under the UI root, where FindObjectOfType would return one and hide a
    /// second.
    /// </summary>
    private List<PfLeaderboardOverlay> AllOverlays()
    {
        var found = new List<PfLeaderboardOverlay>();
        AfxGlobal.FindUIRoot()!.gameObject.GetComponentsInChildren(found);
        return found;
    }
}
