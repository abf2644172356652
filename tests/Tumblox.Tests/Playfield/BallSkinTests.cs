/*
 * Plays games with a chosen ball skin and checks the sprites on the balls, both live and in a
 * replay. Wearing puts the skin on before the scene's game begins, buying it first if it has a
 * price. The replay test copies the model of a game played in one scene, overwrites the skin
 * recorded in it and replays it in a second scene whose player wears something else. The trail
 * test follows one ball step by step from rest, through flight, to rest again.
 */
using System.Numerics;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Shell;
using Tumblox.Skins;
using Tumblox.Tests.Game;
using Tumblox.Tests.GameState;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Playfield;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. These reach the game through the
/// static GameScene.Current and Managers.Instance, which another scene could replace meanwhile.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallSkinTests
{
    /// <summary>A game whose player bought and wears <paramref name="skin"/> before it began.</summary>
    private static PlayScene Wearing(string skin, int seed = 5) => new(seed, seeded: true, beforeStart: _ =>
    {
        var c = Tumblox.Engine.Scene.GameScene.Current!.FindObjectOfType<ControllerGame>()!;
        var s = BallSkins.Find(skin)!;
        // Exactly the price, so the purchase can be paid for. A free skin leaves the gold at 0 and
        // skips the purchase.
        Managers.Instance!.Archive!.Items.gold = s.price;
        if (s.price > 0) Assert.True(c.BuySkin(s));
        Assert.True(c.WearSkin(s));
    });

    private static void AssertBallsWear(PlayScene s, BallSkin skin)
    {
        // Without this, a scene with no balls would pass the loop unchecked.
        Assert.NotEmpty(s.balls);
        foreach (var ball in s.balls) Assert.Equal(skin.sprite, ball._spriteBall!.spriteName);
    }

    /// <summary>
    /// In order: the skin recorded in the replay, the skin the watcher wears, and the skin the
    /// balls should show.
    /// </summary>
    public static TheoryData<string?, string, string> Replays => new()
    {
        { "comet", "classic", "comet" },
        { "classic", "star", "classic" },
        // a replay written before skins, or naming one this game lacks, shows the free ball
        { null, "star", "classic" },
        { "golden", "star", "classic" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_shows_the_skin_its_game_was_played_with_whatever_the_watcher_wears(string? recorded, string watcherWears, string shown)
    {
        GameModel game;
        // The block ends this scene before the second one is built, since both go through the same
        // static managers.
        using (var a = Wearing("ring"))
        {
            KeptPlay.StepToRest(a, a.play);
            Assert.Equal("ring", a.play.model.ballSkin);
            AssertBallsWear(a, BallSkins.Find("ring")!);
            KeptPlay.Volley(a, a.play, KeptPlay.Angles[0]);
            KeptPlay.Volley(a, a.play, KeptPlay.Angles[1]);
            AssertBallsWear(a, BallSkins.Find("ring")!);
            game = a.play.model.Copy();
        }
        // The game was really played with "ring", which no row expects to see, so a pass cannot
        // come from the skin of the first scene.
        game.ballSkin = recorded;
        using var b = Wearing(watcherWears, seed: 9);
        KeptPlay.StepToRest(b, b.play);
        Assert.True(b.play.StartReplay(game));
        for (var i = 0; i < 60 * 20 && b.play.model.shots.Count < 2; i++) b.Step();
        AssertBallsWear(b, BallSkins.Find(shown)!);
        // The fallback affects only what is shown: the model still holds null or "golden" as
        // recorded.
        Assert.Equal(recorded, b.play.model.ballSkin);
    }

    [Fact]
    public void A_comet_s_trail_shows_only_in_flight_and_lies_behind_the_ball_along_its_path()
    {
        using var s = Wearing("comet");
        KeptPlay.StepToRest(s, s.play);
        var ball = s.balls[0];
        Assert.False(ball._spriteTrail!.gameObject.activeSelf);
        KeptPlay.Shoot(s, s.play, 60f);
        var seen = 0;
        for (var i = 0; i < 240 && s.play.phase != GamePhase.Aiming; i++)
        {
            s.Step();
            if (!ball.moving) continue;
            var trail = ball._spriteTrail.transform.localPosition;
            var v = ball.GetComponent<Tumblox.Engine.Physics.RigidBody2D>()!.velocity;
            Assert.True(ball._spriteTrail.gameObject.activeSelf);
            // the trail's centre lies straight back from the ball's
            var back = Vector2.Normalize(new Vector2(trail.X, trail.Y));
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // 0.999 allows about 2.6 degrees away from straight back.
            Assert.True(Vector2.Dot(back, -Vector2.Normalize(v)) > 0.999f);
            seen++;
        }
        // Makes sure the checks in the loop really ran, as steps in which the ball rests are
        // skipped.
        Assert.True(seen > 10);
        KeptPlay.StepToRest(s, s.play);
        Assert.False(ball._spriteTrail.gameObject.activeSelf);
    }
}
