/*
 * Records whole games in a simulated play scene and checks that replaying them gives the same
 * result without touching what the player owns. PlayToResult produces a recording with a recall
 * and a continue in it, and ReplayToEnd runs one in another scene and compares the final models.
 * Snapshot reads the data folder so that a test can prove nothing was written in between. Further
 * tests cover the leaderboard's watch button, the ball speed kept with a shot, and the shelf of
 * best games.
 */
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Replays;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

public sealed class ReplayTests
{
    /// <summary>
    /// 72,000 frames, twenty minutes at 60 a second, after which a replay that has not ended fails
    /// the test.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 20;

    /// <summary>
    /// A whole game to its result: shots at the test angles, one of them called back mid-flight, and a gold
    /// continue at the first loss.
    /// </summary>
    private static void PlayToResult(PlayScene s)
    {
        KeptPlay.StepToRest(s, s.play);
        var continued = false;
        // Passes through an offer also raise i, so they skip an angle. Should one fall on pass 2
        // there would be no recall, which the caller rules out by looking for a shot with a
        // recallFrame.
        for (var i = 0; s.play.phase != GamePhase.Result; i++)
        {
            if (s.play.phase == GamePhase.Offer)
            {
                // The second loss is declined, which leads to the result and ends the loop.
                if (!continued) s.play._OnButtonContinueWithGold();
                else s.play._OnButtonNoThanks();
                continued = true;
                s.Step();
                continue;
            }
            KeptPlay.Shoot(s, s.play, KeptPlay.Angles[i % KeptPlay.Angles.Length]);
            if (i == 2)
            {
                // Forty frames let the balls get under way, so the recall happens during the
                // volley.
                s.Step(40);
                s.play._OnInternalButtonResetBall();
            }
            KeptPlay.StepToRest(s, s.play);
        }
    }

    /// <summary>
    /// Each Advance runs framesPerDrawn frames, so the fast replay must reach the same model with
    /// fewer draws. The difference is asserted before replayMatches because its text says what
    /// differs.
    /// </summary>
    private static void ReplayToEnd(PlayScene s, PfStackedDlgPlay play, GameModel recorded, int framesPerDrawn)
    {
        Assert.True(play.StartReplay(recorded));
        s.scene.framesPerAdvance = framesPerDrawn;
        for (var i = 0; i < MaxFrames && !play.replayFinished; i++) s.scene.Advance(1f / 60f);
        Assert.True(play.replayFinished);
        Assert.Null(ReplayCheck.Difference(recorded, play.model));
        Assert.True(play.replayMatches);
    }

    [Fact]
    public void A_recorded_game_replays_to_its_end_at_1x_and_4x_in_a_new_run_and_in_its_own()
    {
        GameModel recorded;
        using (var a = new PlayScene(21, seeded: true))
        {
            PlayToResult(a);
            recorded = a.play.model;
            Assert.Contains(recorded.shots, shot => shot.recallFrame > 0);
            Assert.Single(recorded.continues);
            var kept = Assert.Single(a.controller.replays.Of(recorded.theme));
            // The game reached the shelf by itself at its result, and is compared as JSON because
            // the kept one need not be the same object.
            Assert.Equal(KeptPlay.Json(recorded), KeptPlay.Json(kept));

            // Watch on the result: a dialog over it, from the pool and physics as the game left them; at
            // its end the result shows again as it was
            var files = Snapshot(a);
            var result = a.play.stackedDialog.Lookup()!;
            a.play._OnButtonWatch();
            var watched = Assert.IsType<PfStackedDlgPlay>(a.controller.stackedDialog.Lookup());
            Assert.NotSame(a.play, watched);
            // The replay runs on a ledger of its own, which keeps its gold and scores apart from
            // the player's.
            Assert.Same(ReplayLedger.Instance, watched.ledger);
            for (var i = 0; i < MaxFrames && !watched.replayFinished; i++) a.Step();
            Assert.True(watched.replayMatches, ReplayCheck.Difference(recorded, watched.model));
            // Gives the finished replay time to close by itself; nothing is pressed here.
            a.StepSeconds(3.5f);
            Assert.Same(a.play, a.controller.stackedDialog.Lookup());
            Assert.Same(result, a.play.stackedDialog.Lookup());
            Assert.True(result._root!.activeInHierarchy);
            Assert.Same(a.controller.ledger, a.play.ledger);
            Assert.Equal(files, Snapshot(a));
        }
        foreach (var frames in new[] { 1, PfStackedDlgPlay.ReplayFastFrames })
        {
            // The seed is 1 where the recording was made with 21, so a match can only come from
            // what the recording holds.
            using var b = new PlayScene(1, seeded: true);
            KeptPlay.StepToRest(b, b.play);
            var gold = b.gold;
            ReplayToEnd(b, b.play, recorded, frames);
            Assert.Equal(gold, b.gold);
        }
    }

