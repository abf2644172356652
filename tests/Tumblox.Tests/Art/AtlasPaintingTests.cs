/*
 * Builds the sprite atlas and compares its bytes with a reference: each sprite painted alone into
 * its own buffer, or the same atlas built without spare rows. The last test checks that packing
 * rejects a negative row count.
 */
using System.Security.Cryptography;
using Tumblox.Art;
using Tumblox.Engine.Art;

namespace Tumblox.Tests.Art;

/// <summary>The start-up atlas, painted on many threads with the renderer's glyph rows below it, against each sprite painted alone.</summary>
public class AtlasPaintingTests
{
    private const int SpareRows = 1024;

    [Fact]
    public void Parallel_painting_with_spare_rows_gives_each_sprite_the_pixels_it_has_painted_alone()
    {
        var atlas = SpriteSheet.Build(SpareRows);
        // Bytes in one atlas row, at four bytes a pixel.
        var stride = atlas.width * 4;
        var differing = new List<string>();
        foreach (var definition in SpriteSheet.Definitions)
        {
            var pixels = new byte[definition.width * definition.height * 4];
            definition.paint(new ShapeCanvas(pixels, definition.width, 0, 0, definition.width, definition.height));

            Assert.True(atlas.TryGet(definition.name, out var r));
            var inAtlas = new byte[pixels.Length];
            // A sprite's rows lie a whole stride apart in the atlas, so they are copied one by one
            // into a tight buffer laid out like the reference.
            for (var y = 0; y < r.height; y++)
                Array.Copy(atlas.pixels, (r.y + y) * stride + r.x * 4, inAtlas, y * r.width * 4, r.width * 4);
            // Names are gathered instead of failing at once, so one run reports each sprite that
            // differs.
            if (!SHA256.HashData(inAtlas).AsSpan().SequenceEqual(SHA256.HashData(pixels))) differing.Add(definition.name);
        }
        Assert.Empty(differing);
    }

    [Fact]
    public void Spare_rows_leave_the_sheet_as_it_is_and_stay_clear()
    {
        var plain = SpriteSheet.Build();
        var spare = SpriteSheet.Build(SpareRows);
        Assert.Equal((plain.width, plain.height, 0), (spare.width, spare.height, plain.spareRows));
        Assert.Equal(SpareRows, spare.spareRows);
        // height leaves the spare rows out, though the pixel buffer has room for them.
        Assert.Equal(spare.width * (spare.height + SpareRows) * 4, spare.pixels.Length);

        var sheetBytes = plain.pixels.Length;
        // Spare rows come after the sheet, so the sheet must be an exact prefix of the larger
        // buffer.
        Assert.Equal(SHA256.HashData(plain.pixels), SHA256.HashData(spare.pixels.AsSpan(0, sheetBytes)));
        // IndexOfAnyExcept gives -1 when each byte is zero.
        Assert.True(spare.pixels.AsSpan(sheetBytes).IndexOfAnyExcept((byte)0) < 0, "a spare row is not clear");
    }

    [Fact]
    public void Negative_spare_rows_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteAtlas.Pack([], 64, spareRows: -1));
    }
}
