using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Painted atlas sheets in the player's cache folder, one raw file per key, so later launches read
/// the sheet (a few milliseconds) instead of painting it on every core while the window comes up.
/// It is derived data: deleting the folder only means the next launch paints again. Files are
/// written whole under a temporary name and then renamed, so a reader never sees half of one.
/// </summary>
public sealed class AtlasCacheFolder : IAtlasPixelCache
{
    private const string Prefix = "atlas-";
    private const string Extension = ".bin";

    public AtlasCacheFolder(string folder) => this.folder = folder;

    public string folder { get; }

    /// <summary>The platform's per-user cache folder for the game.</summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static string Default(Func<string, string?> env, bool windows, bool mac)
    {
        var home = DataFolder.UserHome(env, windows);
        if (windows)
        {
            var local = env("LOCALAPPDATA");
            if (string.IsNullOrWhiteSpace(local)) local = Path.Combine(home, "AppData", "Local");
            return Path.Combine(local, DataFolder.AppFolderName, "Cache");
        }
        if (mac) return Path.Combine(home, "Library", "Caches", DataFolder.AppFolderName);
        var xdg = env("XDG_CACHE_HOME");
        // XDG says a relative XDG_CACHE_HOME is invalid and must be ignored
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".cache");
        return Path.Combine(xdg, DataFolder.AppFolderName);
    }

    /// <summary>Where the build puts the atlas it painted, beside the game's own files; only read.</summary>
    public static string Shipped() => Path.Combine(AppContext.BaseDirectory, "atlas");

    private string PathFor(string key) => Path.Combine(folder, Prefix + key + Extension);

    public bool TryRead(string key, Span<byte> sheet)
    {
        var path = PathFor(key);
        // a first launch finds nothing; asking first spares it a thrown exception at start-up
        if (!File.Exists(path)) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length != sheet.Length) return false;
            file.ReadExactly(sheet);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Write(string key, ReadOnlySpan<byte> sheet)
    {
        var path = PathFor(key);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
                file.Write(sheet);
            File.Move(temp, path, overwrite: true);
            // sheets of earlier builds will not be read again
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
