/*
 * Takes the first argument as either a command or a filter. A command word, matched whole and in
 * any case, hands the remaining arguments to its tool and returns that tool's exit code. Anything
 * else selects figure benchmarks by the start of their name, and no argument selects them all.
 */
using System.Reflection;

namespace Tumblox.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // whole games are a tool of their own, not one of the figures every run prints
        if (args.Length > 0 && args[0].Equals("Simulate", StringComparison.OrdinalIgnoreCase))
            return Simulator.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0].Equals("Replay", StringComparison.OrdinalIgnoreCase))
            return ReplayCommand.Run(args[1..], Console.Out, Console.Error);
        // SaveKillTest gives this same word, followed by --child, to the games it starts, so the
        // two spellings must change together.
        if (args.Length > 0 && args[0].Equals("KillSaves", StringComparison.OrdinalIgnoreCase))
            return SaveKillTest.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0].Equals("KillOutbox", StringComparison.OrdinalIgnoreCase))
            return OutboxKillTest.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0].Equals("LastVolley", StringComparison.OrdinalIgnoreCase))
            return LastVolleyCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0].Equals("KillVolleys", StringComparison.OrdinalIgnoreCase))
            return VolleyKillTest.Run(args[1..], Console.Out, Console.Error);
        // A shortened command such as "Sim" lands here and is tried as a name prefix; arguments
        // after the first are not read.
        var filter = args.Length > 0 ? args[0] : null;
        // Name is an instance member, so each concrete type is constructed before the filter
        // applies and needs a public parameterless constructor.
        var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IFigureBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IFigureBenchmark)Activator.CreateInstance(t)!)
            .Where(b => filter == null || b.Name.StartsWith(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (benchmarks.Count == 0)
        {
            Console.Error.WriteLine(filter == null ? "No benchmarks." : $"No benchmark matches '{filter}'.");
            return 1;
        }
        // the blank line goes between benchmarks, so a run's last line is its benchmark's own figure line
        for (var i = 0; i < benchmarks.Count; i++)
        {
            if (i > 0) Console.WriteLine();
            Console.WriteLine($"== {benchmarks[i].Name}");
            benchmarks[i].Run(Console.Out);
        }
        return 0;
    }
}
