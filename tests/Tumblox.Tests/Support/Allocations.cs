namespace Tumblox.Tests.Support;

/// <summary>
/// Managed bytes a piece of work allocates on this thread. The least of a few windows is taken, so a one-off
/// cost of the runtime inside one window does not fail a test, while an allocation made every frame shows in
/// every window and still does.
/// </summary>
public static class Allocations
{
    public static long LeastOf(int windows, Action window)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>The least of what a few windows report they allocated, for work that measures its own part of a window.</summary>
    public static long LeastOf(int windows, Func<long> window)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++) least = Math.Min(least, window());
        return least;
    }
}
