using System.Numerics;
using Tumblox.Engine.Art;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

/// <summary>
/// The game's icon, painted with the menu's shapes: three turned blocks of the palette and the
/// glowing ball on the board's navy, at any size. Drawn in a 512-unit square, scaled, so every size
/// is painted sharp rather than shrunk from a larger one.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages ship: the hicolor theme's, Windows' and macOS's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float Design = 512f;
    // a block's cell and body as the sprite sheet draws them: 140 of 150 units, corners of 22
    private const float BlockSize = 200f;
    private const float BlockRadius = BlockSize * 22f / 140f;

    /// <summary>RGBA8 pixels, premultiplied, <paramref name="size"/> x <paramref name="size"/>.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        var c = new ShapeCanvas(pixels, size, 0, 0, size, size);
        var k = size / Design;

        // the tile: the board on the background's navy, edged like the walls
        var tile = new Sdf.RoundedBox(16 * k, 16 * k, 480 * k, 480 * k, 96 * k);
        c.Fill(tile, ShapeBrush.Linear(new(0, 0), Board, new(0, size), Background));
        c.Fill(tile.Grow(-6 * k).Stroke(Math.Max(1f, 8 * k)), Wall);

        Block(c, k, 62, 70, -8, Blocks[0]);
        Block(c, k, 270, 84, 6, Blocks[2]);
        Block(c, k, 262, 286, -5, Blocks[4]);

        var ball = new Sdf.Circle(new Vector2(150, 370) * k, 66 * k);
        c.Glow(ball, 30 * k, White, 0.35f);
        c.Fill(ball, White);
        return pixels;
    }

    private static void Block(ShapeCanvas c, float k, float x, float y, float degrees, Vector4 colour)
    {
        var body = new Sdf.RoundedBox(x * k, y * k, BlockSize * k, BlockSize * k, BlockRadius * k);
        var turned = new Sdf.Rotated<Sdf.RoundedBox>(body, new Vector2(x + BlockSize / 2, y + BlockSize / 2) * k, degrees);
        c.Fill(turned, colour);
        // the sprites' thin light rim, kept to a pixel at the smallest sizes
        c.Fill(new Sdf.Rotated<Sdf.Outline<Sdf.Grown<Sdf.RoundedBox>>>(body.Grow(-7 * k).Stroke(Math.Max(1f, 4 * k)),
            new Vector2(x + BlockSize / 2, y + BlockSize / 2) * k, degrees), White, 0.28f);
    }
}
