using System.Diagnostics;

namespace Tumblox.Desktop.Timing;

/// <summary>
/// The window's 60 frames a second. MonoGame's own fixed step sleeps a millisecond at a time and then
/// spins on the clock through the last one to two milliseconds of every frame, which costs more CPU
/// than a bare window's whole frame spends drawing; this clock sleeps to the next frame in one wait
/// and says how many frames are due. Frames stay on one grid from the first, so a late wake-up is made
/// up by the frames after it rather than carried on; behind by more than <see cref="MaxFrames"/>, the
/// rest is let go, as MonoGame lets go of anything over half a second.
/// </summary>
internal sealed class FrameClock
{
    public const int FramesPerSecond = 60;
    public const int MaxFrames = FramesPerSecond / 2;

    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly Action<long> _sleep;
    private long _start;
    private long _next;
    private bool _started;

    public FrameClock() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, PreciseSleep.For) { }

    /// <param name="now">The time in ticks of <paramref name="frequency"/> a second.</param>
    /// <param name="sleep">Sleeps about that many ticks; waking early or late only costs a frame its place.</param>
    internal FrameClock(Func<long> now, long frequency, Action<long> sleep)
    {
        _now = now;
        _frequency = frequency;
        _sleep = sleep;
    }

    /// <summary>Waits until the next frame is due and gives how many are due: 1 unless the game fell behind.</summary>
    public int WaitForFrames()
    {
        var now = _now();
        if (!_started)
        {
            // the first frame is due at once, and the grid starts from it
            _started = true;
            _start = now;
            _next = 1;
            return 1;
        }
        for (var due = DueAt(_next); now < due; now = _now()) _sleep(due - now);

        var last = (long)((Int128)(now - _start) * FramesPerSecond / _frequency);
        var count = last - _next + 1;
        _next = last + 1;
        return (int)Math.Min(count, MaxFrames);
    }

    // rounded up, so that a frame found due is also counted as due
    private long DueAt(long frame) => _start + (long)(((Int128)frame * _frequency + FramesPerSecond - 1) / FramesPerSecond);
}
