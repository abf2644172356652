using Tumblox.Desktop.Timing;

namespace Tumblox.Tests.Desktop;

public class FrameClockTests
{
    // a nanosecond clock, as Linux's Stopwatch is; one frame is 16,666,666.67 of them
    private const long Frequency = 1_000_000_000;

    private static long Due(long frame) => (long)Math.Ceiling(frame * (double)Frequency / FrameClock.FramesPerSecond);

    public enum Sleeper { Exact, Late, Early, Jittery }

    [Theory]
    [InlineData(Sleeper.Exact)]
    [InlineData(Sleeper.Late)]     // every wake-up 3 ms late
    [InlineData(Sleeper.Early)]    // wakes after half the time asked
    [InlineData(Sleeper.Jittery)]  // late by 0 to 20 ms, now and then by more than a frame
    public void FramesAreNeverEarlyAndNoneIsLostOrDoubled(Sleeper sleeper)
    {
        long now = 123_456_789;
        var start = now;
        var random = new Random(7);
        var clock = new FrameClock(() => now, Frequency, ticks => now += sleeper switch
        {
            Sleeper.Exact => ticks,
            Sleeper.Late => ticks + 3_000_000,
            Sleeper.Early => Math.Max(1, ticks / 2),
            _ => ticks + random.NextInt64(20_000_000),
        });

        long frames = 0;
        for (var call = 0; call < 600; call++)
        {
            var n = clock.WaitForFrames();
            Assert.InRange(n, 1, FrameClock.MaxFrames);
            frames += n;
            // the last frame counted is due by now, and the next one is not
            Assert.True(now - start >= Due(frames - 1), $"frame {frames - 1} ran early");
            Assert.True(now - start < Due(frames), $"frame {frames} was due but not counted");
            now += 2_000_000; // the frame's own work
        }
        if (sleeper is Sleeper.Exact or Sleeper.Early) Assert.Equal(600, frames);
    }

    [Fact]
    public void AStallOfMoreThanHalfASecondLetsTheRestGo()
    {
        long now = 0;
        var clock = new FrameClock(() => now, Frequency, ticks => now += ticks);
        Assert.Equal(1, clock.WaitForFrames());
        Assert.Equal(1, clock.WaitForFrames());
        now += 2 * Frequency; // the window was dragged for two seconds
        Assert.Equal(FrameClock.MaxFrames, clock.WaitForFrames());
        // back on the grid: the next frame is the one after the stall, not the ninety let go
        var before = now;
        Assert.Equal(1, clock.WaitForFrames());
        Assert.InRange(now - before, 1, Frequency / FrameClock.FramesPerSecond + 1);
    }
}
