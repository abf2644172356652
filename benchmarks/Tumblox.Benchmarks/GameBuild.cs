using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tumblox.Benchmarks;

/// <summary>
/// A published Release build of one of the repository's programs (the game, or the bare MonoGame
/// window it is measured against), published first when it is missing or older than its sources.
/// Both are published the same way their projects publish for a platform, as a player's copy is (with
/// their own runtime, all compiled ahead of time as one), so what differs between them is the game's
/// own work.
/// </summary>
internal sealed class GameBuild
{
    /// <summary>The desktop game, with the folders of the sources it is built from.</summary>
    public static readonly (string project, string app, string[] sources) Game =
        ("src/Tumblox.Desktop", "Tumblox.Desktop", ["src/Tumblox.Desktop", "src/Tumblox", "src/Tumblox.Engine"]);

    /// <summary>The smallest MonoGame game with the game's window.</summary>
    public static readonly (string project, string app, string[] sources) Bare =
        ("benchmarks/Tumblox.BareWindow", "Tumblox.BareWindow", ["benchmarks/Tumblox.BareWindow"]);

    private readonly string _app;

    private GameBuild(string folder, string app)
    {
        this.folder = folder;
        _app = app;
    }

    public string folder { get; }
    public string describe => Path.Combine(folder, _app);

    /// <summary>How to start the program: its own launcher, or the dll through dotnet where there is none.</summary>
    public ProcessStartInfo StartInfo()
    {
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? _app + ".exe" : _app);
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher) { WorkingDirectory = folder };
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = folder };
        info.ArgumentList.Add(Path.Combine(folder, _app + ".dll"));
        return info;
    }

    /// <summary>The up-to-date published build, or null after saying why there is none.</summary>
    public static GameBuild? Locate((string project, string app, string[] sources) program, TextWriter output)
    {
        var root = RepositoryRoot(program.project, program.app);
        if (root == null)
        {
            output.WriteLine($"startup benchmark skipped: no {program.project} above {AppContext.BaseDirectory}");
            return null;
        }
        // the programs target the framework the benchmarks are built for
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var rid = RuntimeInformation.RuntimeIdentifier;
        var folder = Path.Combine(root, program.project, "bin", "Release", framework, rid, "publish");
        var stale = StalePart(root, folder, program.app, program.sources);
        if (stale != null)
        {
            output.WriteLine($"publishing the Release {program.app} for {rid} ({stale})");
            var sw = Stopwatch.StartNew();
            // nothing left over from a copy published another way
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            var (ok, log) = Publish(Path.Combine(root, program.project), rid, folder);
            if (!ok || !File.Exists(Path.Combine(folder, program.app + ".dll")))
            {
                output.WriteLine($"startup benchmark skipped: publishing {program.app} failed");
                foreach (var line in log.TakeLast(15)) output.WriteLine($"    | {line}");
                return null;
            }
            output.WriteLine($"  published in {sw.Elapsed.TotalSeconds:F1} s");
        }
        return new GameBuild(folder, program.app);
    }

    internal static string? RepositoryRoot(string project, string app)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, project, app + ".csproj"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>Why the build in <paramref name="folder"/> cannot be used as it is, or null when it can.</summary>
    private static string? StalePart(string root, string folder, string app, string[] sources)
    {
        var built = new FileInfo(Path.Combine(folder, app + ".dll"));
        if (!built.Exists) return $"no {app}.dll yet";
        foreach (var source in sources)
            if (NewestSource(Path.Combine(root, source)) > built.LastWriteTimeUtc) return $"{source} is newer than the build";
        return null;
    }

    private static DateTime NewestSource(string folder)
    {
        var newest = DateTime.MinValue;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var file in Directory.EnumerateFiles(folder, "*", options))
        {
            var relative = Path.GetRelativePath(folder, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var ext = Path.GetExtension(file);
            if (ext is not (".cs" or ".csproj" or ".props")) continue;
            var t = File.GetLastWriteTimeUtc(file);
            if (t > newest) newest = t;
        }
        return newest;
    }

    private static (bool ok, List<string> log) Publish(string project, string rid, string folder)
    {
        var info = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "-o", folder, "-nologo", "-v", "q" })
            info.ArgumentList.Add(a);
        return ProcessLog.Run(info);
    }
}
