using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblox.Benchmarks;

/// <summary>
/// CPU time per frame of the real game's window on the main menu, aiming with 1 to 3,000 balls home,
/// in a game played from its first ball and in volleys of 30 to 1,000 balls into a full board, against the
/// start-up benchmark's bare window, all at 60 frames a second under the same display. The bare window
/// runs twice: on MonoGame's fixed step, which spins out the end of every frame, and paced by the game's
/// own clock, which sleeps to the next frame; the figures are taken against the paced one, since against
/// the spinning one the game would be credited with MonoGame's spin. Each window runs in a process of its
/// own (this program again, told which by <see cref="FrameWindow.KindVariable"/>), so its CPU time is its
/// own; they take turns over several rounds so that the machine's drift falls on all of them, and the
/// medians are compared. Without a display it runs its own Xvfb when one is installed.
/// </summary>
public sealed partial class FrameBenchmark : IFigureBenchmark
{
    private const int Rounds = 3;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    public string Name => "Frame";

    [GeneratedRegex(@"frame window ([\w-]+): (\d+) frames, ([0-9.]+) ms CPU per frame, ([0-9.]+) fps(?:; (.*))?")]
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
        var inv = CultureInfo.InvariantCulture;
        var cpu = FrameWindow.Kinds.ToDictionary(k => k, _ => new List<double>());
        var drew = new Dictionary<string, string>();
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
                drew[k] = figure.drew;
                line.Add(string.Create(inv, $"{k} {figure.cpuMs:F2} ms ({figure.fps:F1} fps)"));
            }
            output.WriteLine($"  round {round}: {string.Join(", ", line)}");
        }

        var median = FrameWindow.Kinds.ToDictionary(k => k, k => Medians.Of(cpu[k]));
        var paced = median[FrameWindow.BarePaced];
        var spinning = median[FrameWindow.Bare];
        var noDepth = median[FrameWindow.BareNoDepth];
        output.WriteLine($"  what each side did: {FrameWindow.Bare} is MonoGame's stock window (its default back buffer with a 24-bit depth buffer, vsync on,");
        output.WriteLine("    its fixed step) clearing the screen each frame and drawing nothing; bare-paced is the same window sleeping to the next");
        output.WriteLine("    1/60 s by the game's clock, the yardstick; bare-no-depth is bare-paced without a depth buffer, as the game's back buffer is;");
        output.WriteLine("    the game is its own window and host (vsync on, no depth buffer, its clock, sound open), drawing its draw list in one");
        output.WriteLine("    SpriteBatch pass, flat panels and the HUD's see-through strip cleared rather than drawn, stacked, hidden and");
        output.WriteLine("    off-screen sprites skipped; each window runs alone in a process of its own, its CPU counted over 300 frames after a");
        output.WriteLine("    warm-up (a volley's over the frames its balls fly in), the rounds interleaved");
        output.WriteLine($"  medians of {Rounds} rounds, CPU per frame, ratio to the paced bare window, to MonoGame's fixed step, to the bare window without depth, and what each drew a frame:");
        foreach (var k in FrameWindow.Kinds)
            output.WriteLine(string.Create(inv, $"    {k,-13} {median[k],6:F2} ms  {median[k] / paced,5:F2}x  {median[k] / spinning,5:F2}x  {median[k] / noDepth,5:F2}x  {drew[k]}"));
        var first = median[FrameWindow.Aiming(FrameWindow.AimingBalls[0])];
        var most = FrameWindow.AimingBalls[^1];
        output.WriteLine(string.Create(inv,
            $"  aiming with {most} balls costs {median[FrameWindow.Aiming(most)] / first:F2}x aiming with {FrameWindow.AimingBalls[0]}; a {FrameWindow.VolleyBalls[^1]}-ball volley {median[FrameWindow.Volley(FrameWindow.VolleyBalls[^1])]:F2} ms CPU a frame"));
        string R(string k) => (median[k] / paced).ToString("F2", inv);
        output.WriteLine($"frame: menu {R(FrameWindow.Menu)}, aiming 150 balls {R(FrameWindow.Aiming(150))}, volley 30 balls {R(FrameWindow.Volley(30))}, volley 150 balls {R(FrameWindow.Volley(150))} (against a bare window that sleeps to the next frame)");
    }

    private readonly record struct Figure(double cpuMs, long frames, double fps, string drew);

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
            var figure = new Figure(double.Parse(m.Groups[3].Value, inv), long.Parse(m.Groups[2].Value, inv), double.Parse(m.Groups[4].Value, inv), m.Groups[5].Value);
            if (figure.frames == 0) break;
            return (figure, null);
        }
        return (default, $"{(ok ? "no figure" : "it failed, no figure")}; last lines:{Environment.NewLine}    | "
                         + string.Join(Environment.NewLine + "    | ", lines.TakeLast(12)));
    }
}
