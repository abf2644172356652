using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Tests.GameState;

namespace Tumblox.Tests.Game;

public sealed class FastForwardTests
{
    /// <summary>
    /// 7200 drawn frames, or 120 seconds at 60 per second, so a game that never settles fails the
    /// test instead of hanging it.
    /// </summary>
    private const int MaxDrawnFrames = 60 * 120;

    /// <summary>Drawn frames, as the host runs them, until the game aims again or has lost; returns how many.</summary>
    private static int AdvanceToRest(PlayScene s, Action<int>? eachFrame = null)
    {
        for (var i = 0; i < MaxDrawnFrames; i++)
        {
            // The phase is checked before the frame runs, so a game already at rest returns 0. An
            // open offer also counts as rest.
            if (s.play.phase is GamePhase.Aiming or GamePhase.Offer or GamePhase.Result) return i;
            // The callback runs before Advance, so a press made in it is there for that same drawn
            // frame.
            eachFrame?.Invoke(i);
            s.scene.Advance(1f / 60f);
        }
        Assert.Fail($"the game did not come to rest; phase {s.play.phase}");
        return -1;
    }

    /// <summary>
    /// Eight volleys at the test angles; <paramref name="presses"/> speed presses early in the first one only,
    /// which every later volley keeps: the aim between them runs at 1x.
    /// </summary>
    private static (string json, int frames) Play(int presses)
    {
        using var s = new PlayScene(33, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        var frames = 0;
        for (var v = 0; v < 8 && s.play.phase == GamePhase.Aiming; v++)
        {
            KeptPlay.Shoot(s, s.play, KeptPlay.Angles[v]);
            var volley = v;
            frames += AdvanceToRest(s, i =>
            {
                // one of them during the launch
                if (volley == 0 && i < presses) s.scene.host.aim.PressSpeed();
                // a later volley runs at the kept speed from its shot on
                if (volley > 0 && s.play.isVolleyInFlight) Assert.Equal(presses + 1, s.scene.framesPerAdvance);
            });
            Assert.Equal(presses + 1, s.play.fastForward);
            Assert.Equal(1, s.scene.framesPerAdvance);
        }
        return (KeptPlay.Json(s.play), frames);
    }

    [Fact]
    public void The_same_shots_end_on_the_same_board_and_score_at_1x_2x_and_3x_and_sooner_when_faster()
    {
        var (normal, normalFrames) = Play(presses: 0);
        var (twice, twiceFrames) = Play(presses: 1);
        var (thrice, thriceFrames) = Play(presses: 2);

        // The JSON strings are compared whole, so any difference in the saved state fails, not
        // just the score.
        Assert.Equal(normal, twice);
        Assert.Equal(normal, thrice);
        Assert.True(twiceFrames < normalFrames && thriceFrames < twiceFrames,
            $"drawn frames: {normalFrames} at 1x, {twiceFrames} at 2x, {thriceFrames} at 3x");
    }

    [Fact]
    public void The_speed_steps_1x_2x_3x_1x_in_a_volley_only_shows_its_caption_and_is_kept_until_a_new_game()
    {
        using var s = new PlayScene(5, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        var button = s.play._btnFastForward!;
        Assert.False(button.isEnabled);
        s.scene.host.aim.PressSpeed();
        s.Step();
        Assert.Equal(1, s.play.fastForward);

        KeptPlay.Shoot(s, s.play, 70f);
        Assert.True(button.isEnabled);
        foreach (var (speed, caption) in new[] { (2, "2x"), (3, "3x"), (1, "1x"), (2, "2x") })
        {
            s.play._OnInternalButtonFastForward();
            s.scene.Advance(1f / 60f);
            Assert.Equal(speed, s.play.fastForward);
            Assert.Equal(speed, s.scene.framesPerAdvance);
            Assert.Equal(caption, s.play._lblFastForward!.text);
        }

        // held time (a menu's fades) runs one frame per frame; the speed comes back with the game
        s.scene.time.holds.Take(Tumblox.Shell.GameHolds.Pause);
        s.scene.Advance(1f / 60f);
        Assert.Equal(1, s.scene.framesPerAdvance);
        Assert.Equal(2, s.play.fastForward);
        s.scene.time.holds.Release(Tumblox.Shell.GameHolds.Pause);
        s.scene.Advance(1f / 60f);
        Assert.Equal(2, s.scene.framesPerAdvance);

        // home, the pill still shows the choice while the aim runs at 1x; a new game begins at 1x
        AdvanceToRest(s);
        Assert.False(button.isEnabled);
        Assert.Equal("2x", s.play._lblFastForward!.text);
        Assert.Equal(1, s.scene.framesPerAdvance);
        s.play._OnButtonRestart();
        s.scene.Advance(1f / 60f);
        Assert.Equal(1, s.play.fastForward);
        Assert.Equal("1x", s.play._lblFastForward!.text);
        AdvanceToRest(s);
        KeptPlay.Shoot(s, s.play, 70f);
        s.scene.Advance(1f / 60f);
        Assert.Equal(1, s.scene.framesPerAdvance);
    }
}
