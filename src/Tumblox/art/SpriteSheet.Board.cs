/*
 * Defines the sprites of the playing field: blocks, triangles, balls, pickups, walls and aiming
 * marks. AddBoardSprites appends definitions to the caller's list, each pairing a name and size
 * with a callback that paints on a ShapeCanvas. Normal, flash and ring versions share one body
 * shape, so they line up when swapped or stacked. Inside a callback order matters, since later
 * fills cover earlier ones. PaintCoin and Star also serve the effect and HUD sprites.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    /// <summary>
    /// Margin on each side of the cell, so blocks in adjoining cells stand 10 units apart.
    /// </summary>
    private const float BlockInset = 5;
    private const float BlockRadius = 22;
    private const float TriangleRounding = 14;
    public const int DivideMarkerSize = 96;

    private static Sdf.RoundedBox BlockBody =>
        new(BlockInset, BlockInset, CellSize - 2 * BlockInset, CellSize - 2 * BlockInset, BlockRadius);

    // Unturned, the solid right-angle corner is at the bottom left, where the number sits.
    private static Sdf.Polygon TriangleBody => new(
        [new(BlockInset, BlockInset), new(BlockInset, CellSize - BlockInset), new(CellSize - BlockInset, CellSize - BlockInset)],
        TriangleRounding);

    private static void AddBoardSprites(List<SpriteDefinition> list)
    {
        // One index runs through Blocks and the four name arrays, so each of those needs at least
        // as many entries as there are colours.
        for (var i = 0; i < Blocks.Length; i++)
        {
            // Copied to a local because lambdas capture variables, not values. The loop's i is
            // shared by all passes, so a callback reading Blocks[i] after the loop would index
            // past the end.
            var colour = Blocks[i];
            list.Add(Sprite(BlockNames[i], CellSize, c => PaintBlock(c, BlockBody, colour)));
            list.Add(Sprite(TriangleNames[i], CellSize, c => PaintBlock(c, TriangleBody, colour)));
            // The flash is the same silhouette in one pale flat colour, without the rim PaintBlock
            // adds.
            list.Add(Sprite(BlockFlashNames[i], CellSize, c => c.Fill(BlockBody, Lighten(colour, 0.65f))));
            list.Add(Sprite(TriangleFlashNames[i], CellSize, c => c.Fill(TriangleBody, Lighten(colour, 0.65f))));
        }
        list.Add(Sprite(BlockRing, CellSize, c => c.Fill(BlockBody.Stroke(6), White)));
        list.Add(Sprite(TriangleRing, CellSize, c => c.Fill(TriangleBody.Stroke(6), White)));

        list.Add(Sprite(BallPlay, BallSpriteSize, c =>
        {
            // The glow goes down first so that the solid ball covers its middle and leaves just
            // the halo.
            var ball = new Sdf.Circle(c.centre, BallDiameter / 2f);
            c.Glow(ball, 16, White, 0.35f);
            c.Fill(ball, White);
        }));
        list.Add(Sprite(BallPending, BallSpriteSize, c =>
            c.Fill(new Sdf.Circle(c.centre, BallDiameter / 2f - 4).Stroke(5), WithAlpha(White, 0.5f))));

        list.Add(Sprite(BallGeneratorRing, 120, c =>
        {
            var ring = new Sdf.Circle(c.centre, 48).Stroke(9);
            c.Glow(ring, 8, Mint, 0.35f);
            c.Fill(ring, Mint);
        }));
        list.Add(Sprite(BallGeneratorCore, 64, c =>
        {
            var dot = new Sdf.Circle(c.centre, 19);
            c.Glow(dot, 12, White, 0.3f);
            c.Fill(dot, White);
        }));
        list.Add(Sprite(Rocket, CellSize, PaintRocket));
        list.Add(Sprite(GoldBonusCoin, 120, c => PaintCoin(c, c.centre, 50, outline: false, star: true)));
        list.Add(Sprite(BlockGoldMarker, 40, c => PaintCoin(c, c.centre, 15, outline: true, star: false)));
        list.Add(Sprite(BlockDivideMarker, DivideMarkerSize, PaintDivideMarker));

        // The borders of 32 contain the corner radius of 24, so stretching the sprite does not
        // distort its corners. ArtPalette is spelled out because plain Board means the sprite's
        // name here.
        list.Add(Sprite(Board, 96, c => c.Fill(new Sdf.RoundedBox(0, 0, 96, 96, 24), ArtPalette.Board)).WithBorders(32));
        list.Add(Sprite(Wall, 32, c => c.Fill(new Sdf.RoundedBox(0, 0, 32, 32, 8), ArtPalette.Wall)).WithBorders(10));
        // Same geometry as Wall, so it can lie exactly over one, but white.
        list.Add(Sprite(WallEffect, 32, c => c.Fill(new Sdf.RoundedBox(0, 0, 32, 32, 8), White)).WithBorders(10));

        // The guide line stretches along x from the ball; it fades in over its first pixels so it
        // does not start as a hard bar under the ball.
        list.Add(Sprite(AimLine, 64, 16, c =>
            c.Fill(new Sdf.Capsule(new(6, 8), new(58, 8), 4), ShapeBrush.Linear(new(0, 0), WithAlpha(White, 0.2f), new(20, 0), WithAlpha(White, 0.85f))))
            .WithBorders(20, 8, 0, 0));
        list.Add(Sprite(AimDot, 24, c => c.Fill(new Sdf.Circle(c.centre, 7), White)));
        // Points along positive x. The last vertex, (16, 24), lies inside the back edge and makes
        // the notch.
        list.Add(Sprite(AimArrow, 48, c =>
            c.Fill(new Sdf.Polygon([new(8, 6), new(44, 24), new(8, 42), new(16, 24)], 2), White)));
        list.Add(Sprite(AimBall, 72, c => c.Fill(new Sdf.Circle(c.centre, 30).Stroke(4), WithAlpha(White, 0.7f))));
        // The borders of 12 hold the capsule's rounded ends, centred 8 units from either side, so
        // a longer line keeps round caps.
        list.Add(Sprite(DragLine, 48, 16, c => c.Fill(new Sdf.Capsule(new(8, 8), new(40, 8), 5), WithAlpha(White, 0.35f)))
            .WithBorders(12, 12, 0, 0));
    }

    /// <summary>
    /// Generic over the shape so squares and triangles get the same finish; the struct constraint
    /// lets the shape be used without boxing.
    /// </summary>
    private static void PaintBlock<T>(ShapeCanvas c, T body, Vector4 colour) where T : struct, ISdfShape
    {
        c.Fill(body, colour);
        // A thin light rim just inside the edge finishes the flat fill without implying a light
        // direction, so a turned triangle matches the squares beside it.
        c.Fill(body.Grow(-5).Stroke(3), White, 0.28f);
    }

    /// <summary>
    /// Everything scales with r except the ink outline, which stays 3 units wide so it remains
    /// visible on the small block marker: with r 15 it reaches 18 of the 20 available.
    /// </summary>
    private static void PaintCoin(ShapeCanvas c, Vector2 centre, float r, bool outline, bool star)
    {
        if (outline) c.Fill(new Sdf.Circle(centre, r + 3), Ink);
        c.Fill(new Sdf.Circle(centre, r), GoldDark);
        // A smaller face shifted up leaves a dark lip that is thicker below. With r 50 the face
        // has radius 43 and sits 3.5 higher, leaving 3.5 at the top and 10.5 at the bottom.
        var face = new Sdf.Circle(centre - new Vector2(0, r * 0.07f), r * 0.86f);
        c.Fill(face, ShapeBrush.Linear(centre - new Vector2(0, r), GoldLight, centre + new Vector2(0, r * 0.6f), Gold));
        if (star)
        {
            c.Fill(new Sdf.Circle(centre, r * 0.62f).Stroke(r * 0.07f), GoldDark, 0.55f);
            c.Fill(Star(centre, r * 0.38f, r * 0.17f, 5).Grow(r * 0.03f), GoldDark);
        }
        else
        {
            c.Fill(new Sdf.RoundedBox(centre.X - r * 0.12f, centre.Y - r * 0.42f, r * 0.24f, r * 0.84f, r * 0.12f), GoldDark, 0.8f);
        }
    }

    private static Sdf.Polygon Star(Vector2 centre, float outer, float inner, int points)
    {
        // Two vertices per point, on the stack, so points should stay small.
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Starts straight up, as y grows downwards, then alternates outer and inner radius.
            // Five points give ten vertices 36 degrees apart.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new Sdf.Polygon(v);
    }

    private static void PaintRocket(ShapeCanvas c)
    {
        const float mid = CellSize / 2f;
        var shaft = new Sdf.RoundedBox(44, mid - 11, 62, 22, 6);
        var left = new Sdf.Polygon([new(18, mid), new(56, mid - 34), new(56, mid + 34)], 5);
        var right = new Sdf.Polygon([new(132, mid), new(94, mid + 34), new(94, mid - 34)], 5);
        // Joined before painting so the glow follows the outer outline and one gradient spans the
        // whole arrow; painted separately, the glows would overlap at the joints.
        var arrow = shaft.Or(left).Or(right);
        c.Glow(arrow, 14, ArtPalette.Rocket, 0.4f);
        c.Fill(arrow, ShapeBrush.Linear(new(0, mid - 34), Lighten(ArtPalette.Rocket, 0.25f), new(0, mid + 34), ArtPalette.Rocket));
    }

    // A disc cut in two along a diagonal, drawn behind the number: the triangle's layout puts the marker
    // where its number is, so a badge under the number reads where a sign beside it would collide.
    // White, so the templates choose its strength.
    private static void PaintDivideMarker(ShapeCanvas c)
    {
        var disc = new Sdf.Circle(c.centre, c.width * 0.46f);
        // The cut's ends lie beyond the disc's edge (about 54 units from the centre against a
        // radius of 44 at size 96), so the halves separate completely.
        var cut = new Sdf.Capsule(new(c.width * 0.1f, c.height * 0.9f), new(c.width * 0.9f, c.height * 0.1f), c.width * 0.035f);
        c.Fill(disc.Minus(cut), White);
    }
}
