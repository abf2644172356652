/*
 * Drives the three pooled board effects through their whole life: the burst of a broken block, the
 * sliding copy of a divided one and the blast of a destroyed row. Effects are taken from the pool
 * of a CellBoard, started, and followed by stepping its scene a counted number of frames, often to
 * just before the expected end and then across it. An effect started with a controller must end
 * inactive under the pool root, while one started with null must end destroyed. Further tests
 * return or restart effects in mid-run and measure allocations over repeated rounds.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Tests.Support;
using static Tumblox.Game.BlockDescriptor;

namespace Tumblox.Tests.Playfield;

/// <summary>The break burst, the divide copy and the row blast: their looks over time and their way back to the pool.</summary>
public sealed class BoardEffectTests : IDisposable
{
    private const float Frame = FrameStepper.Frame;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// scene and pool and can rely on which object the pool hands out.
    /// </summary>
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    private void Step(int frames = 1) => _board.scene.StepFrames(frames);

    /// <summary>
    /// Rounds because the division can land just under a whole number, where a bare cast would lose
    /// a frame: 0.2 s at 60 frames a second must give 12, not 11.
    /// </summary>
    private static int FramesOf(float seconds) => (int)MathF.Round(seconds / Frame);

    /// <summary>
    /// Idle means both inactive and parented to the pool root; an effect that only hid itself would
    /// pass the first check and fail the second.
    /// </summary>
    private void AssertIdle(Component effect)
    {
        Assert.False(effect.gameObject.activeSelf);
        Assert.Same(_board.poolRoot, effect.transform.parent);
    }

    [Theory]
    [InlineData(BlockType.Block1, 0.5f, 0.5f, 1.0f)]
    [InlineData(BlockType.Block3, 1.0f, 0.7f, 0.2f)]
    [InlineData(BlockType.Block5, 1.0f, 0.5f, 0.5f)]
    public void A_burst_takes_its_block_colour_and_goes_back_once_its_particles_are_gone(BlockType type, float r, float g, float b)
    {
        var burst = _board.pool.PopupEffectBlockDestroy(_board.effects)!;
        var emitter = burst._particle1!;
        Assert.True(emitter.isHidden);

        burst.StartEffect(_board.controller, type);
        Assert.Equal(new Color4(r, g, b, 1f), emitter.tint);
        Assert.False(emitter.isHidden);
        Assert.True(emitter.isPlaying);

        // The burst outlives its emitter by 0.1 s, so its length follows from the emitter's
        // duration instead of a fixed frame count.
        var frames = FramesOf(emitter.duration + 0.1f);
        Step(frames - 1);
        Assert.True(burst.gameObject.activeSelf);
        Assert.False(emitter.isPlaying); // the emitter is done a little before the burst hides
        // Two frames, from one before the computed end to one after it, leave room for rounding in
        // the summed frame times.
        Step(2);
        AssertIdle(burst);
        Assert.True(emitter.isHidden);

        // the next use, of another colour, runs its full length again
        var again = _board.pool.PopupEffectBlockDestroy(_board.effects)!;
        // Being the same object, it also has the same emitter, so the variable taken from the
        // first use still serves for the checks below.
        Assert.Same(burst, again);
        again.StartEffect(_board.controller, BlockType.Block2);
        Assert.Equal(ColorOf(BlockType.Block2), emitter.tint);
        Step(frames - 1);
        Assert.True(again.gameObject.activeSelf);
        Step(2);
        AssertIdle(again);
    }

    [Fact]
    public void A_copy_slides_in_board_coordinates_then_hides_and_goes_back()
    {
        var copy = _board.pool.PopupEffectBlockDivide(_board.board)!;
        var sprite = copy._sprite!;
        Assert.False(sprite.gameObject.activeSelf);

        // Two neighbouring cells of one row, given as local positions, so the slide is one column
        // long.
        var from = MapInfo.GetLocalPositionOf(new CellPos(4, 6));
        var to = MapInfo.GetLocalPositionOf(new CellPos(5, 6));
        copy.ShowEffect(from, to, Define.TimeBlockDivided, _board.controller);
        Assert.True(sprite.gameObject.activeSelf);
        Assert.Equal(from, sprite.transform.localPosition);

        var frames = FramesOf(Define.TimeBlockDivided);
        Step(frames / 2);
        // Half the frames must give the midpoint. The steps of this test add up to the full
        // duration only while the frame count is even, since the integer division drops the odd
        // frame.
        BlockTests.AssertNear((from + to) * 0.5f, sprite.transform.localPosition);
        // Only the sprite child moves. The root stays at the board's origin, which is what makes
        // the sprite's local position a board coordinate.
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
        Step(frames / 2 - 1);
        Assert.True(copy.gameObject.activeSelf);
        Step(1);
        Assert.Equal(to, sprite.transform.localPosition);
        Assert.False(sprite.gameObject.activeSelf);
        AssertIdle(copy);

        var again = _board.pool.PopupEffectBlockDivide(_board.board)!;
        Assert.Same(copy, again);
        Assert.Same(_board.board, again.transform.parent);
        // Taking the copy out activates its root but leaves the sprite hidden, so nothing shows at
        // the old target before ShowEffect places it.
        Assert.False(sprite.gameObject.activeSelf);
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false: a test such as
    /// duration &lt;= 0 does not catch it, and dividing by it would spread NaN into the position.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_copy_with_no_time_to_slide_lands_at_once(float duration)
    {
        var copy = _board.pool.PopupEffectBlockDivide(_board.board)!;
        var to = new Vector3(150f, 0f, 0f);
        copy.ShowEffect(Vector3.Zero, to, duration, _board.controller);
        // A single frame must be enough both to reach the exact target and to return the copy to
        // the pool.
        Step();
        Assert.Equal(to, copy._sprite!.transform.localPosition);
        AssertIdle(copy);
    }

    [Fact]
    public void A_row_blast_swells_in_and_out_slowly_and_the_next_one_starts_thin_again()
    {
        var blast = _board.pool.PopupEffectDestroyWholeRow(_board.effects)!;
        Assert.Equal(new Vector3(1f, 0.1f, 1f), blast.transform.localScale);
        blast.StartEffect(_board.controller);

        var heights = new List<float>();
        // Eleven of the twelve frames in 0.2 s, so heights[i] is the height after i + 1 frames and
        // the blast is still active afterwards.
        for (var i = 0; i < FramesOf(0.2f) - 1; i++)
        {
            Step();
            heights.Add(blast.transform.localScale.Y);
        }
        Assert.True(blast.gameObject.activeSelf);
        // Equal to its own sorted copy, the list never falls from one frame to the next.
        Assert.Equal(heights.Order(), heights);
        // in-out: half way in time is half way in height, and it moves fastest there
        Assert.Equal(0.45f, heights[5], 3);
        Assert.True(heights[6] - heights[5] > heights[1] - heights[0]);
        Assert.True(heights[6] - heights[5] > heights[10] - heights[9]);
        Step();
        // The full height can still be read after the return, so the thin start seen below is set
        // when the blast is taken out again, not when it is given back.
        Assert.Equal(new Vector3(1f, 0.8f, 1f), blast.transform.localScale);
        AssertIdle(blast);

        var again = _board.pool.PopupEffectDestroyWholeRow(_board.effects)!;
        Assert.Same(blast, again);
        Assert.Equal(new Vector3(1f, 0.1f, 1f), again.transform.localScale);
    }

    [Fact]
    public void Effects_started_without_a_controller_remove_themselves()
    {
        var burst = _board.pool.PopupEffectBlockDestroy(_board.effects)!;
        var copy = _board.pool.PopupEffectBlockDivide(_board.board)!;
        var blast = _board.pool.PopupEffectDestroyWholeRow(_board.effects)!;
        burst.StartEffect(null, BlockType.Block4);
        copy.ShowEffect(Vector3.Zero, Vector3.UnitX, 0.2f, null);
        blast.StartEffect(null);

        // The burst runs longest, 0.1 s past its emitter; the extra 0.2 s covers that with a
        // margin and also spans the 0.2 s runs of the other two.
        _board.scene.StepSeconds(burst._particle1!.duration + 0.2f);
        Assert.True(burst.gameObject.isDestroyed);
        Assert.True(copy.gameObject.isDestroyed);
        Assert.True(blast.gameObject.isDestroyed);
    }

    [Fact]
    public void An_effect_given_back_early_stays_with_its_next_user_until_started()
    {
        var burst = _board.pool.PopupEffectBlockDestroy(_board.effects)!;
        var copy = _board.pool.PopupEffectBlockDivide(_board.board)!;
        var blast = _board.pool.PopupEffectDestroyWholeRow(_board.effects)!;
        burst.StartEffect(_board.controller, BlockType.Block1);
        copy.ShowEffect(Vector3.Zero, Vector3.UnitX, 0.2f, _board.controller);
        blast.StartEffect(_board.controller);
        Step(3);
        // Returned after three frames, with all three runs unfinished. The return has to end those
        // runs, or their last step would later pull the objects away from whoever took them next.
        _board.pool.ReturnEffectBlockDestroy(burst);
        _board.pool.ReturnEffectBlockDivide(copy);
        _board.pool.ReturnEffectDestroyWholeRow(blast);

        Assert.Same(burst, _board.pool.PopupEffectBlockDestroy(_board.effects));
        Assert.Same(copy, _board.pool.PopupEffectBlockDivide(_board.board));
        Assert.Same(blast, _board.pool.PopupEffectDestroyWholeRow(_board.effects));
        // well past the end of the first runs
        Step(60);
        Assert.Same(_board.effects, burst.transform.parent);
        Assert.Same(_board.board, copy.transform.parent);
        Assert.Same(_board.effects, blast.transform.parent);
        Assert.True(burst.gameObject.activeSelf && copy.gameObject.activeSelf && blast.gameObject.activeSelf);
    }

    [Fact]
    public void An_effect_started_again_while_it_plays_runs_the_second_time_in_full()
    {
        var burst = _board.pool.PopupEffectBlockDestroy(_board.effects)!;
        var copy = _board.pool.PopupEffectBlockDivide(_board.board)!;
        var blast = _board.pool.PopupEffectDestroyWholeRow(_board.effects)!;
        void StartAll()
        {
            burst.StartEffect(_board.controller, BlockType.Block1);
            copy.ShowEffect(Vector3.Zero, Vector3.UnitX, 0.2f, _board.controller);
            blast.StartEffect(_board.controller);
        }
        StartAll();
        Step(3);
        StartAll();

        // Eleven frames after the restart. The first run would have ended nine frames after it (12
        // - 3), so being active here shows that the old ending was dropped.
        Step(FramesOf(0.2f) - 1);
        Assert.True(copy.gameObject.activeSelf && blast.gameObject.activeSelf);
        Step(1);
        AssertIdle(copy);
        AssertIdle(blast);
        // Twelve frames have passed since the restart; this takes the burst to one frame before
        // its own end.
        Step(FramesOf(burst._particle1!.duration + 0.1f) - FramesOf(0.2f) - 1);
        Assert.True(burst.gameObject.activeSelf);
        Step(2);
        AssertIdle(burst);
        Assert.Equal(3, _board.poolRoot.childCount);
    }

    [Fact]
    public void Playing_the_three_effects_over_and_over_allocates_nothing()
    {
        var pool = _board.pool;
        void Round()
        {
            pool.PopupEffectBlockDestroy(_board.effects)!.StartEffect(_board.controller, BlockType.Block3);
            pool.PopupEffectBlockDivide(_board.board)!.ShowEffect(Vector3.Zero, Vector3.UnitX, 0.2f, _board.controller);
            pool.PopupEffectDestroyWholeRow(_board.effects)!.StartEffect(_board.controller);
            // The wait must outlast the longest effect. An effect still playing would not be back
            // in the pool, and the next round would have to build another.
            Step(40);
        }
        // the first rounds make the objects and size the free lists
        Round();
        Round();

        Assert.Equal(0, Allocations.LeastOf(3, () => { for (var i = 0; i < 5; i++) Round(); }));
        // One pooled object for each kind shows that the rounds reused the same three.
        Assert.Equal(3, _board.poolRoot.childCount);
    }
}
