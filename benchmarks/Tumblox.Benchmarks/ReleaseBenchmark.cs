/*
 * Times two ways of starting the game by launching real processes and reading a time out of what
 * they print. Run builds the download into a Scratch folder, then calls FirstFrame for the
 * published program and for dotnet run in turn. FirstFrame and the build both go through Execute,
 * which hands the process to ProcessLog. A launch that fails comes back as a Launch with an error,
 * and Run then prints the log's tail and stops, so the closing figure line appears only after a
 * complete series.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblox.Benchmarks;

/// <summary>
/// Builds the linux-x64 download with packaging/build.sh, as a player gets it, and compares its
/// first frame with the game's under <c>dotnet run</c>, the way a developer starts it: the two in
/// turn on one display, each with its own cache folder (their atlas caches are keyed by build),
/// each first frame as the game reports it from the start of its Main. The first pair is not
/// counted: it builds for dotnet run and reads both from disk. Prints the size of the unpacked game.
/// </summary>
public sealed partial class ReleaseBenchmark : IFigureBenchmark
{
    /// <summary>
    /// Counted pairs. The loop runs from 0 to 9 inclusive, so ten pairs are launched and pass 0 is
    /// dropped.
    /// </summary>
    private const int Runs = 9;
    /// <summary>
    /// Applies to each process by itself, the build included, not to the whole benchmark.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(180);

    public string Name => "Release";

    [GeneratedRegex(@"first frame presented after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    public void Run(TextWriter output)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("release benchmark skipped: it builds and runs the linux-x64 download");
            return;
        }
        var root = GameBuild.RepositoryRoot(GameBuild.Game.project, GameBuild.Game.app);
        if (root == null)
        {
            output.WriteLine($"release benchmark skipped: no repository above {AppContext.BaseDirectory}");
            return;
        }
        using var work = new Scratch();
        var built = Stopwatch.StartNew();
        // A null environment adds nothing, so the build sees the variables of this process.
        var (ok, log) = Execute(root, "bash", ["packaging/build.sh", "linux-x64", work.Sub("release")], null);
        if (!ok)
        {
            output.WriteLine("release benchmark: packaging/build.sh linux-x64 failed");
            foreach (var line in log.TakeLast(15)) output.WriteLine($"    | {line}");
            return;
        }
        output.WriteLine($"  {log.LastOrDefault()} (built in {built.Elapsed.TotalSeconds:F0} s)");
        // Single throws unless exactly one folder matches. The scratch folder is new for this run,
        // so an older build cannot add a second match.
        var game = Directory.GetDirectories(work.Sub("release"), "tumblox-*-linux-x64").Single();
        var files = Directory.GetFiles(game, "*", SearchOption.AllDirectories);
        var sizeMb = files.Sum(f => new FileInfo(f).Length) / 1e6;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  unpacked: {sizeMb:F1} MB in {files.Length} files"));

        // Declared after the scratch folder, so it is disposed first. A null display means the
        // launches keep the DISPLAY they inherit.
        using var display = OwnDisplay.IfNeeded(output);
        if (display is { failed: true }) return;

        var published = new List<double>();
        var run = new List<double>();
        for (var i = 0; i <= Runs; i++)
        {
            // The cache folder is the same in each pass, so counted launches find what pass 0 left
            // there.
            var f = FirstFrame(game, Path.Combine(game, "tumblox"), [], display?.name, work.Sub("cache-release"));
            if (f.error != null) { Report(output, "the published game", f); return; }
            // The bare "--" ends dotnet's own options; what FirstFrame appends after it reaches
            // the game.
            var d = FirstFrame(root, "dotnet", ["run", "--project", "src/Tumblox.Desktop", "--"], display?.name, work.Sub("cache-run"));
            if (d.error != null) { Report(output, "dotnet run", d); return; }
            if (i == 0) continue;
            published.Add(f.ms);
            run.Add(d.ms);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {i}: published {f.ms:F0} ms, dotnet run {d.ms:F0} ms"));
        }
        double fm = Medians.Of(published), dm = Medians.Of(run);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  medians of {Runs} in turn; range published {published.Min():F0}-{published.Max():F0} ms, dotnet run {run.Min():F0}-{run.Max():F0} ms"));
        // A ratio below 1 means the published game was quicker: medians of 400 ms and 800 ms give
        // 0.50.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"release: size {sizeMb:F1} MB, first frame {fm:F0} ms, dotnet-run first frame {dm:F0} ms, ratio {fm / dm:F2}"));
    }

    /// <summary>
    /// ms holds a time only when error is null; on failure it is 0 and must not enter the medians.
    /// </summary>
    private readonly record struct Launch(double ms, string? error, IReadOnlyList<string> log);

    private static Launch FirstFrame(string folder, string program, string[] arguments, string? display, string cache)
    {
        // A new data folder for each launch keeps saves and settings of one launch from affecting
        // the next.
        var data = Directory.CreateTempSubdirectory("tumblox-release-");
        try
        {
            // The null driver of OpenAL Soft lets the game start without a sound device.
            var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache, ["ALSOFT_DRIVERS"] = "null" };
            if (display != null) env["DISPLAY"] = display;
            var (ok, log) = Execute(folder, program, [.. arguments, "--data-dir", data.FullName, "--exit-after-frames", "5"], env);
            if (!ok) return new Launch(0, $"{program} failed", log);
            // Match is a class, so FirstOrDefault gives null when no line matched.
            var m = log.Select(l => FirstFrameLine().Match(l)).FirstOrDefault(m => m.Success);
            return m == null
                ? new Launch(0, $"{program} printed no first-frame line", log)
                : new Launch(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), null, log);
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static (bool ok, List<string> log) Execute(string folder, string program, string[] arguments, Dictionary<string, string>? env)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = folder };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        return ProcessLog.Run(info, RunTimeout);
    }

    private static void Report(TextWriter output, string what, in Launch l)
    {
        output.WriteLine($"release benchmark: {what}: {l.error}");
        // ProcessLog puts the reason for a timeout or failed start last, so the tail includes it.
        foreach (var line in l.log.TakeLast(12)) output.WriteLine($"    | {line}");
    }

    private sealed class Scratch : IDisposable
    {
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tumblox-release-bench-");
        public string Sub(string name) => Path.Combine(_folder.FullName, name);

        public void Dispose()
        {
            try { _folder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}
