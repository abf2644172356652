/*
 * Opens help, the settings or the leaderboard over a running game and checks that game time stops
 * under them and resumes after they close. Two tests start from a volley that has just landed and
 * will lose the game, so the offer to continue appearing is the sign that the held turn finally
 * ran. The last one freezes a volley in mid-flight and compares clock, physics steps and ball
 * position frame by frame. Each dialog is closed through its own handlers, both when fully open
 * and while still fading in.
 */
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.Shell;

/// <summary>
/// Help and the settings opened from a game as its volley comes home: the turn, and the loss it brings,
/// wait under them and go on once they close.
/// </summary>
public sealed class GameHeldUnderDialogTests : IDisposable
{
    private readonly PlayScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A volley just home, whose turn brings a block into the bottom row.</summary>
    private void LandALosingVolley()
    {
        // The opening turn has to finish before the board is cleared, so that the one block put
        // down is what decides the next turn. Nothing is stepped after the landing: the losing
        // turn is still to come when a test opens its dialog.
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearBoard();
        _s.Put<PfCellBlock>(3, 1, count: 4);
        _s.Shoot();
        _s.StepSeconds(0.1f);
        _s.LandAll(0f);
    }

    [Theory]
    [InlineData("help", "exit button")]
    [InlineData("help", "last page")]
    [InlineData("help", "back key")]
    [InlineData("settings", "exit button")]
    [InlineData("settings", "back key")]
    public void The_game_stands_still_while_the_dialog_is_open_and_goes_on_once_it_closes(string opened, string closedBy)
    {
        LandALosingVolley();
        var stack = _s.controller.stackedDialog;
        if (opened == "help") _s.controller._OnInternalButtonHelp();
        else _s.controller._OnInternalButtonSetting();
        _s.StepSeconds(0.3f);
        var dialog = stack.Lookup()!;
        Assert.NotSame(_s.play, dialog);
        // Null for the settings, which have no hand; the comparison below is made only for the
        // tutorial.
        var hand = (dialog as PfStackedDlgTutorial)?._step0ObjectHand!.transform.localPosition;

        _s.StepSeconds(20.8f); // mid-move of the first page's hand
        Assert.Same(dialog, stack.Lookup());
        Assert.Equal(0, _s.play.stackedDialog.GetStackedDialogCount()); // no loss, and no offer running out, unseen
        if (dialog is PfStackedDlgTutorial tutorial) // its own animation goes on
            Assert.NotEqual(hand, tutorial._step0ObjectHand!.transform.localPosition);

        switch (closedBy)
        {
            case "exit button":
                if (dialog is PfStackedDlgTutorial t) t._OnInternalButtonExit();
                else ((PfStackedDlgSetting)dialog)._OnInternalButtonExit();
                break;
            case "last page":
                // Six clicks lead past the last page, which closes the tutorial. Only help is
                // paired with this case, so the cast holds.
                for (var i = 0; i < 6; i++) ((PfStackedDlgTutorial)dialog)._OnClick();
                break;
            case "back key":
                // Down for exactly one step, so that the dialog sees one press and the game
                // beneath sees none once it is back on top.
                _s.device.backKeyDown = true;
                _s.Step();
                _s.device.backKeyDown = false;
                break;
        }
        _s.StepSeconds(0.5f);
        Assert.Same(_s.play, stack.Lookup());
        Assert.Equal(1f, _s.scene.time.timeScale);
        // Only now does the held turn get its time. The offer appearing shows that the loss was
        // postponed, not lost.
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);
        Assert.IsType<PfStackedDlgQueryContinue>(_s.play.stackedDialog.Lookup());
    }

    [Fact]
    public void Closed_during_its_fade_in_it_leaves_the_game_running()
    {
        LandALosingVolley();
        _s.controller._OnInternalButtonHelp();
        // A single frame leaves the fade-in barely begun. Closing then must still give back the
        // hold on time, or the scale would stay at 0 and the offer would never come.
        _s.Step();
        ((PfStackedDlgTutorial)_s.controller.stackedDialog.Lookup()!)._OnInternalButtonExit();
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 1f);
        Assert.Equal(1f, _s.scene.time.timeScale);
        Assert.IsType<PfStackedDlgQueryContinue>(_s.play.stackedDialog.Lookup());
    }

    [Theory]
    [InlineData("help", false)]
    [InlineData("help", true)]
    [InlineData("settings", false)]
    [InlineData("settings", true)]
    [InlineData("leaderboard", false)]
    [InlineData("leaderboard", true)]
    public void Not_one_frame_of_a_volley_in_flight_passes_from_the_press_until_the_dialog_has_faded_out(
        string opened, bool closedInItsFadeIn)
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.GiveBalls(10);
        _s.Shoot();
        _s.StepSeconds(0.2f);
        // Guards the test itself: with no ball in flight, the unchanged position below would prove
        // nothing.
        Assert.True(_s.play.isVolleyInFlight);
        // Taken right before the press with no step in between, so even one frame let through on
        // opening would show. Time is compared exactly because held frames add nothing to it.
        var time = _s.scene.time.time;
        var steps = _s.scene.physics.stepCount;
        var ball = _s.balls[0].transform.position;

        switch (opened)
        {
            case "help": _s.controller._OnInternalButtonHelp(); break;
            case "settings": _s.controller._OnInternalButtonSetting(); break;
            default: _s.controller._OnInternalButtonLeaderboard(); break;
        }
        // Three steps stop within the fade-in; forty, two thirds of a second, leave the dialog
        // fully open.
        _s.Step(closedInItsFadeIn ? 3 : 40);
        // Fetched before closing, because afterwards the lookups no longer lead to the dialog that
        // is fading out.
        var cover = opened == "leaderboard" ? MySocial.shownOverlay!.gameObject : _s.controller.stackedDialog.Lookup()!.gameObject;
        if (opened == "leaderboard") MySocial.shownOverlay!.Close();
        else if (_s.controller.stackedDialog.Lookup() is PfStackedDlgTutorial help) help._OnInternalButtonExit();
        else ((PfStackedDlgSetting)_s.controller.stackedDialog.Lookup()!)._OnInternalButtonExit();
        // every frame of the closing fade stays held, the one in which it goes as well
        var frames = 0;
        while (!cover.isDestroyed)
        {
            // Counts the frame and also bounds the loop, so a dialog that never goes fails the
            // test instead of hanging it.
            Assert.True(++frames < 60, "the dialog never went");
            _s.Step();
            Assert.Equal(time, _s.scene.time.time);
        }
        // Without this, a dialog destroyed at once would skip the loop and pass with no closing
        // frame checked.
        Assert.True(frames > 1, "it went without a fade");
        Assert.Equal(steps, _s.scene.physics.stepCount);
        Assert.Equal(ball, _s.balls[0].transform.position);

        // One frame after the dialog is gone is enough for the clock to move again.
        _s.Step();
        Assert.Same(_s.play, _s.controller.stackedDialog.Lookup());
        Assert.Equal(1f, _s.scene.time.timeScale);
        Assert.True(_s.scene.time.time > time);
    }
}
