using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>Names and writes F12 screenshots in the data folder.</summary>
public static class ScreenshotFiles
{
    /// <summary>
    /// "screenshot-YYYYMMDD-HHMMSS.png" for the local time; a second shot in the same second gets
    /// "-2", then "-3", so none is overwritten.
    /// </summary>
    public static string NextPath(string folder, DateTime localTime, Func<string, bool> exists)
    {
        var stem = "screenshot-" + localTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Writes opaque RGBA pixels (top row first) as a PNG; the back buffer's alpha is meaningless, so it is set to opaque.</summary>
    public static string Save(string folder, DateTime localTime, int width, int height, byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Directory.CreateDirectory(folder);
        var path = NextPath(folder, localTime, File.Exists);
        // written aside and moved in, so a crash never leaves a truncated PNG under the real name
        using (var file = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write))
            PngWriter.Write(file, width, height, rgba, premultiplied: false);
        File.Move(path + ".tmp", path, overwrite: false);
        return path;
    }
}
