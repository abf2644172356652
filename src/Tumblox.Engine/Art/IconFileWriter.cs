using System.Buffers.Binary;

namespace Tumblox.Engine.Art;

/// <summary>
/// Writes a set of square images as one Windows .ico or macOS .icns file. Both formats hold PNG
/// images as they are (Windows since Vista, macOS since 10.7), so each size is stored once, exactly
/// as painted.
/// </summary>
public static class IconFileWriter
{
    /// <summary>Writes an .ico with one PNG entry per image; sizes above 256 have no place in the format and are left out.</summary>
    public static void WriteIco(Stream output, IReadOnlyList<(int size, byte[] png)> images)
    {
        var kept = images.Where(i => i.size is > 0 and <= 256).OrderBy(i => i.size).ToList();
        if (kept.Count == 0) throw new ArgumentException("An .ico needs an image of 256 pixels or less.", nameof(images));
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)kept.Count);
        output.Write(header);

        var offset = 6 + 16 * kept.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in kept)
        {
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in kept) output.Write(png);
    }

    /// <summary>
    /// Writes an .icns with the PNG types macOS reads (16 to 1024 pixels, and the Retina doubles of
    /// each point size that the set has); sizes without a type are left out.
    /// </summary>
    public static void WriteIcns(Stream output, IReadOnlyList<(int size, byte[] png)> images)
    {
        var bySize = images.GroupBy(i => i.size).ToDictionary(g => g.Key, g => g.First().png);
        // each type is one pixel size; the "@2x" types share a size with a plain one
        (string type, int size)[] types =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        var entries = types.Where(t => bySize.ContainsKey(t.size)).Select(t => (t.type, png: bySize[t.size])).ToList();
        if (entries.Count == 0) throw new ArgumentException("None of the images has a size an .icns can hold.", nameof(images));

        Span<byte> head = stackalloc byte[8];
        WriteType(head, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + entries.Sum(e => 8 + e.png.Length)));
        output.Write(head);
        foreach (var (type, png) in entries)
        {
            WriteType(head, type);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            output.Write(head);
            output.Write(png);
        }
    }

    private static void WriteType(Span<byte> into, string type)
    {
        for (var i = 0; i < 4; i++) into[i] = (byte)type[i];
    }
}