    [Fact]
    public void The_leaderboard_offers_the_best_game_of_its_theme_as_a_replay()
    {
        using var s = new PlayScene(8, seeded: true);
        s.controller._OnInternalButtonLeaderboard();
        s.Step();
        // With no game played yet there is nothing to watch, so the button is hidden.
        Assert.False(Tumblox.Services.MySocial.shownOverlay!._objWatch!.activeSelf);
        Tumblox.Services.MySocial.shownOverlay!.Close();
        s.StepSeconds(0.5f);

        PlayToResult(s);
        s.play._OnButtonMainMenu();
        s.StepSeconds(0.5f);
        s.controller._OnInternalButtonLeaderboard();
        s.Step();
        var overlay = Tumblox.Services.MySocial.shownOverlay!;
        Assert.True(overlay._objWatch!.activeSelf);
        overlay._OnInternalButtonWatch();
        s.Step();
        var replay = Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup());
        Assert.NotNull(replay.replay);
        Assert.Same(ReplayLedger.Instance, replay.ledger);
        Assert.False(PlayStatus.enableInput);
    }

    [Fact]
    public void The_faster_balls_option_is_taken_at_the_shot_and_kept_with_it()
    {
        using var s = new PlayScene(4, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        var option = Tumblox.Shell.Managers.Instance!.Archive!.Option;
        // The option is on only while the shot is made. It is off again before the speed is
        // measured, so a speed read from the option in flight would fail.
        option.fasterBallSpeed = true;
        KeptPlay.Shoot(s, s.play, 80f);
        option.fasterBallSpeed = false;
        s.Step(10);
        var speed = s.balls[0].GetComponent<Tumblox.Engine.Physics.RigidBody2D>()!.velocity.Length();
        Assert.Equal(BallSpeed.Of(PlayStatus.currentStep, fasterBalls: true, speedUp: false), speed, 3);
        Assert.True(s.play.model.shots[^1].faster);
    }

    [Fact]
    public void The_shelf_keeps_the_ten_best_games_of_a_theme_best_first()
    {
        var book = new ReplayBook();
        // Twelve scores go in and the two lowest, 2 and 1, drop out. The two games of 30 both
        // stay, so equal scores are not merged.
        foreach (var score in new[] { 5, 30, 12, 30, 1, 8, 40, 3, 22, 17, 9, 2 })
            book.Add(new GameModel { currentScore = score });
        Assert.Equal([40, 30, 30, 22, 17, 12, 9, 8, 5, 3], book.games.Select(g => g.currentScore));
        // On a full shelf a game that only equals the last one, 3, is turned away.
        Assert.False(book.Add(new GameModel { currentScore = 3 }));
    }

    /// <summary>Every file of the data folder with its bytes, once every save handed over is on disk.</summary>
    private static Dictionary<string, string> Snapshot(PlayScene s)
    {
        // Saves are written in the background, so all three writers are flushed before the folder
        // is listed.
        Tumblox.Shell.Managers.Instance!.Archive!.FlushSaves();
        s.controller.keptGame.Flush();
        s.controller.replays.Flush();
        return Directory.GetFiles(s.dataFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(s.dataFolder, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
    }
}
