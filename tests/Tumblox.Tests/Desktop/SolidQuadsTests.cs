/*
 * Checks which quads SolidQuads replaces by a plain rectangle clear, and with what pixels and
 * colour. Each list starts with a full-canvas backdrop at index 0 and the search begins at index
 * 1. Find fills clears and clearCount and marks the commands that IsCleared then reports. A quad
 * qualifies only if the clear gives the same pixels as drawing it would, so the refusal table
 * changes one condition at a time.
 */
using System.Numerics;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.UI;
using Xunit;

namespace Tumblox.Tests.Desktop;

public class SolidQuadsTests
{
    // a 64x8 sheet: x 0-31 one opaque colour (a panel's middle), x 32-63 texels of two colours (a block)
    private const uint Panel = 0xFF331F1A;
    private static readonly AtlasSolids Sheet = MakeSheet();
    private static readonly Letterbox Box = Letterbox.Fit(540, 960);

    private static AtlasSolids MakeSheet()
    {
        var pixels = new byte[64 * 8 * 4];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 64; x++)
                BitConverter.TryWriteBytes(pixels.AsSpan((y * 64 + x) * 4, 4), x < 32 ? Panel : (x % 2 == 0 ? 0xFFFFFFFFu : 0xFF0000FFu));
        return new AtlasSolids(pixels, 64, 8);
    }

    private static DrawCommand Quad(float x, float y, float w, float h, Vector4 source, Color4? color = null, float rotation = 0f) =>
        new() { kind = DrawCommandKind.Quad, position = new(x, y), size = new(w, h), source = source, color = color ?? Color4.White, rotation = rotation };

    private static readonly Vector4 Middle = new(8, 2, 4, 4);   // inside the panel, a texel clear of its edge
    private static readonly Vector4 Textured = new(40, 2, 8, 4);

    private static SolidQuads Find(params DrawCommand[] list)
    {
        var found = new SolidQuads();
        found.Find(list, 1, in Box, Sheet);
        return found;
    }

    [Fact]
    public void A_boards_flat_middle_is_cleared_with_the_pixels_the_quad_covers_and_what_comes_after_is_drawn()
    {
        var backdrop = Quad(0, 0, 1440, 2560, default);
        // The edge ends at x -643, exactly where the middle begins. In pixels it fills columns 17
        // to 28 and the middle starts at 29, so this earlier sprite does not stop the clear.
        var edge = Quad(-659, -10, 32, 1586, Textured);
        var middle = Quad(0, -10, 1286, 1586, Middle);
        var block = Quad(-300, 590, 150, 150, Textured);
        var found = Find(backdrop, edge, middle, block);

        Assert.Equal(1, found.clearCount);
        // At 0.375 pixels a unit the quad runs from 28.875 to 511.125 across and from 186.375 to
        // 781.125 down. A pixel belongs to it when its centre lies inside, which gives 29 to 511
        // and 186 to 781, the far ends excluded.
        Assert.Equal(new SolidQuads.Clear(new SolidQuads.PixelRect(29, 186, 511, 781), Panel), found.clears[0]);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(found.IsCleared));
    }

    /// <summary>
    /// In the pixel-centre row the height of 2024 puts the top edge at 480 - 379.5 = 100.5, right
    /// on a row of centres. In the neighbouring-texel row the source ends at column 31, and column
    /// 32 already has another colour.
    /// </summary>
    public static TheoryData<string, DrawCommand[]> Drawn => new()
    {
        { "under a sprite drawn before it", [Quad(0, 0, 100, 100, Textured), Quad(0, 0, 1286, 1586, Middle)] },
        { "see-through, over a panel cleared before it", [Quad(0, 0, 400, 400, Middle), Quad(0, 0, 210, 210, default, new Color4(0.5f, 0.5f, 0.5f, 0.5f))] },
        { "an edge through a row of pixel centres", [Quad(0, 0, 1286, 2024, Middle)] },
        { "turned", [Quad(0, 0, 1286, 1586, Middle, rotation: 0.1f)] },
        { "past the canvas, over the bars", [Quad(0, 0, 1600, 1586, Middle)] },
        { "more than one colour", [Quad(0, 0, 1286, 1586, Textured)] },
        { "a texel of another colour beside its source", [Quad(0, 0, 1286, 1586, new Vector4(24, 2, 8, 4))] },
        { "after a text, whose extent is not known", [new DrawCommand { kind = DrawCommandKind.Text, text = "1", fontSize = 40, color = Color4.White }, Quad(0, 0, 1286, 1586, Middle)] },
    };

    [Fact]
    public void A_text_is_drawn_over_what_lies_under_it_once_its_extent_is_known()
    {
        var text = new DrawCommand { kind = DrawCommandKind.Text, text = "1", fontSize = 40, color = Color4.White };
        var found = new SolidQuads();
        DrawCommand[] list = [Quad(0, 0, 1440, 2560, default), text, Quad(0, 0, 210, 210, Middle), Quad(0, 600, 210, 210, Middle)];
        // the text's pixels: a few around the canvas's centre
        found.Find(list, 1, in Box, Sheet, i => list[i].kind == DrawCommandKind.Text ? new SolidQuads.PixelRect(260, 470, 280, 490) : default);
        // The quad at the centre covers about 231 to 309 across and 441 to 519 down, so it meets
        // the text and is drawn. The one at y 600 ends near row 294, clear of the text, and can be
        // cleared.
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(found.IsCleared));
    }

    [Fact]
    public void A_see_through_quad_over_nothing_but_the_backdrop_is_cleared_with_the_colour_blending_would_give()
    {
        var found = new SolidQuads();
        // premultiplied: a tenth-transparent dark blue strip over the backdrop's navy, as the HUD's is
        found.Find([Quad(0, 0, 1440, 2560, default), Quad(0, 1000, 1410, 210, default, new Color4(23 / 255f, 28 / 255f, 46 / 255f, 234 / 255f))],
            1, in Box, Sheet, backdrop: 0xFF271814);
        // Red, for example, is 23 + 20 × 21/255 = 24.6, which rounds to 25, or 0x19.
        Assert.Equal(1, found.clearCount);
        // each channel: the strip's own plus the backdrop's times 21/255, rounded
        Assert.Equal(0xFF311E19u, found.clears[0].rgba);
    }

    [Theory]
    [MemberData(nameof(Drawn))]
    public void A_quad_that_might_not_come_out_the_same_is_drawn(string why, DrawCommand[] after)
    {
        var found = Find([Quad(0, 0, 1440, 2560, default), .. after]);
        // Find puts the backdrop in front, so the length of the case's own list is the index of
        // its last quad.
        Assert.False(found.IsCleared(after.Length), why);
    }

    [Fact]
    public void The_colour_is_the_texel_times_the_quads_tint_and_a_plain_quad_is_its_tint()
    {
        var found = Find(Quad(0, 0, 1440, 2560, default), Quad(0, 500, 210, 210, Middle, new Color4(0.5f, 1f, 0f, 1f)),
            Quad(0, -500, 210, 210, default, new Color4(1f, 0f, 0f, 1f)));
        Assert.Equal(2, found.clearCount);
        Assert.Equal(0xFF001F0Du, found.clears[0].rgba); // R 0x1A halved, G 0x1F, B none
        Assert.Equal(0xFF0000FFu, found.clears[1].rgba);
    }
}
