using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;
using Tumblox.Persistence;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Painted atlas sheets in the player's cache folder, one raw file per key, so later launches read
/// the sheet (a few milliseconds) instead of painting it on every core while the window comes up.
/// It is derived data: deleting the folder only means the next launch paints again. Files are
/// written whole under a temporary name and then renamed, so a reader never sees half of one, and end in
/// a checksum of the pixels, so a damaged sheet is painted again and replaced rather than shown.
/// </summary>
public sealed class AtlasCacheFolder : IAtlasPixelCache
{
    private const string Prefix = "atlas-";
    private const string Extension = ".bin";
    private const string TempExtension = ".tmp";
    private const int ChecksumBytes = sizeof(ulong);
    // a temp file this old is no write in progress, whatever its process id says now
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    private readonly TextWriter _log;
    private bool _tempsCleared;
    // something at the sheet's path that is not a file: the cache is left alone for the run
    private bool _skipped;

    public AtlasCacheFolder(string folder, TextWriter? log = null)
    {
        this.folder = folder;
        _log = log ?? TextWriter.Null;
    }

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

    /// <summary>
    /// Fills the sheet from its file when the file holds exactly that many pixels and their checksum. The
    /// first read of a run also clears the temp files that killed writes left.
    /// </summary>
    public bool TryRead(string key, Span<byte> sheet)
    {
        if (!_tempsCleared)
        {
            _tempsCleared = true;
            RemoveStaleTemps();
        }
        var path = PathFor(key);
        Span<byte> stored = stackalloc byte[ChecksumBytes];
        switch (SideFile.TryReadExactly(path, sheet, stored, out var problem))
        {
            case SideFileStatus.Ok:
                if (BinaryPrimitives.ReadUInt64LittleEndian(stored) == XxHash3.HashToUInt64(sheet)) return true;
                // painting fills only the sprites' cells: the gaps must not keep the damaged bytes
                sheet.Clear();
                _Tell($"the cached sprite atlas {path} is damaged; it is painted again and replaced.");
                return false;
            case SideFileStatus.Bad when problem != SizeProblem:
                _skipped = true;
                _Tell($"the cached sprite atlas {path} cannot be used: {problem}. The atlas is painted, and the cache is left alone for this run.");
                return false;
            default:
                // missing, of an earlier layout, or busy: painted, and written afresh
                sheet.Clear();
                return false;
        }
    }

    private const string SizeProblem = "it is not of the expected size";

    public void Write(string key, ReadOnlySpan<byte> sheet)
    {
        if (_skipped) return;
        var path = PathFor(key);
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempExtension;
        try
        {
            Directory.CreateDirectory(folder);
            ArchiveFiles.TryDelete(temp);
            Span<byte> checksum = stackalloc byte[ChecksumBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(checksum, XxHash3.HashToUInt64(sheet));
            // CreateNew never follows a link someone left at the temp name
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(sheet);
                file.Write(checksum);
            }
            File.Move(temp, path, overwrite: true);
            // sheets of earlier builds will not be read again
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ArchiveFiles.TryDelete(temp);
        }
    }

    /// <summary>
    /// Removes <c>atlas-KEY.bin.PID.tmp</c> files whose writer is gone (or that are an hour old): a write cut
    /// off by a kill leaves one of several megabytes. Another game writing the cache now keeps its own.
    /// </summary>
    public void RemoveStaleTemps()
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var temp in Directory.EnumerateFiles(folder, Prefix + "*" + Extension + ".*" + TempExtension))
            {
                if (_WriterAlive(temp) && DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < StaleTempAge) continue;
                ArchiveFiles.TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool _WriterAlive(string temp)
    {
        var name = Path.GetFileNameWithoutExtension(temp);
        var dot = name.LastIndexOf('.');
        if (dot < 0 || !int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void _Tell(string message)
    {
        try { _log.WriteLine(PrintableText.Of("Tumblox: " + message)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
