/*
 * Tests the board's walls: the short flash after a hit, and the width and height that resize a
 * wall. Each flash test calls ShowCollisionEffect, steps the board frame by frame and reads the
 * effect sprite's alpha and isEffectPending. The alpha values assume 60 frames a second, where a
 * fade of 0.05 s moves by a third each frame.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.UI;
using Tumblox.Playfield;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

public sealed class WallTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static float Alpha(PfWall wall) => wall._spriteEffect!.alpha;

    [Fact]
    public void A_flash_fades_in_and_out_over_a_tenth_of_a_second_and_ends_dark()
    {
        var wall = _board.top!;
        Assert.Equal(0f, Alpha(wall));

        _board.Step();
        wall.ShowCollisionEffect();

        // the first part runs at once with this frame's time: a third of the way in at 60 fps
        Assert.Equal(1f / 3f, Alpha(wall), 3);
        Assert.True(wall.isEffectPending);
        // From 1/3 the first frame reaches 2/3. The next fills the last third and spends its time
        // on the fade-out as well, which gives 2/3 again, then 1/3 and 0. The last four frames
        // check that the wall stays dark.
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _board.Step();
            seen.Add(Alpha(wall));
        }
        // the fade-out begins in the frame the fade-in completes, so full brightness is never left on screen
        Assert.Equal(new[] { 0.667f, 0.667f, 0.333f, 0f, 0f, 0f, 0f, 0f }, seen.Select(a => MathF.Round(a, 3)));
        Assert.False(wall.isEffectPending);
    }

    [Fact]
    public void A_second_hit_restarts_the_flash_from_dark_and_it_runs_its_full_length_from_there()
    {
        var wall = _board.left!;
        wall.ShowCollisionEffect();
        _board.Step(2); // 0.033 s later
        Assert.True(Alpha(wall) > 0.6f);

        wall.ShowCollisionEffect();

        // The alpha drops from about 0.67 to 1/3, the first-frame value of a new flash, so the old
        // progress is dropped and not carried on.
        Assert.Equal(1f / 3f, Alpha(wall), 3);
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            _board.Step();
            seen.Add(MathF.Round(Alpha(wall), 3));
        }
        Assert.Equal(new[] { 0.667f, 0.667f, 0.333f, 0f, 0f }, seen);
        Assert.False(wall.isEffectPending);
    }

    [Fact]
    public void Switching_the_walls_off_in_a_flash_leaves_them_dark_with_no_flash_running()
    {
        var wall = _board.right!;
        wall.ShowCollisionEffect();
        _board.Step();

        // The walls are under the board, so switching it off must end the flash. Otherwise a lit
        // wall could come back when the board is switched on again.
        _board.board.gameObject.SetActive(false);

        Assert.Equal(0f, Alpha(wall));
        Assert.False(wall.isEffectPending);
        // an inactive wall does not flash
        wall.ShowCollisionEffect();
        Assert.False(wall.isEffectPending);
        _board.board.gameObject.SetActive(true);
        _board.Step(3);
        Assert.Equal(0f, Alpha(wall));
    }

    [Fact]
    public void Flashes_allocate_nothing()
    {
        var wall = _board.top!;
        wall.ShowCollisionEffect();
        // One whole flash runs before measuring, so that first-use setup is not counted.
        _board.Step(8);
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            // No frame is stepped in here, so the calls after the first restart a flash that is
            // still running.
            for (var i = 0; i < 50; i++)
            {
                wall.ShowCollisionEffect();
                wall.ShowCollisionEffect();
            }
        }));
    }

    [Fact]
    public void Width_and_height_resize_both_sprites_and_the_solid_box()
    {
        var wall = _board.top!;
        var box = wall.GetComponent<BoxCollider2D>()!;
        Assert.False(box.isTrigger);

        wall.width = 900f;
        wall.height = 24f;

        // The setters must keep the flash sprite and the collider in step, or a ball would bounce
        // off an edge other than the one that lights up.
        Assert.Equal(900f, wall.width);
        Assert.Equal(24f, wall.height);
        Assert.Equal(new Vector2(900f, 24f), wall._spriteEffect!.size);
        Assert.Equal(new Vector2(900f, 24f), box.size);
    }

    [Fact]
    public void A_wall_without_its_flash_cannot_be_resized_and_never_flashes()
    {
        var go = _board.scene.Build("Bare", _board.board, g =>
        {
            // The wall has its own sprite and box but no flash sprite. Its size then reads as 0,
            // and setting the width leaves the sprite at 300.
            g.AddComponent<UISprite>().size = new Vector2(300f, 10f);
            g.AddComponent<BoxCollider2D>();
            g.AddComponent<PfWall>();
        });
        var wall = go.GetComponent<PfWall>()!;

        wall.width = 50f;
        wall.ShowCollisionEffect();

        Assert.Equal(0f, wall.width);
        Assert.Equal(0f, wall.height);
        Assert.Equal(300f, go.GetComponent<UISprite>()!.width);
        Assert.False(wall.isEffectPending);
    }
}
