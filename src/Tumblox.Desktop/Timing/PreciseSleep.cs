using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tumblox.Desktop.Timing;

/// <summary>
/// A sleep to the microsecond where the system has one (nanosleep on Linux and macOS): .NET's own
/// sleeps are whole milliseconds, too coarse to end a frame on time without spinning.
/// </summary>
internal static class PreciseSleep
{
    private const string LibC = "libc";
    private static bool _unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>Sleeps about <paramref name="ticks"/> ticks of <see cref="Stopwatch.Frequency"/>.</summary>
    public static void For(long ticks)
    {
        if (ticks <= 0) return;
        if (!_unavailable)
        {
            var nanoseconds = (long)((Int128)ticks * 1_000_000_000 / Stopwatch.Frequency);
            var request = new Timespec { seconds = nanoseconds / 1_000_000_000, nanoseconds = nanoseconds % 1_000_000_000 };
            try
            {
                // a signal ends it early; the caller's clock says whether to sleep again
                nanosleep(in request, out _);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        // whole milliseconds, short of the time: the caller sleeps again for the rest and then some
        var milliseconds = ticks * 1000 / Stopwatch.Frequency;
        if (milliseconds >= 2) Thread.Sleep((int)Math.Min(milliseconds - 1, int.MaxValue));
        else Thread.Yield();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int nanosleep(in Timespec request, out Timespec remaining);
}
