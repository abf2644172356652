using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Tests.Game;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.GameState;

/// <summary>
/// A replay left at any moment (the pause key, and the replay's own end) never writes the kept game: its
/// turn or volley must not go on in the dialog fading out and keep itself, on values the leaving reset.
/// </summary>
public sealed class LeftReplayTests
{
    /// <summary>Frames after Watch at which the replay is left: its first turn, its aims, its volleys, the recall, its last turn.</summary>
    public static TheoryData<int, bool> Moments()
    {
        var data = new TheoryData<int, bool>();
        for (var frame = 6; frame < 60 * 7; frame += 9) data.Add(frame, frame % 2 == 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_replay_left_at_any_moment_leaves_the_kept_game_as_it_was(int frames, bool byPauseKey)
    {
        using var s = new PlayScene(11, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        KeptPlay.Volley(s, s.play, 63f);
        KeptPlay.Volley(s, s.play, 118f);
        // a recalled volley: its replay calls the balls back at the same frame, then runs the turn
        KeptPlay.Shoot(s, s.play, 40f);
        s.Step(25);
        s.play._OnInternalButtonResetBall();
        KeptPlay.StepToRest(s, s.play);
        KeptPlay.Volley(s, s.play, 150f);
        Assert.Equal(GamePhase.Aiming, s.play.phase);
        var step = PlayStatus.currentStep;
        s.play._NoteRandomState();
        var recorded = s.play.model.Copy();
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        var kept = KeptPlay.KeptText(s);

        s.controller.WatchReplay(recorded, recorded.theme);
        s.Step(frames);
        if (byPauseKey) s.controller._OnInternalButtonPause();
        else Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup()).LeaveReplay();
        s.StepSeconds(5f);

        Assert.Equal(kept, KeptPlay.KeptText(s));
        var play = s.controller.ContinueKeptGame()!;
        s.Step();
        Assert.Equal(step, PlayStatus.currentStep);
        Assert.Equal(KeptPlay.Json(JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!), KeptPlay.Json(play));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    public void A_quit_while_the_game_left_for_a_replay_fades_out_keeps_its_step_with_its_board(int frames)
    {
        using var s = new PlayScene(11, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        for (var i = 0; i < 4; i++) KeptPlay.Volley(s, s.play, KeptPlay.Angles[i]);
        Assert.Equal(GamePhase.Aiming, s.play.phase);
        var game = s.play;
        var whole = KeptPlay.Json(game);
        var (step, score, cells) = (PlayStatus.currentStep, PlayStatus.currentScore, game.model.cells.Count);

        // Watch from the leaderboard over the game: the game is kept, and fades out under the replay, whose
        // first turn has reset the step to 1; the window closes before the fade is over
        s.controller.WatchReplay(new GameModel { theme = PlayStatus.currentTheme, seed = 3 }, PlayStatus.currentTheme);
        s.Step(frames);
        Assert.False(game.gameObject.isDestroyed);
        s.scene.SetApplicationQuitting();

        var kept = JsonSerializer.Deserialize(KeptPlay.KeptText(s), GameStateJson.Default.GameModel)!;
        Assert.Equal((step, score, cells), (kept.currentStep, kept.currentScore, kept.cells.Count));
        Assert.Equal(whole, KeptPlay.Json(kept));
    }

    [Fact]
    public void A_replay_left_mid_volley_goes_no_further_whatever_its_balls_still_meet()
    {
        using var s = new PlayScene(11, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        KeptPlay.Volley(s, s.play, 63f);
        KeptPlay.Volley(s, s.play, 118f);
        s.play._NoteRandomState();
        var recorded = s.play.model.Copy();
        s.controller.WatchReplay(recorded, recorded.theme);
        s.Step();
        var replay = Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup());
        for (var i = 0; i < 60 * 10 && !(replay.isVolleyInFlight && replay.model.currentStep > 1); i++) s.Step();
        Assert.True(replay.isVolleyInFlight);
        // left, but kept on the screen: nothing navigates away and nothing fades
        replay.OnReplayLeft = static () => { };
        replay.LeaveReplay();
        var before = KeptPlay.Json(replay.model);
        s.StepSeconds(10f);

        Assert.Equal(GamePhase.None, replay.phase);
        Assert.Null(replay.replay);
        Assert.Equal(before, KeptPlay.Json(replay.model));
    }
}
