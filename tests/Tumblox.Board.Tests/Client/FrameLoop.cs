/*
 * Steps the game's scene at a steady pace until a condition holds, keeping the longest frame and
 * the frame count across every Until call on the same loop.
 */
using System.Diagnostics;

namespace Tumblox.Board.Tests.Client;

/// <summary>Frames at 60 Hz, each timed from its start to its end.</summary>
internal sealed class FrameLoop(GameOnBoard g)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    public double longest { get; private set; }
    public int frames { get; private set; }
    public TimeSpan elapsed => _clock.Elapsed;

    public void Until(Func<bool> done, double seconds = 30)
    {
        var until = _clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (!done())
        {
            if (_clock.Elapsed > until) throw new TimeoutException("the board's answer did not come: " + g.log);
            var start = _clock.Elapsed;
            g.scene.Tick(1f / 60f);
            var took = (_clock.Elapsed - start).TotalMilliseconds;
            longest = Math.Max(longest, took);
            frames++;
            // Counted from the frame's start: 5 ms of work leaves about 11.7 ms to sleep, and a
            // frame over 16.7 ms sleeps not at all.
            var next = start + TimeSpan.FromSeconds(1.0 / 60);
            if (next > _clock.Elapsed) Thread.Sleep(next - _clock.Elapsed);
        }
    }
}
