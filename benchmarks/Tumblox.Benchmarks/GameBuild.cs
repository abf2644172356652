using System.Diagnostics;

namespace Tumblox.Benchmarks;

/// <summary>The Release build of the desktop game in the repository, built first when it is missing or older than its sources.</summary>
internal sealed class GameBuild
{
    private const string ProjectFolder = "src/Tumblox.Desktop";
    private const string AppName = "Tumblox.Desktop";

    // Each assembly the game runs on, with the folder of its sources.
    private static readonly (string folder, string assembly)[] Parts =
    [
        ("src/Tumblox.Desktop", "Tumblox.Desktop.dll"),
        ("src/Tumblox", "Tumblox.dll"),
        ("src/Tumblox.Engine", "Tumblox.Engine.dll"),
    ];

    private GameBuild(string folder) => this.folder = folder;

    public string folder { get; }
    public string describe => Path.Combine(folder, AppName);

    /// <summary>How to start the game: its own launcher, or the dll through dotnet where there is none.</summary>
    public ProcessStartInfo StartInfo()
    {
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? AppName + ".exe" : AppName);
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher) { WorkingDirectory = folder };
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = folder };
        info.ArgumentList.Add(Path.Combine(folder, AppName + ".dll"));
        return info;
    }

    /// <summary>The up-to-date build, or null after saying why there is none.</summary>
    public static GameBuild? Locate(TextWriter output)
    {
        var root = RepositoryRoot();
        if (root == null)
        {
            output.WriteLine($"startup benchmark skipped: no {ProjectFolder} above {AppContext.BaseDirectory}");
            return null;
        }
        // the game targets the framework the benchmarks are built for
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var folder = Path.Combine(root, ProjectFolder, "bin", "Release", framework);
        var stale = StalePart(root, folder);
        if (stale != null)
        {
            output.WriteLine($"building the Release game ({stale})");
            var sw = Stopwatch.StartNew();
            var (ok, log) = Build(Path.Combine(root, ProjectFolder));
            if (!ok || !File.Exists(Path.Combine(folder, AppName + ".dll")))
            {
                output.WriteLine("startup benchmark skipped: the Release build failed");
                foreach (var line in log.TakeLast(15)) output.WriteLine($"    | {line}");
                return null;
            }
            output.WriteLine($"  built in {sw.Elapsed.TotalSeconds:F1} s");
        }
        return new GameBuild(folder);
    }

    private static string? RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, ProjectFolder, AppName + ".csproj"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>Why the build in <paramref name="folder"/> cannot be used as it is, or null when it can.</summary>
    private static string? StalePart(string root, string folder)
    {
        foreach (var (sources, assembly) in Parts)
        {
            var built = new FileInfo(Path.Combine(folder, assembly));
            if (!built.Exists) return $"no {assembly} yet";
            if (NewestSource(Path.Combine(root, sources)) > built.LastWriteTimeUtc) return $"{assembly} is older than its sources";
        }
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
            if (ext is not (".cs" or ".csproj")) continue;
            var t = File.GetLastWriteTimeUtc(file);
            if (t > newest) newest = t;
        }
        return newest;
    }

    private static (bool ok, List<string> log) Build(string project)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q" }) info.ArgumentList.Add(a);
        var log = new List<string>();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
        try
        {
            p.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, [$"cannot run dotnet: {e.Message}"]);
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        lock (log) return (p.ExitCode == 0, [.. log]);
    }
}
