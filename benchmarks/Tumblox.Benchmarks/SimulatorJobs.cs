using Spectre.Console;
using Tumblox.Game;

namespace Tumblox.Benchmarks;

/// <summary>
/// Spreads the simulator's games over threads of this process: each thread's games have their own play
/// status, managers and random source, so every thread plays whole games of its own, one after another,
/// taking the next game not yet started. Every game keeps the seed of its own number, so the results are
/// those of one thread, game for game, whatever the number of threads.
/// </summary>
internal static class SimulatorJobs
{
    /// <summary>
    /// Plays every game of <paramref name="themes"/> on <paramref name="jobs"/> threads and gives them back
    /// as one list per theme, in game order; null (and why, on <paramref name="error"/>) when a game failed,
    /// whose fault ends the run.
    /// </summary>
    public static List<Simulator.Game>[]? Play(Simulator simulator, List<ThemeDescriptor.ThemeType> themes, int games, int jobs, bool bar,
        TextWriter error)
    {
        var total = themes.Count * games;
        var results = new Simulator.Game[total];
        var next = -1;
        var done = 0;
        Exception? fault = null;
        var threads = new Thread[jobs];
        for (var k = 0; k < jobs; k++)
        {
            threads[k] = new Thread(() =>
            {
                try
                {
                    int i;
                    while (Volatile.Read(ref fault) == null && (i = Interlocked.Increment(ref next)) < total)
                    {
                        results[i] = simulator.Play(themes[i / games], i % games);
                        Interlocked.Increment(ref done);
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref fault, e, null);
                }
            }) { IsBackground = true, Name = $"simulator {k}" };
            threads[k].Start();
        }

        if (bar)
        {
            AnsiConsole.Progress()
                .AutoClear(true)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask(jobs == 1 ? "1 thread" : $"{jobs} threads", maxValue: total);
                    while (!Array.TrueForAll(threads, t => t.Join(100))) task.Value = Volatile.Read(ref done);
                    task.Value = total;
                });
        }
        foreach (var t in threads) t.Join();
        if (fault != null)
        {
            error.WriteLine($"Simulate: a game failed: {fault}");
            return null;
        }

        var byTheme = new List<Simulator.Game>[themes.Count];
        for (var t = 0; t < themes.Count; t++) byTheme[t] = new List<Simulator.Game>(results.AsSpan(t * games, games).ToArray());
        return byTheme;
    }
}
