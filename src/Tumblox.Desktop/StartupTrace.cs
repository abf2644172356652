using System.Diagnostics;

namespace Tumblox.Desktop;

/// <summary>
/// Stage times of the start-up, printed to stderr when TUMBLOX_STARTUP_TRACE=1, so a slow launch can
/// be taken apart without a profiler. The marks are kept and printed once the first frame is up:
/// writing to the console as they come would itself slow what they measure. Off, a mark costs one
/// field read.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("TUMBLOX_STARTUP_TRACE") == "1";
    // made only when on: a list of tuples is compiled at run time, which itself slows the start
    private static readonly List<(double ms, int thread, string stage, int jitted, double jitMs)>? Marks = On ? new(64) : null;
    private static Stopwatch _sinceLaunch = Stopwatch.StartNew();
    private static bool _printed;

    /// <summary>Times the marks from <paramref name="sinceLaunch"/>, the clock of the first-frame line.</summary>
    public static void Begin(Stopwatch sinceLaunch) => _sinceLaunch = sinceLaunch;

    /// <summary>Notes a stage named by two parts, joined only when tracing is on.</summary>
    public static void Mark(string what, string stage)
    {
        if (Marks != null) Mark(what + stage);
    }

    /// <summary>Notes a stage, with the time since Main began.</summary>
    public static void Mark(string stage)
    {
        if (Marks == null) return;
        // the JIT's work on this thread so far: what ahead-of-time code did not cover
        var entry = (_sinceLaunch.Elapsed.TotalMilliseconds, Environment.CurrentManagedThreadId, stage,
            (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
        lock (Marks)
        {
            if (_printed) Write(entry);
            else Marks.Add(entry);
        }
    }

    /// <summary>Prints the marks so far; later ones are printed as they come.</summary>
    public static void Print()
    {
        if (Marks == null) return;
        lock (Marks)
        {
            if (_printed) return;
            _printed = true;
            foreach (var m in Marks.OrderBy(m => m.ms)) Write(m);
            Marks.Clear();
            Console.Error.WriteLine($"trace collections so far: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}; paused {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms; allocated {GC.GetTotalAllocatedBytes() / 1e6:F1} MB");
        }
    }

    private static void Write((double ms, int thread, string stage, int jitted, double jitMs) m) =>
        Console.Error.WriteLine($"trace {m.ms,7:F1} ms  [{m.thread,2}] {m.stage} (jitted {m.jitted} in {m.jitMs:F1} ms)");
}
