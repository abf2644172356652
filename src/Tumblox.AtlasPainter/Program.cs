/*
 * Paints the sprite atlas and stores it in the folder given as the only argument, then reads it
 * back under the same key to learn whether the write succeeded. The exit code is 0 when it did, 1
 * when the atlas can't be read back and 2 for a wrong argument count.
 */
using Tumblox.Art;
using Tumblox.Desktop.Rendering;

namespace Tumblox.AtlasPainter;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tumblox.AtlasPainter FOLDER  (paints the sprite atlas into FOLDER, under its key)");
            return 2;
        }
        var atlas = SpriteSheet.Build();
        var folder = new AtlasCacheFolder(args[0]);
        folder.Write(atlas.cacheKey, atlas.sheet);
        // the cache swallows write failures, as a cache should; a build must not
        if (!folder.TryRead(atlas.cacheKey, new byte[atlas.sheet.Length]))
        {
            Console.Error.WriteLine($"Tumblox.AtlasPainter: could not write the atlas into {Path.GetFullPath(args[0])}");
            return 1;
        }
        Console.WriteLine($"Tumblox.AtlasPainter: atlas {atlas.width}x{atlas.height} painted into {Path.GetFullPath(args[0])}");
        return 0;
    }
}
