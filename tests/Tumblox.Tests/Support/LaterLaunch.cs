using Tumblox.Game;
using Tumblox.Persistence;

namespace Tumblox.Tests.Support;

/// <summary>
/// A data folder as a launch after the first finds it: the options file says the tutorial was shown,
/// so it does not open over what a test is looking at half a second in.
/// </summary>
internal static class LaterLaunch
{
    public static void WriteOptions(string dataFolder)
    {
        var option = new ArchiveOption { firstTimeHelpShown = true };
        Assert.True(option.Save(Path.Combine(dataFolder, Define.FileNameArchiveOption)), option.lastError);
    }
}
