/*
 * Checks how a block shows its state, answers a hit, moves between cells and goes back to the
 * pool. The original count fixes the set of colours, and the count left picks one of them, which
 * names the block and flash sprites. A hit by a moving ball first reports the block's cell as an
 * event and then, if the block is still in play, starts a flash and a ring. Flash, ring and slide
 * run over time, so those tests step the scene by frames. Because pooled blocks are used again,
 * several tests give a block back in the middle of an effect and check that nothing of it lives
 * on.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Templates;
using Tumblox.Tests.Support;
using static Tumblox.Game.BlockDescriptor;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Tests.Playfield;

public sealed class BlockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so boards, pools and recorded
    /// events are not carried from one to the next.
    /// </summary>
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    [Theory]
    [InlineData(BlockType.Block1, "cellblock_1", "cellblock_tri_1", "cellblock_1_effect1", "cellblock_tri_1_effect1")]
    [InlineData(BlockType.Block2, "cellblock_2", "cellblock_tri_2", "cellblock_2_effect1", "cellblock_tri_2_effect1")]
    [InlineData(BlockType.Block3, "cellblock_3", "cellblock_tri_3", "cellblock_3_effect1", "cellblock_tri_3_effect1")]
    [InlineData(BlockType.Block4, "cellblock_4", "cellblock_tri_4", "cellblock_4_effect1", "cellblock_tri_4_effect1")]
    [InlineData(BlockType.Block5, "cellblock_5", "cellblock_tri_5", "cellblock_5_effect1", "cellblock_tri_5_effect1")]
    [InlineData((BlockType)5, "", "", "", "")]
    [InlineData((BlockType)(-1), "", "", "", "")]
    public void Sprite_names_of_each_block_type_and_none_outside_the_palette(BlockType type, string block, string triangle,
        string flash, string triangleFlash)
    {
        // Comparing tuples reports the four names together when one of them is wrong. For 5 and
        // -1, outside the palette, all four must be empty and nothing may throw.
        Assert.Equal(
            (block, triangle, flash, triangleFlash),
            (AfxGlobal.SpriteBlockNameOf(type), AfxGlobal.SpriteTriangleBlockNameOf(type),
             AfxGlobal.SpriteBlockEffectFlashNameOf(type), AfxGlobal.SpriteTriangleBlockEffectFlashNameOf(type)));
    }

    [Fact]
    public void Every_block_sprite_name_is_in_the_atlas()
    {
        // A name built in code but absent from the sheet would otherwise come to light only when
        // that block is drawn, so each one is looked up here.
        var names = SpriteSheet.Definitions.Select(d => d.name).ToHashSet();
        foreach (var type in ListOf())
        {
            Assert.Contains(AfxGlobal.SpriteBlockNameOf(type), names);
            Assert.Contains(AfxGlobal.SpriteTriangleBlockNameOf(type), names);
            Assert.Contains(AfxGlobal.SpriteBlockEffectFlashNameOf(type), names);
            Assert.Contains(AfxGlobal.SpriteTriangleBlockEffectFlashNameOf(type), names);
        }
        // The ring has one sprite per shape, not one per colour, so these two stand outside the
        // loop.
        Assert.Contains(AfxGlobal.GetSpriteNameOfBlockEffect2Rectangle(), names);
        Assert.Contains(AfxGlobal.GetSpriteNameOfBlockEffect2Triangle(), names);
    }

    // originalCount, count, size of the colour set, colour shown
    [Theory]
    [InlineData(1, 1, 1, BlockType.Block1)]
    [InlineData(10, 10, 1, BlockType.Block1)]
    [InlineData(10, 1, 1, BlockType.Block1)]
    [InlineData(11, 11, 2, BlockType.Block2)]
    [InlineData(11, 7, 2, BlockType.Block2)]
    [InlineData(11, 6, 2, BlockType.Block1)]
    [InlineData(31, 22, 3, BlockType.Block3)]
    [InlineData(31, 21, 3, BlockType.Block2)]
    [InlineData(31, 12, 3, BlockType.Block2)]
    [InlineData(31, 11, 3, BlockType.Block1)]
    [InlineData(50, 35, 3, BlockType.Block3)]
    [InlineData(50, 34, 3, BlockType.Block2)]
    [InlineData(50, 18, 3, BlockType.Block2)]
    [InlineData(50, 17, 3, BlockType.Block1)]
    [InlineData(61, 47, 4, BlockType.Block4)]
    [InlineData(61, 46, 4, BlockType.Block3)]
    [InlineData(61, 32, 4, BlockType.Block3)]
    [InlineData(61, 31, 4, BlockType.Block2)]
    [InlineData(61, 17, 4, BlockType.Block2)]
    [InlineData(61, 16, 4, BlockType.Block1)]
    [InlineData(91, 74, 5, BlockType.Block5)]
    [InlineData(91, 73, 5, BlockType.Block4)]
    [InlineData(91, 56, 5, BlockType.Block4)]
    [InlineData(91, 55, 5, BlockType.Block3)]
    [InlineData(91, 38, 5, BlockType.Block3)]
    [InlineData(91, 37, 5, BlockType.Block2)]
    [InlineData(91, 20, 5, BlockType.Block2)]
    [InlineData(91, 19, 5, BlockType.Block1)]
    [InlineData(100, 81, 5, BlockType.Block5)]
    [InlineData(100, 80, 5, BlockType.Block4)]
    [InlineData(100, 61, 5, BlockType.Block4)]
    [InlineData(100, 60, 5, BlockType.Block3)]
    [InlineData(100, 41, 5, BlockType.Block3)]
    [InlineData(100, 40, 5, BlockType.Block2)]
    [InlineData(100, 21, 5, BlockType.Block2)]
    [InlineData(100, 20, 5, BlockType.Block1)]
    // past the ends of the set
    [InlineData(50, 51, 3, BlockType.Block3)]
    [InlineData(50, int.MaxValue, 3, BlockType.Block3)]
    [InlineData(50, 0, 3, BlockType.Block1)]
    [InlineData(50, -7, 3, BlockType.Block1)]
    public void Colour_follows_the_share_of_the_count_that_is_left(int originalCount, int count, int colours, BlockType shown)
    {
        // The rows fit this rule: colour k of n lasts up to a count of k * originalCount / n,
        // rounded up. For 50 in three colours the limits are 16.7, so 17, and 33.3, so 34: 17
        // shows Block1, 18 and 34 show Block2, 35 shows Block3. Counts beyond either end stay on
        // the first or last colour.
        var square = _board.Block(originalCount, count);
        var triangle = _board.Install<PfCellBlockTriangle>(Kind.PfCellBlockTriangle, new CellPos(1, 0));
        // The original count goes first, because the colour is picked when the count is set and
        // needs the right set by then.
        triangle.originalCount = originalCount;
        triangle.count = count;

        // The size of the set comes from the original count, not from what is left: 10 gives one
        // colour, 11 two, 31 three, 61 four and 91 five.
        Assert.Equal(ListOf().Take(colours), square.colorSet);
        Assert.Equal(shown, square.GetCurrentBlockType());
        Assert.Equal(AfxGlobal.SpriteBlockNameOf(shown), square._spriteBlock!.spriteName);
        Assert.Equal(AfxGlobal.SpriteBlockEffectFlashNameOf(shown), square._spriteCollisionEffectFlash!.spriteName);
        // The label shows the count as it is, even where the colour is held at an end, as with -7
        // or int.MaxValue.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), square._lblLife!.text);

        // Triangles follow the same colour rule and differ only in their sprite names.
        Assert.Equal(shown, triangle.GetCurrentBlockType());
        Assert.Equal(AfxGlobal.SpriteTriangleBlockNameOf(shown), triangle._spriteBlock!.spriteName);
        Assert.Equal(AfxGlobal.SpriteTriangleBlockEffectFlashNameOf(shown), triangle._spriteCollisionEffectFlash!.spriteName);
    }

    [Fact]
    public void Order_of_count_and_original_count_decides_the_first_colour()
    {
        // installation: the count selects the colour
        var installed = _board.Block(50, 50);
        // 50 left of 50 is the top share of a three-colour set, hence its last colour.
        Assert.Equal(BlockType.Block3, installed.GetCurrentBlockType());

        // a division sets the count first: the piece starts on the first colour of its set
        var piece = _board.Install<PfCellBlock>(Kind.PfCellBlock, new CellPos(2, 0));
        // Here the original count is written last, and that does not pick a colour anew from the
        // count. The same 50 of 50 therefore shows Block1, where the installed block shows Block3.
        // Swapping these two lines would change the result.
        piece.count = 50;
        piece.originalCount = 50;
        Assert.Equal(BlockType.Block1, piece.GetCurrentBlockType());
        Assert.Equal("cellblock_1", piece._spriteBlock!.spriteName);
        Assert.Equal("50", piece._lblLife!.text);
    }

    [Fact]
    public void Without_a_usable_original_count_the_label_still_follows_the_count()
    {
        var block = _board.Block(50, 50);
        // No share can be worked out of zero, so the block shows the first colour while the label
        // goes on following the count.
        block.originalCount = 0;
        block.count = 3;
        Assert.Equal(BlockType.Block1, block.GetCurrentBlockType());
        Assert.Equal("3", block._lblLife!.text);
    }

    [Fact]
    public void Markers_show_while_dividable_and_while_gold_is_carried()
    {
        var block = _board.Block(5, 5);
        var divide = block._spriteDivide!.gameObject;
        var gold = block._spriteRemainedGold!;
        Assert.False(divide.activeSelf);
        Assert.False(gold.gameObject.activeSelf);

        block.cellDividable = true;
        Assert.True(divide.activeSelf);
        block.cellDividable = false;
        Assert.False(divide.activeSelf);

        block.remainedGold = 3;
        Assert.True(gold.gameObject.activeSelf);
        gold.alpha = 0.4f; // a shown marker is left as it is
        block.remainedGold = 2;
        Assert.Equal(0.4f, gold.alpha);

        // A negative amount is refused, not cut to zero: the earlier 2 stays and so does the
        // marker.
        block.remainedGold = -5;
        Assert.Equal(2, block.remainedGold);
        Assert.True(gold.gameObject.activeSelf);

        block.remainedGold = 0;
        Assert.False(gold.gameObject.activeSelf);
        // Hiding the marker also restores its full opacity, so the 0.4 set above does not carry
        // over to the next time it is shown.
        Assert.Equal(1f, gold.alpha);
    }

    [Fact]
    public void A_moving_ball_makes_the_block_report_its_cell_flash_and_ring()
    {
        // Recording has to start before the hit, as the report is sent during it.
        var events = _board.RecordEvents();
        var block = _board.Block(20, 20, new CellPos(4, 7));
        _board.SetBallMoving(true);

        _board.HitWithBall(block);

        Assert.Equal([(GameEvent.EVENT_COLLIDED_BLOCK, new CellPos(4, 7))], events);
        Assert.True(block.isEffect1Pending);
        var ring = Assert.Single(_board.EffectsOf<PfEffectBlockCollided>());
        Assert.True(ring.gameObject.activeSelf);
        Assert.Equal("cellblock_effect2", ring.GetComponent<Tumblox.Engine.UI.UISprite>()!.spriteName);
        AssertNear(block.transform.position, ring.transform.position);

        var flash = block._spriteCollisionEffectFlash!;
        // The flash rises and fades again, so the test keeps the highest alpha it sees in twelve
        // frames and does not rely on one particular frame. After those frames the flash must be
        // dark and its flag lowered.
        var peak = 0f;
        for (var i = 0; i < 12; i++)
        {
            _board.scene.StepFrames(1);
            peak = MathF.Max(peak, flash.alpha);
        }
        Assert.True(peak > 0.7f, $"flash peaked at {peak}");
        Assert.Equal(0f, flash.alpha);
        Assert.False(block.isEffect1Pending);
        // the ring has run its 0.15 s and gone back to the pool
        Assert.False(ring.gameObject.activeSelf);
        // Being inactive could just mean hidden; sitting under the pool's root shows that the ring
        // was really handed back.
        Assert.Same(_board.poolRoot, ring.transform.parent);
    }

    /// <summary>
    /// Each row breaks one of the two conditions: the first has the ball's tag but stands still,
    /// the others move but carry another tag.
    /// </summary>
    [Theory]
    [InlineData(TagName.TagBall, false)]
    [InlineData(TagName.TagWall, true)]
    [InlineData("Untagged", true)]
    public void A_contact_that_is_not_a_moving_ball_changes_nothing(string tag, bool moving)
    {
        var events = _board.RecordEvents();
        var block = _board.Block(20, 20);
        _board.ball.gameObject.tag = tag;
        _board.SetBallMoving(moving);

        _board.HitWithBall(block);
        // Gives a flash that starts late the time to show before the checks.
        _board.scene.StepFrames(3);

        Assert.Empty(events);
        Assert.False(block.isEffect1Pending);
        Assert.Equal(0f, block._spriteCollisionEffectFlash!.alpha);
        Assert.Empty(_board.EffectsOf<PfEffectBlockCollided>());
    }

    [Fact]
    public void A_block_given_back_during_its_own_report_shows_neither_flash_nor_ring()
    {
        var block = _board.Block(1, 1, new CellPos(3, 3));
        // The listener hands the block back while the block is still dealing with its own hit, as
        // can happen when the hit uses up its count. The block therefore has to look at its state
        // again after the report; otherwise it would start a flash on an idle block in the pool.
        _board.scene.events.AddListener<CellPos>(GameEvent.EVENT_COLLIDED_BLOCK, _ => _board.pool.ReturnCellBase(block));
        _board.SetBallMoving(true);

        _board.HitWithBall(block);

        Assert.False(block.gameObject.activeSelf);
        Assert.Contains(block, _board.pool.IdleCellsOf(MapInfo.CellType.CellBlock));
        Assert.False(block.isEffect1Pending);
        Assert.Equal(0f, block._spriteCollisionEffectFlash!.alpha);
        Assert.Empty(_board.EffectsOf<PfEffectBlockCollided>());
    }

    [Fact]
    public void Cleanup_stops_a_flash_and_leaves_a_plain_block_of_its_kind()
    {
        var block = _board.Block(80, 80);
        block.remainedGold = 4;
        block.cellDividable = true;
        // The pool does not accept this kind, which keeps the block in play so that Cleanup can be
        // tested by itself.
        block.cellType = MapInfo.CellType.CellNone;
        _board.SetBallMoving(true);
        _board.HitWithBall(block);
        // Two frames leave the flash part-way, so Cleanup has a running effect to stop.
        _board.scene.StepFrames(2);

        _board.pool.ReturnCellBase(block); // kind None is not taken back
        Assert.True(block.gameObject.activeSelf);
        block.Cleanup();

        // Cleanup also puts the kind back from CellNone to CellBlock, and both counts return to 1,
        // which leaves a single colour in the set.
        Assert.Equal(
            (MapInfo.CellType.CellBlock, 1, 1, 0, false, false),
            (block.cellType, block.count, block.originalCount, block.remainedGold, block.cellDividable, block.isEffect1Pending));
        Assert.Equal([BlockType.Block1], block.colorSet);
        Assert.Equal("cellblock_1", block._spriteBlock!.spriteName);
        Assert.Equal(0f, block._spriteCollisionEffectFlash!.alpha);
        Assert.False(block._spriteDivide!.gameObject.activeSelf);
        Assert.False(block._spriteRemainedGold!.gameObject.activeSelf);
        // Cleanup does not rewrite the label: it still reads 80 although the count is now 1.
        Assert.Equal("80", block._lblLife!.text);
        // Turning the alpha to 0 once would not be enough, since a flash still running would raise
        // it again within these frames.
        _board.scene.StepFrames(10);
        Assert.Equal(0f, block._spriteCollisionEffectFlash.alpha);
    }

    [Fact]
    public void A_second_hit_flashes_beside_the_first_and_cleanup_puts_out_both()
    {
        var block = _board.Block(30, 30);
        var flash = block._spriteCollisionEffectFlash!;
        _board.SetBallMoving(true);
        _board.HitWithBall(block);
        _board.scene.StepFrames(5);
        // This hit lands five frames into the first flash, so two flashes drive the same sprite at
        // once.
        _board.HitWithBall(block);

        // the first flash ends and lowers the flag while the second is still lit
        _board.scene.StepFrames(6);
        // The flag is shared by both flashes and is not a count of them. Once it is false the
        // sprite may still be lit, so it cannot be used to decide whether anything is left to
        // stop.
        Assert.False(block.isEffect1Pending);
        Assert.True(flash.alpha > 0f);

        _board.pool.ReturnCellBase(block);
        // Switched on by hand, without the pool, so that a flash which survived the return would
        // run on and light the sprite.
        block.gameObject.SetActive(true);
        _board.scene.StepFrames(5);
        Assert.Equal(0f, flash.alpha);
    }

    [Fact]
    public void Sync_position_slides_with_a_bounce_or_jumps_and_does_nothing_in_place()
    {
        var block = _board.Block(3, 3, new CellPos(2, 5));
        // The result is the time the move takes. Here the block is already drawn in its cell, so
        // it is 0 and no tween starts.
        Assert.Equal(0f, block.SyncPosition(true));
        Assert.False(_board.scene.tweens.IsTweening(block.gameObject));

        // posReal is the cell the block belongs to and posUI the one it is shown at; SyncPosition
        // brings the second in line with the first.
        block.posReal = new CellPos(2, 4);
        Assert.Equal(Define.TimeMoveDownBlock, block.SyncPosition(true));
        // posUI changes as soon as the slide starts, not when it ends, so it does not tell whether
        // the block has arrived.
        Assert.Equal(new CellPos(2, 4), block.posUI);
        Assert.True(_board.scene.tweens.IsTweening(block.gameObject));
        _board.scene.StepSeconds(Define.TimeMoveDownBlock);
        AssertNear(MapInfo.GetLocalPositionOf(2, 4), block.transform.localPosition);

        block.posReal = new CellPos(6, 1);
        Assert.Equal(0f, block.SyncPosition(false));
        // A jump assigns the position directly and can be compared exactly, whereas the end of a
        // slide is checked with a tolerance.
        Assert.Equal(MapInfo.GetLocalPositionOf(6, 1), block.transform.localPosition);
        Assert.Equal(new CellPos(6, 1), block.posUI);

        // given back mid-slide and placed again: it stays where it is put
        block.posReal = new CellPos(6, 0);
        block.SyncPosition(true);
        _board.scene.StepFrames(3);
        // The slide is three frames old at this point. If the return to the pool left it running,
        // it would go on writing positions over the one set below.
        _board.pool.ReturnCellBase(block);
        block.gameObject.SetActive(true);
        // The pool has moved the block under its own root, so it must go back under the board
        // before a local position means a cell again.
        block.transform.SetParent(_board.board);
        block.transform.localPosition = MapInfo.GetLocalPositionOf(1, 9);
        _board.scene.StepSeconds(0.3f);
        Assert.Equal(MapInfo.GetLocalPositionOf(1, 9), block.transform.localPosition);
    }

    [Fact]
    public void Square_collider_is_solid_and_fills_the_cell_with_its_relay_beside_it()
    {
        var block = _board.Block(1, 1);
        var box = block.GetComponent<Tumblox.Engine.Physics.BoxCollider2D>()!;
        // A trigger would only report the ball and let it pass, while a block has to turn it.
        Assert.False(box.isTrigger);
        Assert.Equal(new Vector2(SpriteSheet.CellSize, SpriteSheet.CellSize), box.size);
        // GetComponent looks on the block's own object, so the relay must sit there, next to the
        // collider.
        Assert.NotNull(block.GetComponent<MyCollisionDetector2D>());
        Assert.Equal(TagName.TagBlock, block.tag);
        // With equal sizes the flash covers the block exactly.
        Assert.Equal(block._spriteBlock!.size, block._spriteCollisionEffectFlash!.size);
    }

    /// <summary>
    /// The tolerance limits the distance between the two points as a whole, not the difference on
    /// each axis.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
