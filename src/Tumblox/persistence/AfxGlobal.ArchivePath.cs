using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;

namespace Tumblox.Game.Vocabulary;

public static partial class AfxGlobal
{
    /// <summary>Full path of an archive file in the player's data folder (per user on every desktop).</summary>
    public static string GetArchivePathForSavingFile(string fileName)
    {
        var folder = GameScene.Current?.host.dataFolder ?? DataFolder.Resolve(null);
        return Path.Combine(folder, fileName);
    }
}
