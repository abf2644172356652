using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblox.Benchmarks;

/// <summary>
/// Launches the Release game five times with a fresh data folder and --exit-after-frames 5, and
/// prints how long each took to present its first frame (as the game reports it, and as seen from
/// the launch) and to exit. Without a display it runs its own Xvfb when one is installed.
/// </summary>
public sealed partial class StartupBenchmark : IFigureBenchmark
{
    private const int Runs = 5;
    private const int TargetMs = 2000;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public string Name => "Startup";

    [GeneratedRegex(@"first frame presented after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    public void Run(TextWriter output)
    {
        var game = GameBuild.Locate(output);
        if (game == null) return;

        using var display = OwnDisplay.IfNeeded(output);
        if (display is { failed: true }) return;

        var inGame = new List<double>();
        var fromLaunch = new List<double>();
        var toExit = new List<double>();
        string? drawCalls = null;
        for (var run = 1; run <= Runs; run++)
        {
            var r = Launch(game, display?.name);
            if (r.error != null)
            {
                output.WriteLine($"  run {run}: {r.error}");
                foreach (var line in r.log.TakeLast(12)) output.WriteLine($"    | {line}");
                return;
            }
            inGame.Add(r.firstFrameMs);
            fromLaunch.Add(r.seenMs);
            toExit.Add(r.exitMs);
            drawCalls = r.drawCallLine ?? drawCalls;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {run}: first frame presented after {r.firstFrameMs:F0} ms (seen {r.seenMs:F0} ms after launch), process exited after {r.exitMs:F0} ms"));
        }

        var median = Median(inGame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {Runs}: first frame {median:F0} ms (seen {Median(fromLaunch):F0} ms after launch), exit {Median(toExit):F0} ms"));
        if (drawCalls != null) output.WriteLine($"  the game says: {drawCalls}");
        var worst = Math.Max(median, Median(fromLaunch));
        output.WriteLine(worst < TargetMs
            ? $"  window opens in under {TargetMs / 1000.0:0.#} s: yes"
            : $"  window opens in under {TargetMs / 1000.0:0.#} s: NO ({worst:F0} ms)");
    }

    private readonly record struct Result(double firstFrameMs, double seenMs, double exitMs, string? drawCallLine,
        string? error, IReadOnlyList<string> log);

    private static Result Launch(GameBuild game, string? display)
    {
        var data = Directory.CreateTempSubdirectory("tumblox-startup-");
        var log = new List<string>();
        double firstFrame = -1, seen = -1;
        string? drawCallLine = null;
        try
        {
            var info = game.StartInfo();
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data.FullName);
            info.ArgumentList.Add("--exit-after-frames");
            info.ArgumentList.Add("5");
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            if (display != null) info.Environment["DISPLAY"] = display;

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
                return new Result(0, 0, 0, null, $"the game did not exit within {RunTimeout.TotalSeconds:F0} s; stopped it", Snapshot(log));
            }
            var exit = clock.Elapsed.TotalMilliseconds;
            process.WaitForExit(); // drains the output readers
            if (process.ExitCode != 0)
                return new Result(0, 0, 0, null, $"the game exited with code {process.ExitCode}", Snapshot(log));
            if (firstFrame < 0)
                return new Result(0, 0, 0, null, "the game printed no first-frame line", Snapshot(log));
            return new Result(firstFrame, seen, exit, drawCallLine, null, Snapshot(log));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return new Result(0, 0, 0, null, $"could not launch {game.describe}: {e.Message}", Snapshot(log));
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static List<string> Snapshot(List<string> log)
    {
        lock (log) return [.. log];
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
