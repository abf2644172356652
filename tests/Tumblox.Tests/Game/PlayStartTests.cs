/*
 * Checks that the window's first frame opens a game from what the archive holds. The beforeStart
 * callback runs once the scene is built but before that frame, so the saved theme and best are in
 * place when the game opens.
 */
using Tumblox.Game;
using Tumblox.Shell;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Tests.Game;

public sealed class PlayStartTests : IDisposable
{
    private readonly PlayScene _s = new(beforeStart: _ =>
    {
        var archive = Managers.Instance!.Archive!;
        archive.Option.currentTheme = ThemeType.ThemeTypeTheme3;
        archive.Achieve.SetBestRecord(ThemeType.ThemeTypeTheme3, 41);
    });

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_window_s_first_frame_opens_a_game_of_the_saved_theme_on_the_main_stack()
    {
        Assert.Equal(ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);
        Assert.Same(_s.play, _s.controller.stackedDialog.Lookup());
        Assert.Same(_s.controller, _s.play.controller);
        Assert.Same(_s.controller.parentUI, _s.play.transform.parent);
        Assert.Equal("41", _s.play._lblBestScore!.text);
        // Input and full opacity are checked only after the first turn.
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.True(PlayStatus.enableInput);
        Assert.Equal(1f, _s.play.alpha);
    }
}
