using System.Diagnostics;
using Tumblox.Desktop.Rendering;

namespace Tumblox.Benchmarks;

/// <summary>
/// The process's CPU time (every thread: the driver's software rasteriser works on several) over the
/// frames it is told to count, read once a frame. Each read costs a system call and nothing else, the
/// same in every window it measures.
/// </summary>
internal sealed class FrameCpuMeter
{
    private TimeSpan _lastCpu;
    private long _lastFrames;
    private long _lastTimestamp;
    private bool _started;
    private TimeSpan _cpu;
    private long _wallTicks;
    private long _sprites, _pixels, _drawCalls, _drawnFrames;

    /// <summary>Frames presented while counting.</summary>
    public long frames { get; private set; }
    public double cpuMsPerFrame => frames == 0 ? 0 : _cpu.TotalMilliseconds / frames;
    public double framesPerSecond => _wallTicks == 0 ? 0 : frames * (double)Stopwatch.Frequency / _wallTicks;

    /// <summary>
    /// Called once a frame with the frames presented so far; the time since the last call is
    /// counted when <paramref name="counting"/> says so.
    /// </summary>
    public void Read(long framesPresented, bool counting)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        var now = Stopwatch.GetTimestamp();
        if (_started && counting)
        {
            _cpu += cpu - _lastCpu;
            frames += framesPresented - _lastFrames;
            _wallTicks += now - _lastTimestamp;
            if (drawn != null)
            {
                var d = drawn();
                _sprites += d.sprites;
                _pixels += d.pixels;
                _drawCalls += d.drawCalls;
                _drawnFrames++;
            }
        }
        _lastCpu = cpu;
        _lastFrames = framesPresented;
        _lastTimestamp = now;
        _started = true;
    }

    /// <summary>What the window's last frame drew, asked at each counted read.</summary>
    public Func<FrameDrawn>? drawn { get; set; }

    /// <summary>The line the frame benchmark reads back from a window's process.</summary>
    public string Report(string kind)
    {
        var n = Math.Max(1, _drawnFrames);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame window {kind}: {frames} frames, {cpuMsPerFrame:F3} ms CPU per frame, {framesPerSecond:F1} fps; drew {(double)_sprites / n:F0} sprites, {(double)_pixels / n / 1000:F0}k px, {(double)_drawCalls / n:F1} draw calls");
    }
}
