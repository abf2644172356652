using Tumblox.Services;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Board.Tests.Client;

/// <summary>The themes' tabs beside the board's: which row the arrows work, and the world board World asks for.</summary>
[Collection(nameof(GameOnBoardCollection))]
public sealed class ThemeTabsOnBoardTests : IDisposable
{
    // nothing listens there: every ask fails at once, which the keys do not wait for
    private readonly GameOnBoard _g = new("http://127.0.0.1:9", screens: true);

    public void Dispose()
    {
        _g.Dispose();
        _g.DeleteFolder();
    }

    private void Key(string key)
    {
        var aim = _g.scene.host.aim;
        if (key == "Tab") aim.PressTab();
        else aim.AddStep(key == "Right" ? 1 : -1, coarse: false);
        _g.scene.Tick(1f / 60f);
    }

    [Fact]
    public void Tab_hands_the_arrows_from_the_boards_tabs_to_the_themes_and_World_follows_the_theme()
    {
        _g.board.NotNow();
        _g.board.ShowLeaderboard(MySocial._GetReaderboardID(ThemeType.ThemeTypeTheme2));
        var overlay = _g.local.overlay!;
        _g.StepUntil(() => !_g.scene.host.aim.blocked);

        // (key, board tab, theme, arrows on the themes, theme row shown)
        var steps = new (string key, int tab, ThemeType theme, bool onThemes, bool themes)[]
        {
            ("Right", 1, ThemeType.ThemeTypeTheme2, false, true),
            ("Tab", 1, ThemeType.ThemeTypeTheme2, true, true),
            ("Right", 1, ThemeType.ThemeTypeTheme3, true, true),
            ("Tab", 1, ThemeType.ThemeTypeTheme3, false, true),
            ("Right", 2, ThemeType.ThemeTypeTheme3, false, false), // Today is one board for every theme
            ("Left", 1, ThemeType.ThemeTypeTheme3, false, true),
            ("Left", 0, ThemeType.ThemeTypeTheme3, false, true),
            ("Tab", 0, ThemeType.ThemeTypeTheme3, true, true),
            ("Left", 0, ThemeType.ThemeTypeTheme2, true, true),
        };
        foreach (var (key, tab, theme, onThemes, themes) in steps)
        {
            Key(key);
            Assert.Equal((tab, theme, onThemes, themes), (overlay.tab, overlay.theme, overlay.arrowsOnThemes, overlay._objThemes!.activeSelf));
            Assert.Equal(themes, overlay._sprArrowRow!.gameObject.activeSelf);
        }
        Assert.Equal(MySocial._GetReaderboardID(ThemeType.ThemeTypeTheme2), overlay.worldBoard);
        Key("Right");
        Assert.Equal(MySocial._GetReaderboardID(ThemeType.ThemeTypeTheme3), overlay.worldBoard);
    }
}
