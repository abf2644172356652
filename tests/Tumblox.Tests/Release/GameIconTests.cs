/*
 * Checks the icon painter by sampling single pixels, and the written icon files by walking their
 * bytes. The pixel test reads the painter's raw buffer; the file test writes PNG, ICO and ICNS
 * files to a temporary folder and parses their headers, little-endian for ICO and big-endian for
 * the others. Both take their sizes from GameIcon.Sizes.
 */
using System.Buffers.Binary;
using Tumblox.Art;
using Tumblox.Desktop;
using Tumblox.Tests.Persistence;

namespace Tumblox.Tests.Release;

public sealed class GameIconTests
{
    public static TheoryData<int> Sizes => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_tile_with_clear_corners_the_white_ball_and_the_blocks(int size)
    {
        var px = GameIcon.Paint(size);
        // Four bytes a pixel, row by row, alpha last: at size 16 the alpha of pixel (15, 15) is
        // byte (15 * 16 + 15) * 4 + 3 = 1023, the buffer's end.
        int At(int x, int y, int channel) => px[(y * size + x) * 4 + channel];
        Assert.Equal(0, At(0, 0, 3));
        Assert.Equal(0, At(size - 1, size - 1, 3));
        // the ball's centre, and the periwinkle block's: blue well above red
        var (bx, by) = ((int)(size * 150 / 512f), (int)(size * 370 / 512f));
        Assert.True(At(bx, by, 0) > 240 && At(bx, by, 1) > 240 && At(bx, by, 2) > 240, "white ball");
        // Positions lie on a 512-pixel grid and are cut to whole pixels: at size 256 this is (81,
        // 85).
        var (px0, py0) = ((int)(size * 162 / 512f), (int)(size * 170 / 512f));
        Assert.True(At(px0, py0, 2) > At(px0, py0, 0) + 40, "periwinkle block");
    }

    [Fact]
    public void The_icon_files_hold_every_size_as_png_in_ico_and_icns()
    {
        using var folder = new TempFolder();
        var paths = IconFiles.Write(folder.path);
        // One PNG a size, plus the ICO and the ICNS.
        Assert.Equal(GameIcon.Sizes.Length + 2, paths.Count);
        foreach (var size in GameIcon.Sizes)
        {
            var png = File.ReadAllBytes(folder.File($"tumblox-{size}.png"));
            // A PNG's width follows its 8-byte signature and the length and type of its first
            // chunk.
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        }

        var ico = File.ReadAllBytes(folder.File("tumblox.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes it as 0.
            icoSizes.Add(entry[0] == 0 ? 256 : entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }
        Assert.Equal(GameIcon.Sizes.Where(s => s <= 256), icoSizes);

        var icns = File.ReadAllBytes(folder.File("tumblox.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // A chunk's length counts its own 8-byte header, so adding it lands on the next chunk.
        for (var at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]);
            at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
        }
        Assert.Contains("icp4", types);
        Assert.Contains("ic09", types);
        Assert.Contains("ic14", types);
    }
}
