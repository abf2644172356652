using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tumblox.Desktop;

namespace Tumblox.Benchmarks;

/// <summary>
/// Launches the published game (fresh data folder, --exit-after-frames 5) and a bare MonoGame
/// window of the same size in turn, and compares how long each took to present its first frame, as
/// each process reports it from the start of its Main. Taking them in turn keeps the machine's drift
/// out of the ratio. The game's cache folder is the benchmark's own: the uncounted first launch
/// fills it as a player's first launch does (the driver's compiled shaders, and the atlas when the
/// build shipped none); a few first launches with an empty cache are timed apart, and as many with
/// only the driver's shaders kept, and beside them a bare window that draws one sprite, whose first
/// launch also waits for the driver to compile its shaders. Without a display it runs its own Xvfb when one is installed.
/// </summary>
public sealed partial class StartupBenchmark : IFigureBenchmark
{
    // enough pairs that a busy machine moves the medians by a millisecond or two, not the ratio
    private const int Runs = 21;
    private const int Frames = 5;
    private const int FirstLaunches = 7;
    private const int TargetMs = 2000;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public string Name => "Startup";

    [GeneratedRegex(@"first frame presented after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    public void Run(TextWriter output)
    {
        var game = GameBuild.Locate(GameBuild.Game, output);
        if (game == null) return;
        var bare = GameBuild.Locate(GameBuild.Bare, output);
        if (bare == null) return;

        using var display = OwnDisplay.IfNeeded(output);
        if (display is { failed: true }) return;

        using var cache = new TempFolder("tumblox-startup-cache-");
        var gameFirst = new List<double>();
        var gameSeen = new List<double>();
        var bareFirst = new List<double>();
        string? drawCalls = null;
        // one pair first, uncounted: the first launches read the files from disk
        for (var run = 0; run <= Runs; run++)
        {
            var g = Launch(game, display?.name, GameArguments, cache.path);
            if (g.error != null) { Report(output, "game", run, g); return; }
            var b = Launch(bare, display?.name, BareArguments, cache.path);
            if (b.error != null) { Report(output, "bare window", run, b); return; }
            if (run == 0) continue;
            gameFirst.Add(g.firstFrameMs);
            gameSeen.Add(g.seenMs);
            bareFirst.Add(b.firstFrameMs);
            drawCalls = g.drawCallLine ?? drawCalls;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {run,2}: game {g.firstFrameMs:F0} ms (seen {g.seenMs:F0} ms after launch), bare {b.firstFrameMs:F0} ms (seen {b.seenMs:F0} ms), ratio {g.firstFrameMs / b.firstFrameMs:F2}"));
        }

        var coldFirst = new List<double>();
        var coldBare = new List<double>();
        var driverFirst = new List<double>();
        var driverBare = new List<double>();
        var spriteBare = new List<double>();
        for (var run = 1; run <= FirstLaunches; run++)
        {
            using var empty = new TempFolder("tumblox-startup-cache-");
            var g = Launch(game, display?.name, GameArguments, empty.path);
            if (g.error != null) { Report(output, "game with an empty cache", run, g); return; }
            var b = Launch(bare, display?.name, BareArguments, empty.path);
            if (b.error != null) { Report(output, "bare window", run, b); return; }
            coldFirst.Add(g.firstFrameMs);
            coldBare.Add(b.firstFrameMs);

            // a bare window that draws one sprite, in a cache of its own: the driver compiles its shaders too
            using var spriteEmpty = new TempFolder("tumblox-startup-cache-");
            b = Launch(bare, display?.name, BareArguments, spriteEmpty.path, drawSprite: true);
            if (b.error != null) { Report(output, "bare window with a sprite", run, b); return; }
            spriteBare.Add(b.firstFrameMs);

            // the same, but with the shader cache the graphics driver kept from the runs above: what
            // is left is the game's own first-launch work
            using var driverOnly = new TempFolder("tumblox-startup-cache-");
            CopyDriverCaches(cache.path, driverOnly.path);
            g = Launch(game, display?.name, GameArguments, driverOnly.path);
            if (g.error != null) { Report(output, "game with only the driver's cache", run, g); return; }
            b = Launch(bare, display?.name, BareArguments, driverOnly.path);
            if (b.error != null) { Report(output, "bare window", run, b); return; }
            driverFirst.Add(g.firstFrameMs);
            driverBare.Add(b.firstFrameMs);
        }

        if (drawCalls != null) output.WriteLine($"  the game says: {drawCalls}");
        double gameMedian = Medians.Of(gameFirst), bareMedian = Medians.Of(bareFirst);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  medians of {Runs}: seen after launch, game {Medians.Of(gameSeen):F0} ms; range game {gameFirst.Min():F0}-{gameFirst.Max():F0} ms, bare {bareFirst.Min():F0}-{bareFirst.Max():F0} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first launch (empty cache: no atlas kept, no shaders the driver kept), medians of {FirstLaunches} in turn: game {Medians.Of(coldFirst):F0} ms, bare {Medians.Of(coldBare):F0} ms, ratio {Medians.Of(coldFirst) / Medians.Of(coldBare):F2}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first launch with the driver's shader cache kept, medians of {FirstLaunches} in turn: game {Medians.Of(driverFirst):F0} ms, bare {Medians.Of(driverBare):F0} ms, ratio {Medians.Of(driverFirst) / Medians.Of(driverBare):F2}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first launch against a bare window that draws one sprite (an empty cache for each), medians of {FirstLaunches}: game {Medians.Of(coldFirst):F0} ms, bare with a sprite {Medians.Of(spriteBare):F0} ms, ratio {Medians.Of(coldFirst) / Medians.Of(spriteBare):F2}"));
        var worst = Math.Max(gameMedian, Medians.Of(gameSeen));
        output.WriteLine(worst < TargetMs
            ? $"  window opens in under {TargetMs / 1000.0:0.#} s: yes"
            : $"  window opens in under {TargetMs / 1000.0:0.#} s: NO ({worst:F0} ms)");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: game {gameMedian:F0} ms, bare {bareMedian:F0} ms, ratio {gameMedian / bareMedian:F2}"));
    }

    private static void GameArguments(ProcessStartInfo info, string dataFolder)
    {
        foreach (var a in new[] { "--data-dir", dataFolder, "--exit-after-frames", Frames.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
    }

    private static void BareArguments(ProcessStartInfo info, string dataFolder)
    {
        foreach (var n in new[] { WindowSizing.DefaultWidth, WindowSizing.DefaultHeight, Frames })
            info.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
    }

    private static void Report(TextWriter output, string what, int run, in Result r)
    {
        output.WriteLine($"  run {run}, {what}: {r.error}");
        foreach (var line in r.log.TakeLast(12)) output.WriteLine($"    | {line}");
    }

    private readonly record struct Result(double firstFrameMs, double seenMs, string? drawCallLine,
        string? error, IReadOnlyList<string> log);

    private static Result Launch(GameBuild build, string? display, Action<ProcessStartInfo, string> arguments, string cacheHome,
        bool drawSprite = false)
    {
        var data = Directory.CreateTempSubdirectory("tumblox-startup-");
        var log = new List<string>();
        double firstFrame = -1, seen = -1;
        string? drawCallLine = null;
        try
        {
            var info = build.StartInfo();
            arguments(info, data.FullName);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            if (display != null) info.Environment["DISPLAY"] = display;
            info.Environment["XDG_CACHE_HOME"] = cacheHome;
            if (drawSprite) info.Environment[Tumblox.BareWindow.BareGame.SpriteVariable] = "1";

            var clock = new Stopwatch();
            using var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                var at = clock.Elapsed.TotalMilliseconds;
                lock (log) log.Add(e.Data);
                var m = FirstFrameLine().Match(e.Data);
                if (m.Success && firstFrame < 0)
                {
                    seen = at;
                    firstFrame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                }
                if (e.Data.Contains("draw calls per frame", StringComparison.Ordinal)) drawCallLine = e.Data.Replace("Tumblox: ", "");
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (log) log.Add(e.Data);
            };
            clock.Start();
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(RunTimeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new Result(0, 0, null, $"{build.describe} did not exit within {RunTimeout.TotalSeconds:F0} s; stopped it", Snapshot(log));
            }
            process.WaitForExit(); // drains the output readers
            if (process.ExitCode != 0)
                return new Result(0, 0, null, $"{build.describe} exited with code {process.ExitCode}", Snapshot(log));
            if (firstFrame < 0)
                return new Result(0, 0, null, $"{build.describe} printed no first-frame line", Snapshot(log));
            return new Result(firstFrame, seen, drawCallLine, null, Snapshot(log));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return new Result(0, 0, null, $"could not launch {build.describe}: {e.Message}", Snapshot(log));
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class TempFolder(string prefix) : IDisposable
    {
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory(prefix);
        public string path => _folder.FullName;

        public void Dispose()
        {
            try { _folder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    // everything in the cache folder but the game's own (Mesa keeps its compiled shaders there)
    private static void CopyDriverCaches(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            if (Path.GetFileName(dir) == Tumblox.Engine.Platform.DataFolder.AppFolderName) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    private static List<string> Snapshot(List<string> log)
    {
        lock (log) return [.. log];
    }
}
