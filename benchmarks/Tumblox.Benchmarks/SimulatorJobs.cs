using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Spectre.Console;
using Tumblox.Game;

namespace Tumblox.Benchmarks;

/// <summary>
/// Spreads the simulator's games over processes of this benchmark: the game state is global to a process
/// (the managers, the play status, the random generator), so threads cannot share it. Worker K of N plays
/// the games whose number leaves K over N and writes one line per game; every game keeps the seed of its
/// own number, so the merged results are those of one process, game for game.
/// </summary>
internal static class SimulatorJobs
{
    private const string Prefix = "game ";

    /// <summary>The hidden argument that makes a process a worker: <c>--worker K/N</c>.</summary>
    public const string WorkerArgument = "--worker";

    /// <summary>A worker's part: its games of every theme, one result line each, nothing else on the output.</summary>
    public static int RunWorker(Simulator simulator, List<ThemeDescriptor.ThemeType> themes, int games, int worker, int workers,
        TextWriter output)
    {
        foreach (var theme in themes)
            for (var i = worker; i < games; i += workers)
                output.WriteLine(Format(theme, i, simulator.Play(theme, i)));
        output.Flush();
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="workers"/> worker processes with <paramref name="childArguments"/> and merges their
    /// games into one list per theme, in game order; null (and why, on <paramref name="error"/>) when one failed.
    /// </summary>
    public static List<Simulator.Game>[]? Play(IReadOnlyList<string> childArguments, List<ThemeDescriptor.ThemeType> themes,
        int games, int workers, bool bar, TextWriter error)
    {
        var results = new Simulator.Game?[themes.Count, games];
        var done = 0;
        var failures = new List<string>();
        var processes = new List<(Process process, Thread reader, Task<string> errors)>();
        for (var k = 0; k < workers; k++)
        {
            var start = WorkerStart(childArguments, k, workers);
            var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
            var errors = process.StandardError.ReadToEndAsync();
            var reader = new Thread(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (!TryParse(line, out var theme, out var index, out var game)) continue;
                    var t = themes.IndexOf(theme);
                    if (t < 0 || (uint)index >= (uint)games) continue;
                    lock (results) results[t, index] = game;
                    Interlocked.Increment(ref done);
                }
            }) { IsBackground = true, Name = $"simulator worker {k}" };
            reader.Start();
            processes.Add((process, reader, errors));
        }

        var total = themes.Count * games;
        if (bar)
        {
            AnsiConsole.Progress()
                .AutoClear(true)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask($"{workers} processes", maxValue: total);
                    while (!processes.TrueForAll(p => p.process.HasExited))
                    {
                        task.Value = Volatile.Read(ref done);
                        Thread.Sleep(100);
                    }
                    task.Value = total;
                });
        }

        foreach (var (process, reader, errors) in processes)
        {
            process.WaitForExit();
            reader.Join();
            if (process.ExitCode != 0) failures.Add($"a worker process ended with code {process.ExitCode}: {errors.Result.Trim()}");
            process.Dispose();
        }
        if (failures.Count == 0 && done != total) failures.Add($"the workers reported {done} of {total} games");
        if (failures.Count > 0)
        {
            foreach (var f in failures) error.WriteLine($"Simulate: {f}");
            return null;
        }

        var merged = new List<Simulator.Game>[themes.Count];
        for (var t = 0; t < themes.Count; t++)
        {
            merged[t] = new List<Simulator.Game>(games);
            for (var i = 0; i < games; i++) merged[t].Add(results[t, i]!.Value);
        }
        return merged;
    }

    /// <summary>This benchmark again, as it was started (an app host, or the dotnet host with the assembly).</summary>
    private static ProcessStartInfo WorkerStart(IReadOnlyList<string> arguments, int worker, int workers)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var name = Path.GetFileNameWithoutExtension(host);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("Simulate");
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add(WorkerArgument);
        start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{worker}/{workers}"));
        return start;
    }

    private static string Format(ThemeDescriptor.ThemeType theme, int index, Simulator.Game g) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{(int)theme} {index} {g.score} {g.finalStep} {g.volleys} {g.recalls} {g.balls} {g.gold} {g.frames} {g.wallSeconds:R}");

    private static bool TryParse(string line, out ThemeDescriptor.ThemeType theme, out int index, out Simulator.Game game)
    {
        theme = default;
        index = -1;
        game = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var f = line[Prefix.Length..].Split(' ');
        var inv = CultureInfo.InvariantCulture;
        if (f.Length != 10) return false;
        theme = (ThemeDescriptor.ThemeType)int.Parse(f[0], inv);
        index = int.Parse(f[1], inv);
        game = new Simulator.Game(int.Parse(f[2], inv), int.Parse(f[3], inv), int.Parse(f[4], inv), int.Parse(f[5], inv),
            int.Parse(f[6], inv), int.Parse(f[7], inv), long.Parse(f[8], inv), double.Parse(f[9], inv));
        return true;
    }

    /// <summary>Parses <c>K/N</c> with 0 &lt;= K &lt; N.</summary>
    public static bool TryParseWorker(string? value, out int worker, out int workers)
    {
        worker = workers = 0;
        var slash = value?.IndexOf('/') ?? -1;
        return slash > 0
               && int.TryParse(value.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out worker)
               && int.TryParse(value.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out workers)
               && workers > 0 && worker < workers;
    }
}
