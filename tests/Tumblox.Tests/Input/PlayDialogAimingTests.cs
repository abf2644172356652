/*
 * Runs aiming through the whole play dialog instead of a bare detector, to show that a shot really
 * launches the balls. LaunchDirection starts a scene, waits until the first turn accepts input,
 * lets the caller shoot by drag or key and returns the direction of the first ball. Key sends one
 * frame of key input. A second test checks that starting a new game resets the angle.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.Input;

/// <summary>Aiming on the real play dialog: keys and drags start the same volley.</summary>
public sealed class PlayDialogAimingTests
{
    /// <summary>The first ball's flight direction a few frames after the shot.</summary>
    private static Vector2 LaunchDirection(Action<PlayScene> shoot)
    {
        // A scene of its own for every call, so the two volleys compared can't influence each
        // other.
        using var s = new PlayScene();
        s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.True(PlayStatus.enableInput);
        shoot(s);
        // a shot takes effect in the play dialog's next Update, whichever input gave it
        s.Step();
        Assert.True(s.play.playStarted);
        Assert.False(PlayStatus.enableInput);
        // Gives the volley two more frames, so that the first ball has its velocity when it is
        // read.
        s.Step(2);
        var velocity = s.balls[0].GetComponent<RigidBody2D>()!.velocity;
        // Drops the speed, as only the direction is compared.
        return Vector2.Normalize(velocity);
    }

    private static void Key(PlayScene s, Action<AimInput> fill)
    {
        fill(s.scene.host.aim);
        s.Step();
        // Without emptying the input, a step or shot would be applied again in the following
        // frames.
        s.scene.host.aim.Clear();
    }

    [Fact]
    public void A_key_shot_launches_the_volley_a_drag_at_that_angle_launches()
    {
        var dragged = LaunchDirection(s =>
        {
            s.Press(new Vector2(0f, -400f));
            s.Move(new Vector2(-150f, -250f));
            s.Move(new Vector2(-300f, -100f)); // 45 degrees
            s.Release(new Vector2(-300f, -100f));
        });
        var keyed = LaunchDirection(s =>
        {
            for (var i = 0; i < 9; i++) Key(s, a => a.AddStep(-1, coarse: true)); // 90 - 9 x 5
            Key(s, a => a.Shoot());
        });

        Assert.Equal(dragged.X, keyed.X, 4);
        Assert.Equal(dragged.Y, keyed.Y, 4);
        // Also checks the direction itself, cos 45 to the left, since two equal but wrong launches
        // would pass the comparison above.
        Assert.Equal(-MathF.Sqrt(0.5f), keyed.X, 3);
    }

    [Fact]
    public void A_new_game_in_the_same_dialog_aims_straight_up_again()
    {
        using var s = new PlayScene();
        s.StepSeconds(PlayScene.FirstTurnSeconds);
        var detector = s.play._touchDetector!;
        Assert.Equal(Tumblox.Input.TouchDetector.StartAngle, detector.currentAngle);
        for (var i = 0; i < 5; i++) Key(s, a => a.AddStep(-1, coarse: true));
        // Five coarse steps left: 90 - 5 x 5 = 65, so the reset that follows has something to
        // undo.
        Assert.Equal(65f, detector.currentAngle);
        s.play.StartPlay(); // what Restart does
        Assert.Equal(Tumblox.Input.TouchDetector.StartAngle, detector.currentAngle);
    }
}
