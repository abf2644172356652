/*
 * Averages an action's time and allocation over one loop on the calling thread.
 */
using System.Diagnostics;

namespace Tumblox.Benchmarks;

/// <summary>Times a per-frame action after a warm-up and counts the managed bytes it allocates.</summary>
public static class FrameMeter
{
    public readonly record struct Figures(double microsecondsPerCall, double bytesPerCall, int calls);

    public static Figures Measure(Action frame, int warmup, int calls)
    {
        for (var i = 0; i < warmup; i++) frame();
        // Collects the warm-up's garbage here, outside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Bytes the action allocates on other threads are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps fractions: 100 bytes over 8 calls give 12.5.
        return new Figures(sw.Elapsed.TotalMicroseconds / calls, bytes / (double)calls, calls);
    }
}
