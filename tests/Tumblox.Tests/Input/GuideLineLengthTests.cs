/*
 * Checks how far the aiming guide line runs and where its ball marker stops, by casting rays
 * against box colliders placed around a ball. Field builds an AimScene with side and bottom walls,
 * and each test adds the top wall or blocks it needs through the callback. AimAt, or key steps
 * sent through aim.Aim, then turns the aim, and the test reads distance, ballDistance and the
 * marker from aim.guide. Expected lengths are worked out from the wall faces and the ball
 * position, so moving a wall means changing the face constants with it. The last test runs the
 * same path many times to check that it allocates no memory.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Input;

/// <summary>The guide line's length and ball marker from real ray casts against walls and blocks.</summary>
public sealed class GuideLineLengthTests
{
    // The play field of the fixture, in canvas units around the ball at (60, -1000): side walls whose
    // inner faces are at x = -675 and 675, a top wall whose lower face is at y = 885.
    private const float LeftFace = -675f, RightFace = 675f, TopFace = 885f;
    /// <summary>
    /// Both the origin of the rays and the zero point of the expected lengths: straight up to the
    /// top wall is 885 - (-1000) = 1885.
    /// </summary>
    private static readonly Vector2 Ball = new(AimScene.BallPosition.X, AimScene.BallPosition.Y);

    /// <summary>
    /// The box is centred on (x, y), so its faces lie half a size away: a 140 high block at y = 300
    /// has its lower face at 230. The tag decides whether a hit counts, and the Board layer is the
    /// one the detector's ray filter lets through.
    /// </summary>
    private static void Box(GameObject play, string tag, float x, float y, float w, float h, bool trigger = false)
    {
        var go = new GameObject(play.scene, tag, play.transform) { tag = tag, layer = GameLayers.Board };
        go.transform.localPosition = new Vector3(x, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
    }

    private static void Walls(GameObject play, bool top = true)
    {
        // The centre sits half the 30 unit thickness outside the face, which puts the inner face
        // exactly on LeftFace: -690 + 15 = -675.
        Box(play, TagName.TagWall, LeftFace - 15f, 0f, 30f, 2400f);
        Box(play, TagName.TagWall, RightFace + 15f, 0f, 30f, 2400f);
        if (top) Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f);
        // Its upper face is at -1032, just below the ball, so it is out of the way of rays that go
        // upward.
        Box(play, TagName.TagWallBottom, 0f, -1047f, 1440f, 30f);
    }

    /// <summary>
    /// Leaves the top wall out, so a test can put it at its usual height, far away or nowhere.
    /// </summary>
    private static AimScene Field(Action<GameObject> extra) => new(play: play =>
    {
        Walls(play, top: false);
        extra(play);
    });

    /// <summary>Aims by a drag from the centre; leaves the finger down so the guide line shows.</summary>
    private static void AimAt(AimScene aim, float dx, float dy)
    {
        // Only the offset from the press point sets the angle, so pressing at the canvas centre
        // rather than at the ball makes no difference.
        aim.Press(0f, 0f);
        aim.Move(dx, dy);
    }

    [Fact]
    public void Straight_up_the_line_reaches_the_top_wall_and_marks_no_block()
    {
        using var aim = Field(play => Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f));
        AimAt(aim, 0f, 300f);
        Assert.Equal(TopFace - Ball.Y, aim.guide.distance, 1);
        // A ballDistance of 0 stands for "no block hit", and the marker stays hidden with it.
        Assert.Equal(0f, aim.guide.ballDistance);
        Assert.False(aim.guide._spriteBall!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(-300f, 300f)] // 45 degrees: the left wall
    [InlineData(300f, 300f)]  // 135 degrees: the right wall
    public void At_an_angle_the_line_reaches_the_side_wall_it_meets_first(float dx, float dy)
    {
        using var aim = Field(play => Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f));
        AimAt(aim, dx, dy);
        var face = dx < 0 ? LeftFace : RightFace;
        // At 45 degrees the ray is √2 times as long as its horizontal run: 735 to the left gives
        // about 1039, 615 to the right about 870. It has risen no more than 735 by then, well
        // short of the top wall 1885 above.
        Assert.Equal(MathF.Abs(face - Ball.X) * MathF.Sqrt(2f), aim.guide.distance, 0);
    }

    [Fact]
    public void The_line_passes_through_blocks_to_the_wall_and_the_marker_stops_at_the_nearest()
    {
        using var aim = Field(play =>
        {
            Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f);
            // The farther block is added first, so the nearest hit can't come out right merely
            // through creation order.
            Box(play, TagName.TagBlock, Ball.X, 300f, 140f, 140f);
            Box(play, TagName.TagBlock, Ball.X, -200f, 140f, 140f);
        });
        AimAt(aim, 0f, 300f);

        Assert.Equal(TopFace - Ball.Y, aim.guide.distance, 1);
        // The lower face of the nearer block is at -270, which is 730 above the ball; the other
        // block would give 1230.
        var nearest = -200f - 70f - Ball.Y;
        Assert.Equal(nearest, aim.guide.ballDistance, 1);
        var marker = aim.guide._spriteBall!;
        Assert.True(marker.gameObject.activeSelf);
        // The marker's local X runs along the line. It is pulled back from the hit by half its
        // width, with the width cut to an int and halved by integer division, then pushed 10 units
        // forward.
        Assert.Equal(nearest - (int)marker.width / 2 + 10, marker.transform.localPosition.X, 1);
    }

    [Theory]
    [InlineData(ResourceLoader.PrefabKind.PfCellBlock)]
    [InlineData(ResourceLoader.PrefabKind.PfCellBlockTriangle)]
    public void The_game_s_own_blocks_stop_the_marker(ResourceLoader.PrefabKind kind)
    {
        using var aim = Field(play =>
        {
            Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f);
            var cell = PrefabCreator.CreatePrefab(ResourceLoader.Instance.LoadPrefab(kind), play.transform)!;
            cell.transform.localPosition = new Vector3(Ball.X, 0f, 0f);
        });
        AimAt(aim, 0f, 300f);
        // both meet the ray with the bottom face of their cell
        Assert.Equal(-Define.BrickHeight / 2f - Ball.Y, aim.guide.ballDistance, 0);
        Assert.Equal(TopFace - Ball.Y, aim.guide.distance, 1);
    }

    [Fact]
    public void A_ray_that_meets_only_blocks_keeps_the_previous_length()
    {
        // No top wall here, so the upward ray finds a block but nothing that could set the line's
        // length.
        using var aim = Field(play => Box(play, TagName.TagBlock, Ball.X, 0f, 140f, 140f));
        // An arbitrary value that no ray would produce, so finding it again shows that distance
        // was not written.
        aim.guide.distance = 777f;
        AimAt(aim, 0f, 300f);
        Assert.Equal(777f, aim.guide.distance);
        Assert.Equal(-70f - Ball.Y, aim.guide.ballDistance, 1);
    }

    [Fact]
    public void Triggers_the_bottom_wall_and_other_tags_do_not_count()
    {
        using var aim = Field(play =>
        {
            Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f);
            // All three boxes stand in the ray's path below the top wall, so counting any one of
            // them would change distance or ballDistance.
            Box(play, TagName.TagBlock, Ball.X, 0f, 140f, 140f, trigger: true);  // a special cell's sensor
            Box(play, TagName.TagWallBottom, Ball.X, 200f, 140f, 30f);
            Box(play, TagName.TagBallGenerator, Ball.X, 400f, 100f, 100f);
        });
        AimAt(aim, 0f, 300f);
        Assert.Equal(TopFace - Ball.Y, aim.guide.distance, 1);
        Assert.Equal(0f, aim.guide.ballDistance);
    }

    [Fact]
    public void A_wall_beyond_the_longest_line_is_capped()
    {
        // The wall's lower face is at 29985, nearly 31000 units from the ball, and the result must
        // be exactly the maximum, not the hit distance.
        using var aim = Field(play => Box(play, TagName.TagWall, 0f, 30000f, 1440f, 30f));
        AimAt(aim, 0f, 300f);
        Assert.Equal(Define.DirectionIndicatorMaxLength, aim.guide.distance);
    }

    [Fact]
    public void Keys_update_the_length_as_they_turn_the_aim()
    {
        using var aim = Field(play => Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f));
        for (var i = 0; i < 9; i++) aim.Aim(a => a.AddStep(-1, coarse: true)); // 45 degrees
        Assert.Equal((Ball.X - LeftFace) * MathF.Sqrt(2f), aim.guide.distance, 0);
        for (var i = 0; i < 9; i++) aim.Aim(a => a.AddStep(1, coarse: true)); // 90
        Assert.Equal(TopFace - Ball.Y, aim.guide.distance, 1);
    }

    [Fact]
    public void Aiming_frames_with_real_rays_allocate_nothing()
    {
        using var aim = Field(play =>
        {
            Box(play, TagName.TagWall, 0f, TopFace + 15f, 1440f, 30f);
            Box(play, TagName.TagBlock, -200f, 300f, 140f, 140f);
            Box(play, TagName.TagBlock, 300f, 200f, 140f, 140f);
        });
        var pointer = aim.scene.host.pointer;
        var keys = aim.scene.host.aim;
        var frame = 0;
        void Step()
        {
            // a finger sweeping to and fro, then the stick and a key turning the aim
            if (frame % 40 == 0) pointer.Add(PointerPhase.Down, 0, new Vector2(720f, 1280f));
            else if (frame % 40 < 20) pointer.Add(PointerPhase.Move, 0, new Vector2(720f + (frame % 7) * 40f - 120f, 1480f));
            else if (frame % 40 == 20) pointer.Add(PointerPhase.Up, 0, new Vector2(720f, 1480f));
            else if (frame % 2 == 0) keys.SetTurnAxis(0.7f);
            else keys.AddStep(-1, coarse: true);
            aim.scene.Tick(FrameStepper.Frame);
            // The turn input has to be emptied after the tick, or the next frame would apply it
            // again.
            keys.Clear();
            frame++;
        }
        // Five whole cycles of warm-up, so one-time allocations are over and measuring starts on a
        // press frame.
        for (var i = 0; i < 200; i++) Step();
        // Room for the shots is reserved beforehand, because a list growing during the run would
        // count as an allocation. Clear keeps that capacity.
        aim.shots.Capacity = 64;

        var allocated = Allocations.LeastOf(3, () =>
        {
            aim.shots.Clear();
            for (var i = 0; i < 400; i++) Step();
        });

        Assert.Equal(0, allocated);
        // 400 frames are ten cycles with one shot each; the list is cleared at the start of the
        // run, so earlier shots don't add to it.
        Assert.Equal(10, aim.shots.Count);
        Assert.True(aim.guide.distance > 0f); // the rays met the walls
    }
}
