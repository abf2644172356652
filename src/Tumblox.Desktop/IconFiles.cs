using Tumblox.Art;
using Tumblox.Engine.Art;

namespace Tumblox.Desktop;

/// <summary>
/// The icon files the packages ship, painted by the game's own art code: tumblox-N.png for each of
/// <see cref="GameIcon.Sizes"/>, tumblox.ico for Windows and tumblox.icns for macOS.
/// </summary>
internal static class IconFiles
{
    public const string BaseName = "tumblox";

    /// <summary>Paints every file into <paramref name="folder"/> (made if missing) and returns their paths.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var images = GameIcon.Sizes.AsParallel().AsOrdered().Select(size => (size, png: Png(size))).ToList();
        var paths = new List<string>();
        foreach (var (size, png) in images) paths.Add(Save(folder, $"{BaseName}-{size}.png", s => s.Write(png)));
        paths.Add(Save(folder, BaseName + ".ico", s => IconFileWriter.WriteIco(s, images)));
        paths.Add(Save(folder, BaseName + ".icns", s => IconFileWriter.WriteIcns(s, images)));
        return paths;
    }

    private static byte[] Png(int size)
    {
        using var buffer = new MemoryStream();
        PngWriter.Write(buffer, size, size, GameIcon.Paint(size), premultiplied: true);
        return buffer.ToArray();
    }

    // written aside and moved in, so a packaging run that fails leaves no cut-off icon behind
    private static string Save(string folder, string name, Action<Stream> write)
    {
        var path = Path.Combine(folder, name);
        var temp = path + ".tmp";
        using (var file = File.Create(temp)) write(file);
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
