/*
 * Checks how sprites become an atlas and how an image becomes a PNG. Sprites are drawn by
 * callbacks, packed by SpriteAtlas.Pack and read back as raw RGBA bytes to verify regions, borders
 * and the extruded edge. ShapeCanvas is checked for coverage at edges and for premultiplied
 * colour. The PNG test takes the written bytes apart chunk by chunk and compares checksums and
 * pixels with values worked out here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Engine.Art;

public class AtlasBuildTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    private static SpriteDefinition Solid(string name, int w, int h, Vector4 colour) => new(name, w, h, c => c.Clear(colour));

    /// <summary>
    /// Pixels lie row by row, four bytes each in the order r, g, b, a. In an atlas 256 wide, pixel
    /// (3, 2) starts at (2 * 256 + 3) * 4 = 2060.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) Pixel(SpriteAtlas atlas, int x, int y)
    {
        var i = (y * atlas.width + x) * 4;
        return (atlas.pixels[i], atlas.pixels[i + 1], atlas.pixels[i + 2], atlas.pixels[i + 3]);
    }

    [Fact]
    public void Regions_are_found_by_name_and_index_and_white_is_added()
    {
        var atlas = SpriteAtlas.Pack([Solid("a", 10, 20, Red), Solid("b", 30, 5, Red).WithBorders(4, 4, 1, 1)], 256);

        Assert.Equal(3, atlas.count);
        // Pack appends "white" after the given sprites, so the indices of the caller's own sprites
        // stay as passed.
        Assert.Equal(["a", "b", "white"], atlas.names);
        Assert.True(atlas.TryGet("b", out var b));
        Assert.Equal(b, atlas[b.index]);
        Assert.Equal((30, 5, 4, 4, 1, 1), (b.width, b.height, b.borderLeft, b.borderRight, b.borderTop, b.borderBottom));
        Assert.False(atlas.TryGet("missing", out _));

        Assert.True(atlas.TryGet("white", out var white));
        Assert.Equal((4, 4), (white.width, white.height));
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), Pixel(atlas, white.x + x, white.y + y));
    }

    /// <summary>
    /// Looks one pixel outside the region on three sides and at a corner, where the edge colour
    /// must be repeated, then two pixels out, where the sheet must still be empty.
    /// </summary>
    [Fact]
    public void Edge_pixels_are_extruded_one_pixel_and_the_next_pixel_stays_clear()
    {
        var atlas = SpriteAtlas.Pack([Solid("red", 8, 8, Red)], 64);
        atlas.TryGet("red", out var r);

        var red = ((byte)255, (byte)0, (byte)0, (byte)255);
        Assert.Equal(red, Pixel(atlas, r.x - 1, r.y + 3));
        Assert.Equal(red, Pixel(atlas, r.x + r.width, r.y + 3));
        Assert.Equal(red, Pixel(atlas, r.x + 3, r.y - 1));
        Assert.Equal(red, Pixel(atlas, r.x - 1, r.y + r.height));
        Assert.Equal(0, Pixel(atlas, r.x + 3, r.y + r.height + 1).a);
    }

    /// <summary>
    /// In the first two cases opposite borders add up to 11 on a side of 10; the others have a
    /// negative border and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 6, 5, 0, 0)]
    [InlineData(10, 10, 0, 0, 8, 3)]
    [InlineData(10, 10, -1, 0, 0, 0)]
    [InlineData(0, 10, 0, 0, 0, 0)]
    public void Bad_sizes_or_borders_are_refused(int w, int h, int left, int right, int top, int bottom)
    {
        var sprite = Solid("s", w, h, Red).WithBorders(left, right, top, bottom);
        Assert.Throws<ArgumentException>(() => SpriteAtlas.Pack([sprite], 64));
    }

    /// <summary>
    /// The sizes differ on purpose: the name alone is enough for a refusal, as it is the key for
    /// lookups.
    /// </summary>
    [Fact]
    public void Duplicate_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SpriteAtlas.Pack([Solid("s", 4, 4, Red), Solid("s", 6, 6, Red)], 64));
    }

    [Fact]
    public void Shapes_are_anti_aliased_and_stay_premultiplied_when_layered()
    {
        var canvas = new ShapeCanvas(40, 40);
        canvas.Fill(new Sdf.Circle(new(20, 20), 12.3f), new Vector4(0.2f, 0.6f, 1, 1));
        canvas.Fill(new Sdf.RoundedBox(4, 4, 20, 20, 5), new Vector4(1, 0.9f, 0.1f, 0.5f));
        canvas.Glow(new Sdf.Circle(new(30, 30), 3), 6, Vector4.One, 0.7f);

        Assert.Equal(255, canvas[20, 31].a);
        Assert.Equal(0, canvas[20, 36].a);
        // A pixel the circle's edge crosses is partly covered.
        var edge = canvas[32, 20].a;
        // The circle ends at 20 + 12.3 = 32.3, so it covers about a third of the pixel from 32 to
        // 33, roughly 75 of 255.
        Assert.InRange(edge, 40, 120);

        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
            {
                var (r, g, b, a) = canvas[x, y];
                // Premultiplied colour cannot exceed its alpha: at alpha 128 no channel may be
                // above 128. The fills pass straight colours, so each layer has to be multiplied
                // before it is blended.
                Assert.True(r <= a && g <= a && b <= a, $"pixel {x},{y} = {r},{g},{b},{a} is not premultiplied");
            }

        canvas.Erase(new Sdf.Circle(new(20, 20), 4));
        Assert.Equal(0, canvas[20, 20].a);
    }

    [Fact]
    public void Png_holds_the_image_with_straight_alpha_and_valid_checksums()
    {
        // Six pixels, three to a row. Straight alpha is colour * 255 / alpha, rounded: 64 at alpha
        // 128 gives 127.5 and so 128, and 100 at alpha 100 gives 255.
        byte[] premultiplied = [255, 0, 0, 255, 64, 32, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255, 0, 0, 100, 100, 1, 1, 1, 2];
        using var file = new MemoryStream();
        PngWriter.Write(file, 3, 2, premultiplied, premultiplied: true);
        var png = file.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string type, byte[] data)>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length. A chunk is thus 4 + 4
            // + length + 4 bytes, which is the 12 + length added below.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, png.AsSpan(at + 8, length).ToArray()));
            at += 12 + length;
        }
        // Requires a single IDAT, so chunks[1] holds the whole compressed image.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks[0].data));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks[0].data.AsSpan(4)));

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress)) z.CopyTo(inflated);
        var rows = inflated.ToArray();
        // Each row begins with a filter byte, here 0 for unfiltered, followed by 3 pixels of 4
        // bytes: 13 bytes a row, 26 in all.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 128, 64, 0, 128, 0, 0, 0, 0 }, rows[..13]);
        Assert.Equal(new byte[] { 0, 10, 20, 30, 255, 0, 0, 255, 100, 128, 128, 128, 2 }, rows[13..]);
    }

    // Bitwise CRC-32, independent of the writer's table.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set, shifts right eight times per byte and inverts at the end, as
        // PNG's CRC requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
