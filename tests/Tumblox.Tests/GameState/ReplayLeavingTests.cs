/*
 * Watches a replay from the leaderboard while another game is kept, leaves it in four ways and
 * checks that the same place is reached each time. The test first plays a game to its loss so
 * there is a replay to watch, then starts a second game and notes its saved bytes, the gold and
 * the theme. Each way out is driven through the scene's frames as a player or a fault would cause
 * it. The checks after the switch are common to all four.
 */
using System.Collections;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

/// <summary>
/// A replay watched from the leaderboard over a game, left every way it can be: it goes back to the
/// leaderboard on its row, over the menu that offers the game to continue, which it never touched.
/// </summary>
public sealed class ReplayLeavingTests : IDisposable
{
    private readonly PlayScene _s = new(5, seeded: true);

    public void Dispose() => _s.Dispose();

    public enum Way { Escape, PauseKeySoon, ItsEnd, AFault }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.PauseKeySoon)]
    [InlineData(Way.ItsEnd)]
    [InlineData(Way.AFault)]
    public void A_replay_from_the_leaderboard_leaves_to_its_row_and_never_touches_the_kept_game(Way way)
    {
        // a game lost at once, so the board lists it with its replay; then a new one, one volley in
        KeptPlay.StepToRest(_s, _s.play);
        _s.ClearBoard();
        // A block of 40 in row 1 outlasts the volley and comes down into row 0, which loses the
        // game; declining the continue then ends it.
        _s.Put<PfCellBlock>(3, 1, count: 40);
        KeptPlay.Volley(_s, _s.play, 80f);
        _s.play._OnButtonNoThanks();
        _s.StepSeconds(0.5f);
        _s.play._OnButtonRestart();
        KeptPlay.StepToRest(_s, _s.play);
        KeptPlay.Volley(_s, _s.play, 60f);
        // The pending save has to be on disk before its bytes are read, or the later comparison
        // could see it arrive.
        _s.controller.keptGame.Flush();
        var kept = File.ReadAllBytes(_s.controller.keptGame.path);
        var gold = _s.gold;
        var theme = PlayStatus.currentTheme;

        _s.controller._OnInternalButtonLeaderboard();
        _s.StepSeconds(0.5f);
        var overlay = MySocial.shownOverlay!;
        Assert.True(overlay._objRowWatch[0]!.activeSelf);
        // The focus index is taken before the overlay goes, to find the same row in the one shown
        // on return.
        var row = overlay.FocusIndexOfWatch(0);
        overlay._OnInternalButtonRowWatch(0);
        _s.Step();
        var replay = Assert.IsType<PfStackedDlgPlay>(_s.controller.stackedDialog.Lookup());
        Assert.NotNull(replay.replay);
        Assert.Equal(1, _s.controller.stackedDialog.GetStackedDialogCount());

        switch (way)
        {
            case Way.Escape:
                _s.StepSeconds(1f);
                _s.device.backKeyDown = true;
                _s.Step();
                _s.device.backKeyDown = false;
                Assert.Null(MessageBoxBase.TopOpen(_s.scene)); // not the quit question
                break;
            case Way.PauseKeySoon:
                // Waits just past the guard time, so the key is pressed about as early as it can
                // count.
                _s.StepSeconds(ScreenGuard.Seconds + 0.05f);
                _s.scene.host.aim.PressLetter('P');
                _s.Step();
                _s.scene.host.aim.Clear();
                break;
            case Way.ItsEnd:
                // The limit of 3600 frames keeps a replay that does not finish from hanging the
                // test.
                for (var i = 0; i < 60 * 60 && !replay.replayFinished; i++) _s.Step();
                break;
            case Way.AFault:
                // The scene has to handle the exception itself here; rethrown, it would end the
                // test before the way back is seen.
                _s.scene.rethrowExceptions = false;
                replay.StartCoroutine(_Failing());
                _s.Step(2);
                break;
        }
        // One wait covers every way out, including the pause before a finished replay closes.
        _s.StepSeconds(4f);

        var menu = Assert.IsType<PfStackedDlgMainMenu>(_s.controller.stackedDialog.Lookup());
        Assert.True(menu._objKeptLayout!.activeSelf); // Continue is offered
        var back = MySocial.shownOverlay;
        Assert.NotNull(back);
        Assert.Same(back!._focus!._buttons[row], back._focus.focused);
        Assert.Equal(kept, File.ReadAllBytes(_s.controller.keptGame.path));
        Assert.Equal(gold, _s.gold);
        Assert.Equal(theme, PlayStatus.currentTheme);
        // Drawing must be back to one frame per advance, whatever speed the replay ran at.
        Assert.Equal(1, _s.scene.framesPerAdvance);
    }

    private static IEnumerator _Failing()
    {
        // Yielding first makes the failure come from a stepped frame, not from the call that
        // starts the coroutine.
        yield return null;
        throw new InvalidOperationException("a replay's sequence failing");
    }
}
