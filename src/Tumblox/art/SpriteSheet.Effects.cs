/*
 * Defines the particle sprites and the larger effects for row blasts, divided blocks and gifts.
 * AddEffectSprites appends them to the caller's list with callbacks that do the painting. It
 * reuses Star, PaintCoin and BlockBody from the board sprites, so the shapes match those on the
 * field.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    // Particle and effect sprites are white where a template tints them (block bursts take the block's colour).
    private static void AddEffectSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(ParticleDot, 32, c =>
        {
            var dot = new Sdf.Circle(c.centre, 7);
            c.Glow(dot, 9, White, 0.45f);
            c.Fill(dot, White);
        }));
        list.Add(Sprite(ParticleSquare, 28, c => c.Fill(new Sdf.RoundedBox(3, 3, 22, 22, 5), White)));
        list.Add(Sprite(ParticleTriangle, 28, c => c.Fill(new Sdf.Polygon([new(3, 3), new(3, 25), new(25, 25)], 3), White)));
        list.Add(Sprite(ParticleSpark, 48, c =>
        {
            var star = Star(c.centre, 22, 5, 4);
            c.Glow(star, 8, White, 0.35f);
            c.Fill(star.Grow(0.8f), White);
        }));
        list.Add(Sprite(ParticleGold, 40, c => PaintCoin(c, c.centre, 17, outline: false, star: false)));
        list.Add(Sprite(ParticleRing, 64, c => c.Fill(new Sdf.Circle(c.centre, 27).Stroke(4), White)));

        // Stretched across the row: only the middle columns repeat, the ends fade out.
        list.Add(Sprite(EffectRowBlast, 96, 160, c =>
        {
            // The core's straight part spans x 36 to 60, and the borders leave columns 40 to 56 to
            // stretch, so the rounded ends keep their shape.
            var core = new Sdf.RoundedBox(22, 66, 52, 28, 14);
            c.Glow(core, 44, ArtPalette.Rocket, 0.8f);
            c.Glow(core, 14, GoldLight, 0.9f);
            c.Fill(core, White);
        }).WithBorders(40, 40, 0, 0));
        list.Add(Sprite(EffectDivide, CellSize, c =>
        {
            // Painted on the block's own body so the effect covers a square block exactly.
            c.Fill(BlockBody, White, 0.35f);
            c.Fill(BlockBody.Grow(-2).Stroke(4), White, 0.8f);
        }));
        list.Add(Sprite(GiftRays, 384, PaintRays));
    }

    private static void PaintRays(ShapeCanvas c)
    {
        var centre = c.centre;
        const int rays = 12;
        // Twelve rays stand 30 degrees apart and each is 14 wide, leaving gaps of 16. The length
        // of 190 just fits the sprite's half width of 192.
        const float length = 190, halfAngle = 7f * MathF.PI / 180;
        // Reaches zero alpha at the ray's full length, so the straight outer edges of the
        // triangles do not show.
        var fade = ShapeBrush.Radial(centre, length, WithAlpha(GoldLight, 0.55f), WithAlpha(GoldLight, 0));
        for (var i = 0; i < rays; i++)
        {
            var a = i * 2 * MathF.PI / rays;
            var p1 = centre + length * new Vector2(MathF.Cos(a - halfAngle), MathF.Sin(a - halfAngle));
            var p2 = centre + length * new Vector2(MathF.Cos(a + halfAngle), MathF.Sin(a + halfAngle));
            c.Fill(new Sdf.Polygon([centre, p1, p2]), fade);
        }
        // Drawn last, over the point where the rays meet.
        c.Glow(new Sdf.Circle(centre, 40), 90, Gold, 0.45f);
    }
}
