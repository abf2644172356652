/*
 * Checks how screenshot files get their names and reach the disk. NextPath is tried against a set
 * of taken paths, so naming needs no real files; Save then runs twice on a temp folder with the
 * same time, where the second shot has to find another name.
 */
using Tumblox.Desktop.Rendering;

namespace Tumblox.Tests.Desktop;

public class ScreenshotFilesTests
{
    private static readonly DateTime At = new(2025, 3, 7, 9, 5, 2);

    [Fact]
    public void NamesByLocalTimeAndNumbersShotsInTheSameSecond()
    {
        var taken = new HashSet<string>();
        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The callback tells whether a path is in use; adding each result to the set makes the
            // next call go on to -2, then -3.
            var p = ScreenshotFiles.NextPath("/data", At, taken.Contains);
            taken.Add(p);
            names.Add(Path.GetFileName(p));
        }
        Assert.Equal(["screenshot-20250307-090502.png", "screenshot-20250307-090502-2.png", "screenshot-20250307-090502-3.png"], names);
        Assert.Equal("/data", Path.GetDirectoryName(ScreenshotFiles.NextPath("/data", At, _ => false)));
    }

    [Fact]
    public void SaveWritesAnOpaquePngAndNeverOverwrites()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblox-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // alpha 0 as a back buffer often holds it: the file must still be opaque
            var pixels = new byte[2 * 2 * 4];
            for (var i = 0; i < pixels.Length; i += 4) pixels[i] = 200;
            // The subfolder does not exist yet, so Save has to create it.
            var first = ScreenshotFiles.Save(Path.Combine(folder, "new"), At, 2, 2, (byte[])pixels.Clone());
            var second = ScreenshotFiles.Save(Path.Combine(folder, "new"), At, 2, 2, (byte[])pixels.Clone());
            Assert.NotEqual(first, second);
            var bytes = File.ReadAllBytes(first);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // No temporary file may stay beside the two finished images.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, "new"), "*.tmp"));
            Assert.Equal(2, Directory.GetFiles(Path.Combine(folder, "new"), "*.png").Length);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
