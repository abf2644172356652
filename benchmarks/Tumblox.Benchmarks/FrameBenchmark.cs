using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblox.Benchmarks;

/// <summary>
/// CPU time per frame of the real game's window on the main menu and during the volleys of a game
/// played from its first ball, against the start-up benchmark's bare window, all at 60 frames a
/// second under the same display; the Play benchmark's busy volleys are measured beside them. Each window
/// runs in a process of its own (this program again, told which by <see cref="FrameWindow.KindVariable"/>),
/// so its CPU time is its own; the three take turns over several rounds so that the machine's drift
/// falls on all of them, and the medians are compared. The last line gives the larger of the two ratios.
/// Without a display it runs its own Xvfb when one is installed.
/// </summary>
public sealed partial class FrameBenchmark : IFigureBenchmark
{
    private const int Rounds = 3;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    public string Name => "Frame";

    [GeneratedRegex(@"frame window (\w+): (\d+) frames, ([0-9.]+) ms CPU per frame, ([0-9.]+) fps")]
    private static partial Regex WindowLine();

    public void Run(TextWriter output)
    {
        var kind = Environment.GetEnvironmentVariable(FrameWindow.KindVariable);
        if (!string.IsNullOrEmpty(kind))
        {
            FrameWindow.Run(kind, output);
            return;
        }

        using var display = OwnDisplay.IfNeeded(output);
        if (display is { failed: true }) return;
        var cpu = FrameWindow.Kinds.ToDictionary(k => k, _ => new List<double>());
        for (var round = 1; round <= Rounds; round++)
        {
            var line = new List<string>();
            foreach (var k in FrameWindow.Kinds)
            {
                var (figure, error) = Launch(k, display?.name);
                if (error != null)
                {
                    output.WriteLine($"frame benchmark: the {k} window failed: {error}");
                    return;
                }
                cpu[k].Add(figure.cpuMs);
                line.Add(string.Create(CultureInfo.InvariantCulture, $"{k} {figure.cpuMs:F2} ms ({figure.frames} frames at {figure.fps:F1} fps)"));
            }
            output.WriteLine($"  round {round}: {string.Join(", ", line)}");
        }

        var bare = Medians.Of(cpu["bare"]);
        double menu = Medians.Of(cpu["menu"]), volley = Medians.Of(cpu["volley"]), busy = Medians.Of(cpu["busy"]);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv,
            $"  medians of {Rounds}: main menu {menu:F2} ms (ratio {menu / bare:F2}), volley {volley:F2} ms (ratio {volley / bare:F2}), bare window {bare:F2} ms"));
        output.WriteLine(string.Create(inv,
            $"  busy volley (150 balls into the Play benchmark's full board, effects running): {busy:F2} ms (ratio {busy / bare:F2})"));
        var game = Math.Max(menu, volley);
        output.WriteLine(string.Create(inv, $"frame: game {game:F2} ms CPU, bare {bare:F2} ms CPU, ratio {game / bare:F2}"));
    }

    private readonly record struct Figure(double cpuMs, long frames, double fps);

    private static (Figure figure, string? error) Launch(string kind, string? display)
    {
        var dll = typeof(FrameBenchmark).Assembly.Location;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        info.ArgumentList.Add("Frame");
        info.Environment[FrameWindow.KindVariable] = kind;
        if (display != null) info.Environment["DISPLAY"] = display;
        var (ok, lines) = ProcessLog.Run(info, RunTimeout);
        foreach (var line in lines)
        {
            var m = WindowLine().Match(line);
            if (!m.Success || m.Groups[1].Value != kind) continue;
            var inv = CultureInfo.InvariantCulture;
            var figure = new Figure(double.Parse(m.Groups[3].Value, inv), long.Parse(m.Groups[2].Value, inv), double.Parse(m.Groups[4].Value, inv));
            if (figure.frames == 0) break;
            return (figure, null);
        }
        return (default, $"{(ok ? "no figure" : "it failed, no figure")}; last lines:{Environment.NewLine}    | "
                         + string.Join(Environment.NewLine + "    | ", lines.TakeLast(12)));
    }
}
