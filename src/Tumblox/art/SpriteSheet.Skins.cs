using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    /// <summary>
    /// The bought balls' looks, "ball_2_play" to "ball_12_play" after the free "ball_1_play": the same
    /// 96-pixel square with the 64-pixel ball and its glow, so every skin flies and rests alike.
    /// </summary>
    public static readonly string[] BallSkinNames =
    [
        "ball_2_play", "ball_3_play", "ball_4_play", "ball_5_play", "ball_6_play", "ball_7_play",
        "ball_8_play", "ball_9_play", "ball_10_play", "ball_11_play", "ball_12_play",
    ];

    /// <summary>The comet's tail: fades out to the left, its right end under the ball's centre.</summary>
    public const string BallCometTrail = "ball_8_trail";
    public const int TrailWidth = 256;
    public const int TrailHeight = 64;

    private const float BallRadius = BallDiameter / 2f;
    private static readonly Vector4 Comet = ShapeBrush.Hex("#8FE3FF");
    private static readonly Vector4 Deep = ShapeBrush.Hex("#3346D6");
    private static readonly Vector4 Night = ShapeBrush.Hex("#20264A");

    private static void AddSkinSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(BallSkinNames[0], BallSpriteSize, c => PaintShinyBall(c, Blocks[1])));
        list.Add(Sprite(BallSkinNames[1], BallSpriteSize, c => PaintShinyBall(c, Blocks[4])));
        list.Add(Sprite(BallSkinNames[2], BallSpriteSize, PaintTwoTone));
        list.Add(Sprite(BallSkinNames[3], BallSpriteSize, PaintRingBall));
        list.Add(Sprite(BallSkinNames[4], BallSpriteSize, PaintStarBall));
        list.Add(Sprite(BallSkinNames[5], BallSpriteSize, PaintGlowBall));
        list.Add(Sprite(BallSkinNames[6], BallSpriteSize, PaintCometHead));
        list.Add(Sprite(BallSkinNames[7], BallSpriteSize, PaintPixelBall));
        list.Add(Sprite(BallSkinNames[8], BallSpriteSize, PaintTarget));
        list.Add(Sprite(BallSkinNames[9], BallSpriteSize, PaintMidnight));
        list.Add(Sprite(BallSkinNames[10], BallSpriteSize, PaintPrism));
        list.Add(Sprite(BallCometTrail, TrailWidth, TrailHeight, PaintCometTrail));
    }

    private static Sdf.Circle BallDisc(ShapeCanvas c) => new(c.centre, BallRadius);

    // a soft light from the upper left, so a plain colour reads as a ball and not a dot
    private static void Shine(ShapeCanvas c, float opacity = 0.45f) =>
        c.Fill(new Sdf.Circle(c.centre + new Vector2(-11, -12), 8), White, opacity);

    private static void PaintShinyBall(ShapeCanvas c, Vector4 colour)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, colour, 0.4f);
        c.Fill(ball, ShapeBrush.Radial(c.centre + new Vector2(-10, -10), 44, Lighten(colour, 0.55f), Darken(colour, 0.85f)));
        Shine(c);
    }

    private static void PaintTwoTone(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, Blocks[0], 0.4f);
        c.Fill(ball, White);
        // the lower half, cut along a slant so the two colours tumble visibly as it flies
        var half = new Sdf.RoundedBox(-20, c.centre.Y, 136, 80, 0).Rotate(c.centre, -30);
        c.Fill(ball.And(half), Blocks[0]);
        c.Fill(ball.Grow(-1.5f).Stroke(3), Darken(Blocks[0], 0.7f), 0.5f);
    }

    private static void PaintRingBall(ShapeCanvas c)
    {
        var ring = new Sdf.Circle(c.centre, BallRadius - 6).Stroke(12);
        c.Glow(ring, 16, Blocks[2], 0.45f);
        c.Fill(ring, ShapeBrush.Linear(new(16, 16), Lighten(Blocks[2], 0.5f), new(80, 80), Darken(Blocks[2], 0.9f)));
        c.Fill(new Sdf.Circle(c.centre, 8), White);
    }

    private static void PaintStarBall(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, Deep, 0.5f);
        c.Fill(ball, ShapeBrush.Radial(c.centre + new Vector2(-10, -10), 44, Lighten(Deep, 0.35f), Darken(Deep, 0.8f)));
        c.Fill(Star(c.centre + new Vector2(0, 1.5f), 22, 9.5f), White);
    }

    private static Sdf.Polygon Star(Vector2 centre, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // the first point straight up (y grows downwards in a sprite)
            var a = MathF.PI * i / 5f - MathF.PI / 2f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Sdf.Polygon(points);
    }

    private static void PaintGlowBall(ShapeCanvas c)
    {
        // a smaller ball inside a strong halo that fills the sprite's room
        var ball = new Sdf.Circle(c.centre, BallRadius - 6);
        c.Glow(ball, 22, Blocks[3], 0.95f);
        c.Glow(ball, 10, White, 0.5f);
        c.Fill(ball, ShapeBrush.Radial(c.centre, BallRadius - 6, White, Lighten(Blocks[3], 0.4f)));
    }

    private static void PaintCometHead(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, Comet, 0.6f);
        c.Fill(ball, ShapeBrush.Radial(c.centre, BallRadius, White, Comet));
    }

    private static void PaintCometTrail(ShapeCanvas c)
    {
        // a wedge from a point at the far left to the ball's width at the right, fading out leftwards;
        // one shape with the round head, so no seam shows where they meet
        var h = c.height / 2f;
        var head = new Vector2(c.width - h, h);
        var tail = new Sdf.Polygon([new(4, h), new(head.X, h - BallRadius + 4), new(head.X, h + BallRadius - 4)])
            .Or(new Sdf.Circle(head, BallRadius - 4));
        c.Glow(tail, 6, ShapeBrush.Linear(new(0, h), WithAlpha(Comet, 0f), head, WithAlpha(Comet, 0.35f)));
        c.Fill(tail, ShapeBrush.Linear(new(0, h), WithAlpha(Comet, 0f), head, WithAlpha(Comet, 0.85f)));
    }

    private static void PaintPixelBall(ShapeCanvas c)
    {
        // a disc of whole 8-pixel squares, lit from the upper left, as an old screen would draw it
        const int cell = 8;
        for (var y = 16; y < 80; y += cell)
        for (var x = 16; x < 80; x += cell)
        {
            var centre = new Vector2(x + cell / 2f, y + cell / 2f);
            var d = Vector2.Distance(centre, c.centre);
            if (d > BallRadius) continue;
            var lit = Vector2.Distance(centre, c.centre + new Vector2(-10, -10));
            var colour = lit < 10 ? White : d > BallRadius - cell ? Darken(Blocks[1], 0.6f) : Blocks[1];
            c.Fill(new Sdf.RoundedBox(x, y, cell, cell, 0), colour);
        }
    }

    private static void PaintTarget(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, Blocks[4], 0.4f);
        c.Fill(ball, Blocks[4]);
        c.Fill(new Sdf.Circle(c.centre, 23), White);
        c.Fill(new Sdf.Circle(c.centre, 15), Blocks[4]);
        c.Fill(new Sdf.Circle(c.centre, 7), White);
    }

    private static void PaintMidnight(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, Gold, 0.5f);
        c.Fill(ball, Night);
        c.Fill(ball.Grow(-2.5f).Stroke(5), Gold);
        // a thin moon and two stars on the night
        c.Fill(new Sdf.Circle(c.centre + new Vector2(-4, -4), 13).Minus(new Sdf.Circle(c.centre + new Vector2(2, -9), 11)), GoldLight);
        c.Fill(new Sdf.Circle(c.centre + new Vector2(13, 9), 2.5f), White);
        c.Fill(new Sdf.Circle(c.centre + new Vector2(-6, 16), 2f), White);
    }

    private static void PaintPrism(ShapeCanvas c)
    {
        var ball = BallDisc(c);
        c.Glow(ball, 16, White, 0.45f);
        // the five block colours in slanted bands
        for (var i = 0; i < Blocks.Length; i++)
        {
            // the outer bands reach past the ball, so the slant leaves no corner uncoloured
            var top = i == 0 ? -40f : 16 + i * 12.8f;
            var bottom = i == Blocks.Length - 1 ? 136f : 16 + (i + 1) * 12.8f + 0.6f;
            var band = new Sdf.RoundedBox(-30, top, 156, bottom - top, 0).Rotate(c.centre, -25);
            c.Fill(ball.And(band), Blocks[i]);
        }
        c.Fill(ball.Grow(-1.5f).Stroke(3), White, 0.7f);
        Shine(c, 0.5f);
    }
}
