/*
 * Steps a ReplayCursor by hand through a short recording of three shots and one continue. ShotDue
 * gives the next shot only at its own turn, and AimFor is then called once a frame until the aim
 * has shown long enough. Only at that point does the shot become lastShot and the cursor move on
 * to the next. TakeContinue works apart from the shots, by turn alone.
 */
using Tumblox.GameState;

namespace Tumblox.Tests.GameState;

public sealed class ReplayCursorTests
{
    /// <summary>
    /// Turn 3 has a continue but no shot, so the two lists can be told apart by turn.
    /// </summary>
    private static GameModel Recorded() => new()
    {
        shots =
        {
            new ShotRecord { turn = 1, angle = 30f },
            new ShotRecord { turn = 2, angle = 60f, recallFrame = 90 },
            new ShotRecord { turn = 4, angle = 90f },
        },
        continues = { new ContinueRecord { turn = 3, kind = ContinueRecord.Gold } },
    };

    [Fact]
    public void Each_shot_is_taken_at_its_turn_after_its_aim_has_shown_and_only_once()
    {
        var cursor = new ReplayCursor(Recorded());
        Assert.Null(cursor.lastShot);
        Assert.Null(cursor.ShotDue(2)); // not the turn of the next shot

        var first = cursor.ShotDue(1)!;
        Assert.True(cursor.aimNotShown);
        // With 3 asked for, two calls answer false and the third true; the first call already
        // clears aimNotShown, and completion sets it again for the next shot.
        Assert.False(cursor.AimFor(3));
        Assert.False(cursor.aimNotShown);
        Assert.False(cursor.AimFor(3));
        Assert.True(cursor.AimFor(3));
        Assert.Same(first, cursor.lastShot);
        Assert.True(cursor.aimNotShown);
        Assert.Null(cursor.ShotDue(1));

        Assert.Equal(60f, cursor.ShotDue(2)!.angle);
        Assert.True(cursor.AimFor(1));
        Assert.Equal(90, cursor.lastShot!.recallFrame);
    }

    [Fact]
    public void A_loss_takes_the_continue_recorded_at_its_turn_once_and_ends_elsewhere()
    {
        var cursor = new ReplayCursor(Recorded());
        Assert.Null(cursor.TakeContinue(2));
        Assert.Equal(ContinueRecord.Gold, cursor.TakeContinue(3));
        Assert.Null(cursor.TakeContinue(3));
    }

    [Fact]
    public void A_recording_without_shots_ends_at_its_first_aim()
    {
        var cursor = new ReplayCursor(new GameModel());
        Assert.Null(cursor.ShotDue(1));
        Assert.Null(cursor.TakeContinue(1));
    }
}
