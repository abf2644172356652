/*
 * Tests the triangular block, whose root turns in quarter steps while its number and gold marker
 * stay upright in the solid corner. The Triangle helper installs a block, sets its orientation and
 * runs a frame before the layout is read. Geometry is compared with the painted art: Paint draws a
 * sprite onto a canvas, and InTurningRoot takes a point in the cell back to the unturned triangle
 * that the art and the collider share. The remaining tests cover the hit ring, a repeated
 * orientation and the return to the pool.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Tests.Support;
using static Tumblox.Game.BlockDescriptor;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Tests.Playfield;

public sealed class TriangleBlockTests : IDisposable
{
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    private PfCellBlockTriangle Triangle(TriangleBlockType type, CellPos pos = default)
    {
        var t = _board.Install<PfCellBlockTriangle>(Kind.PfCellBlockTriangle, pos);
        t.originalCount = 9;
        t.count = 9;
        t.triangleType = type;
        _board.scene.StepFrames(1); // the layout is also laid on the first frame
        return t;
    }

    /// <summary>
    /// The solid corner moves counterclockwise with the root: lower left at 0 degrees, lower right
    /// at 90, upper right at 180 and upper left at 270. The label and marker positions are in the
    /// cell's own axes, so they are listed for each turn.
    /// </summary>
    [Theory]
    [InlineData(TriangleBlockType.Rotation0, 0f, -26f, -32f, -28f, -19f)]
    [InlineData(TriangleBlockType.Rotation90, 90f, 26f, -32f, 30f, -19f)]
    [InlineData(TriangleBlockType.Rotation180, 180f, 26f, 32f, 30f, 26f)]
    [InlineData(TriangleBlockType.Rotation270, 270f, -28f, 32f, -28f, 26f)]
    public void Layout_turns_the_root_and_keeps_number_and_marker_upright_in_the_solid_corner(TriangleBlockType type,
        float rotation, float labelX, float labelY, float divideX, float divideY)
    {
        var t = Triangle(type);

        Assert.Equal(rotation, t._objRoot!.transform.localRotation);
        Assert.Equal(new Vector3(labelX, labelY, 0f), t._lblLife!.transform.localPosition);
        Assert.Equal(new Vector3(divideX, divideY, 0f), t._spriteDivide!.transform.localPosition);
        Assert.Equal(0f, t._lblLife.transform.localRotation);
        Assert.Equal(0f, t._spriteDivide.transform.localRotation);

        // The collider turns with the root: the number's corner is solid, the opposite corner is open.
        var polygon = t._objRoot.GetComponent<PolygonCollider2D>()!;
        Assert.False(polygon.isTrigger);
        // At 90 degrees the label point (26, -32) becomes (-32, -26) in the root's axes, the lower
        // left corner that is solid in the unturned shape. Its mirror point (-26, 32) becomes (32,
        // 26), which must be open.
        Assert.True(polygon.ContainsLocal(InTurningRoot(t, new Vector2(labelX, labelY))));
        Assert.False(polygon.ContainsLocal(InTurningRoot(t, new Vector2(-labelX, -labelY))));
        Assert.NotNull(t._objRoot.GetComponent<MyCollisionDetector2D>());
        Assert.Equal(TagName.TagBlock, t._objRoot.tag);
    }

    [Theory]
    [InlineData(TriangleBlockType.Rotation0)]
    [InlineData(TriangleBlockType.Rotation90)]
    [InlineData(TriangleBlockType.Rotation180)]
    [InlineData(TriangleBlockType.Rotation270)]
    public void The_gold_marker_is_drawn_wholly_on_the_triangle_and_clear_of_its_number(TriangleBlockType type)
    {
        var t = Triangle(type);
        t.remainedGold = 3;
        var marker = t._spriteRemainedGold!;
        Assert.True(marker.gameObject.activeSelf);
        // World rotations are compared, so a marker turned along with the root would be caught.
        Assert.Equal(0f, marker.transform.rotation - t.transform.rotation);

        var body = Paint(SpriteSheet.TriangleNames[0]);
        var coin = Paint(SpriteSheet.BlockGoldMarker);
        // Units per painted pixel: the marker may be shown at another size than its art.
        var scale = marker.width / coin.width;
        var at = new Vector2(marker.transform.localPosition.X, marker.transform.localPosition.Y);
        var label = new Vector2(t._lblLife!.transform.localPosition.X, t._lblLife.transform.localPosition.Y);
        var half = SpriteSheet.CellSize / 2f;
        for (var py = 0; py < coin.height; py++)
        for (var px = 0; px < coin.width; px++)
        {
            // Pixels at most half opaque count as outside the coin, the same threshold used for
            // the triangle below.
            if (coin[px, py].a <= 128) continue;
            // Takes the pixel's centre to an offset from the marker's middle, flipping Y because
            // rows run down. For a coin 20 pixels wide, column 0 lies at 0.5 - 10 = -9.5 before
            // scaling.
            var inCell = at + new Vector2(px + 0.5f - coin.width / 2f, coin.height / 2f - (py + 0.5f)) * scale;
            // with a margin past the coin's edge, so the coin does not cover the triangle's light rim either
            var outward = inCell - at;
            // A pixel exactly at the coin's centre has no outward direction, and normalizing a
            // zero vector would give NaN, so it is used without the margin.
            var beyond = inCell + (outward.Length() > 0f ? Vector2.Normalize(outward) * RimMargin : Vector2.Zero);
            // back into the unturned art, where the triangle's pixels are
            var art = InTurningRoot(t, beyond);
            var (bx, by) = ((int)(art.X + half), (int)(half - art.Y));
            Assert.True(body[bx, by].a > 128, $"the coin's pixel ({px}, {py}) falls off the triangle at ({art.X:F0}, {art.Y:F0})");
            // a two-digit number of the block's font takes about 60 x 36 units
            Assert.False(Math.Abs(inCell.X - label.X) < 30f && Math.Abs(inCell.Y - label.Y) < 18f,
                $"the coin's pixel ({px}, {py}) covers the number");
        }
    }

    /// <summary>
    /// In cell units, added after the coin's pixels have been scaled.
    /// </summary>
    private const float RimMargin = 6f;

    private static ShapeCanvas Paint(string sprite)
    {
        // Single throws if the name is missing or defined twice, so a renamed sprite fails here
        // and not in a pixel check.
        var definition = SpriteSheet.Definitions.Single(d => d.name == sprite);
        var canvas = new ShapeCanvas(definition.width, definition.height);
        definition.paint(canvas);
        return canvas;
    }

    private static Vector2 InTurningRoot(PfCellBlockTriangle t, Vector2 point)
    {
        // Goes through world space, from the cell's axes to the root's, so the turn actually
        // applied to the root is undone and no angle has to be repeated here.
        var local = t._objRoot!.transform.InverseTransformPoint(t.transform.TransformPoint(new Vector3(point, 0f)));
        return new Vector2(local.X, local.Y);
    }

    [Fact]
    public void Collider_is_the_half_of_the_cell_that_the_triangle_sprite_draws()
    {
        var definition = SpriteSheet.Definitions.Single(d => d.name == SpriteSheet.TriangleNames[0]);
        var canvas = new ShapeCanvas(definition.width, definition.height);
        definition.paint(canvas);
        var polygon = Tumblox.Templates.TriangleBlockTemplate.ColliderPoints;
        // Built straight from the template's points with no block or turn involved, so only the
        // unturned outline is compared with the unturned sprite.
        var collider = new PolygonCollider2D { points = polygon };

        var half = SpriteSheet.CellSize / 2f;
        for (var py = 10; py < definition.height; py += 20)
        for (var px = 10; px < definition.width; px += 20)
        {
            // Samples lie 20 pixels apart, so this drops just those with px equal to py. The
            // nearest ones left are 20 off the diagonal and must match.
            if (Math.Abs(px - py) < 12) continue; // along the slanted edge the art is anti-aliased and rounded
            // pixel rows run down, the canvas runs up
            var local = new Vector2(px + 0.5f - half, half - (py + 0.5f));
            var drawn = canvas[px, py].a > 128;
            Assert.True(drawn == collider.ContainsLocal(local), $"pixel ({px}, {py}): drawn {drawn}");
        }
    }

    [Fact]
    public void Setting_the_same_orientation_leaves_the_layout_alone()
    {
        var t = Triangle(TriangleBlockType.Rotation90);
        // These values fit no orientation, so if the setter laid the layout out again they would
        // be overwritten.
        t._lblLife!.transform.localPosition = new Vector3(1f, 2f, 0f);
        t._objRoot!.transform.localRotation = 45f;

        t.triangleType = TriangleBlockType.Rotation90;

        Assert.Equal(new Vector3(1f, 2f, 0f), t._lblLife.transform.localPosition);
        Assert.Equal(45f, t._objRoot.transform.localRotation);
    }

    [Fact]
    public void A_hit_rings_the_turned_triangle_and_the_next_square_ring_is_unturned()
    {
        var events = _board.RecordEvents();
        var t = Triangle(TriangleBlockType.Rotation270, new CellPos(5, 6));
        _board.SetBallMoving(true);

        _board.HitWithBall(t);

        Assert.Equal([(GameEvent.EVENT_COLLIDED_BLOCK, new CellPos(5, 6))], events);
        Assert.True(t.isEffect1Pending);
        var ring = Assert.Single(_board.EffectsOf<PfEffectBlockCollided>());
        Assert.Equal("cellblock_tri_effect2", ring.GetComponent<UISprite>()!.spriteName);
        Assert.Equal(270f, ring.transform.localRotation);

        // The first ring has to finish before the second hit, so that it is free for reuse.
        _board.scene.StepSeconds(0.2f);
        Assert.False(ring.gameObject.activeSelf);
        var square = _board.Block(4, 4, new CellPos(0, 6));
        _board.HitWithBall(square);
        // The same ring object serves both block shapes, so the sprite and the rotation of 270
        // left by the triangle must both be replaced.
        Assert.Same(ring, Assert.Single(_board.EffectsOf<PfEffectBlockCollided>()));
        Assert.Equal("cellblock_effect2", ring.GetComponent<UISprite>()!.spriteName);
        Assert.Equal(0f, ring.transform.localRotation);
    }

    [Fact]
    public void Cleanup_keeps_the_triangle_kind_and_orientation()
    {
        var t = Triangle(TriangleBlockType.Rotation180);
        // A count of 40 moves the block away from its lowest look, so the sprite name checked at
        // the end shows that the cleanup reset it.
        t.originalCount = 40;
        t.count = 40;

        _board.pool.ReturnCellBase(t);

        Assert.Contains(t, _board.pool.IdleCellsOf(MapInfo.CellType.CellBlockTriangle));
        Assert.DoesNotContain(t, _board.pool.IdleCellsOf(MapInfo.CellType.CellBlock));
        Assert.Equal(MapInfo.CellType.CellBlockTriangle, t.cellType);
        // The orientation must be kept along with the layout: setting an equal value skips the
        // layout, so a value reset on its own would leave the two out of step on reuse.
        Assert.Equal(TriangleBlockType.Rotation180, t.triangleType);
        Assert.Equal("cellblock_tri_1", t._spriteBlock!.spriteName);
    }
}
