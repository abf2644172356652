using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Persistence;

namespace Tumblox.Tests.Support;

/// <summary>
/// A data folder as a launch after the first finds it: the options file says the tutorial was shown,
/// so it does not open over what a test is looking at half a second in.
/// </summary>
internal static class LaterLaunch
{
    /// <param name="files">The store the game's saves go to instead of the folder on disk, or null for the disk.</param>
    public static void WriteOptions(string dataFolder, IFileStore? files = null)
    {
        var option = new ArchiveOption { firstTimeHelpShown = true };
        var path = Path.Combine(dataFolder, Define.FileNameArchiveOption);
        if (files == null) Assert.True(option.Save(path), option.lastError);
        else if (option.Encode(out var data)) files.Write(path, data);
        else Assert.Fail(option.lastError);
    }
}
