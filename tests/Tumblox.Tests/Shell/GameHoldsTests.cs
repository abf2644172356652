/*
 * Drives one play scene through stacked reasons to stop the clock, then lets them go in turn. The
 * scale must stay 0 while a name is left in time.holds, and go back to 1 once the last one is
 * released.
 */
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.Shell;

public sealed class GameHoldsTests
{
    [Fact]
    public void Focus_loss_the_pause_menu_the_leaderboard_and_a_dialog_over_them_each_hold_until_the_last_lets_go()
    {
        using var s = new PlayScene();
        s.StepSeconds(PlayScene.FirstTurnSeconds);
        var time = s.scene.time;

        s.scene.SetApplicationPaused(true);
        Assert.Equal(0f, time.timeScale); // at once, before the pause menu has faded in
        s.StepSeconds(0.5f);
        var pause = Assert.IsType<PfStackedDlgPause>(s.play.stackedDialog.Lookup());
        Assert.True(time.holds.IsHeld(GameHolds.Pause));

        MySocial.ShowLeaderboard(PlayStatus.currentTheme, null);
        s.Step();
        s.controller._OnInternalButtonSetting();
        s.StepSeconds(0.5f);
        Assert.True(time.holds.IsHeld(GameHolds.Dialog));

        s.scene.SetApplicationPaused(false);
        Assert.False(time.holds.IsHeld(GameHolds.FocusLoss));
        // The settings dialog sits on the controller's own stack above the leaderboard, so it is
        // closed first, through the exit action it was given.
        var over = (IExitableDialog)s.controller.stackedDialog.Lookup()!;
        over.OnButtonExit!();
        s.StepSeconds(0.5f);
        s.scene.FindObjectOfType<PfLeaderboardOverlay>()!.Close();
        s.StepSeconds(0.5f);
        // The pause menu came up with the focus loss but outlives it, so its own hold now keeps
        // the clock at 0.
        Assert.Equal(0f, time.timeScale);
        Assert.Equal([GameHolds.Pause], time.holds.names);

        pause._OnInternalButtonResume();
        Assert.Equal(1f, time.timeScale);
    }
}
