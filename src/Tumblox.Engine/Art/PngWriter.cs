/*
 * Encodes a pixel buffer as a PNG stream: the signature, then IHDR, a single IDAT and IEND, in the
 * order readers expect. The image is compressed into memory first, since a chunk states its length
 * ahead of its data. WriteChunk frames each chunk and closes it with a checksum from Crc, which
 * looks bytes up in a table built once when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tumblox.Engine.Art;

/// <summary>Writes RGBA8 images as PNG files (8-bit RGBA, no interlace, no filtering).</summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <param name="premultiplied">The pixels carry premultiplied alpha; PNG stores straight alpha, so they are divided back.</param>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba, bool premultiplied)
    {
        // Rows are read tightly packed from the start of the buffer; bytes beyond the last row are
        // accepted and ignored.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"Need {width} x {height} RGBA pixels, got {rgba.Length} bytes.");
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // filter: none
                var src = rgba.Slice(y * width * 4, width * 4);
                if (!premultiplied) src.CopyTo(row.AsSpan(1));
                else
                    for (var i = 0; i < src.Length; i += 4)
                    {
                        var a = src[i + 3];
                        row[1 + i + 3] = a;
                        // Divides with rounding: colour 64 at alpha 128 gives (64 * 255 + 64) /
                        // 128 = 128. Alpha 0 would divide by zero, so it writes black, and the cap
                        // catches colour above alpha.
                        for (var c = 0; c < 3; c++)
                            row[1 + i + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (src[i + c] * 255 + a / 2) / a);
                    }
                z.Write(row);
            }
        }
        // The ZLibStream has to be disposed by now, as that writes its last block and trailer.
        // GetBuffer can be longer than the content, hence the slice.
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    public static void WriteFile(string path, int width, int height, ReadOnlySpan<byte> rgba, bool premultiplied)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgba, premultiplied);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value without the start and end inversions, so calls can be
    /// chained over several spans.
    /// </summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
