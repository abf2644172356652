/*
 * Measures the cost of a frame by running the RendererScreen scene for a fixed number of frames
 * and reading clock and allocation counters between its phases. Each pass of the loop ticks the
 * scene, fills the draw list, draws it and presents. Run adds the differences up in ticks and
 * bytes after the warm-up, and turns them into per-frame averages only when printing. SaveFrame
 * works on the same device, renderer and list once the figures are out, so its extra draw does not
 * count in them.
 */
using System.Diagnostics;
using System.Globalization;
using Tumblox.Engine.Art;
using Tumblox.Art;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Benchmarks;

/// <summary>
/// Whole frames of a busy screen (200 sprites, 100 labels) through the desktop renderer on a real
/// GraphicsDevice in a 540 x 960 window: scene tick, draw list, draw submission and present. Prints
/// draw calls, CPU time split into UI and render, and managed bytes allocated per frame. With
/// TUMBLOX_ART_OUT set to a folder it also saves the last frame there as renderer.png.
/// </summary>
public sealed class RendererBenchmark : IFigureBenchmark
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Warm-up frames do the same work as measured ones but are left out of the sums. At 1/60 s a
    /// frame they cover 5 s of scene time, the measured ones 25 s.
    /// </summary>
    private const int Warmup = 300, Frames = 1500;
    /// <summary>
    /// A fixed step, not the real elapsed time, so a slow machine animates the same frames as a
    /// fast one.
    /// </summary>
    private const float Frame = 1f / 60;

    public string Name => "Renderer";

    public void Run(TextWriter output)
    {
        // The window may be null, which using accepts; the renderer and font below are disposed
        // before it.
        using var window = BenchmarkWindow.TryOpen(Width, Height, out var failure);
        if (window == null)
        {
            output.WriteLine($"renderer benchmark skipped: it needs a display ({failure})");
            return;
        }
        var device = window.GraphicsDevice;
        using var font = GameFont.Load(GameFont.DefaultPath);
        using var renderer = new DrawListRenderer(device, font);
        var scene = new GameScene();
        var root = RendererScreen.Build(scene, SpriteSheet.Build());
        var list = new DrawList();
        var pp = device.PresentationParameters;
        // Fitted once, before the loop, from the back buffer's size at that moment.
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        renderer.SetAtlas(root.atlas);

        long uiTicks = 0, renderTicks = 0, presentTicks = 0;
        long uiBytes = 0, renderBytes = 0, presentBytes = 0;
        long drawCalls = 0, mostDrawCalls = 0, commands = 0;
        for (var i = 0; i < Warmup + Frames; i++)
        {
            var measured = i >= Warmup;
            if (i == Warmup)
            {
                // Clears garbage from building and warming up, so that its collection is less
                // likely to fall into the measured frames.
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            // The counter covers this thread only; allocations on other threads do not show. Each
            // later reading ends one phase and begins the next, so the three phases join without
            // gaps.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            scene.Tick(Frame);
            root.FillDrawList(list);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(list, in box);
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            // read before Present, which starts the next frame's counts
            var calls = device.Metrics.DrawCount;
            device.Present();
            var t3 = Stopwatch.GetTimestamp();
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            // Skips only the sums; the frame itself has already been drawn and presented.
            if (!measured) continue;
            uiTicks += t1 - t0;
            renderTicks += t2 - t1;
            presentTicks += t3 - t2;
            uiBytes += b1 - b0;
            renderBytes += b2 - b1;
            presentBytes += b3 - b2;
            drawCalls += calls;
            mostDrawCalls = Math.Max(mostDrawCalls, calls);
            commands += list.count;
        }

        // Total ticks to microseconds per frame. With 1,000,000,000 ticks a second, a total of
        // 1,500,000,000 is 1.5 s, or 1000 us for each of 1500 frames.
        static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;
        // The cast keeps the fraction: 2250 over 1500 frames is 1.5, where whole-number division
        // would give 1.
        static double PerFrame(long n) => n / (double)Frames;
        var adapter = device.Adapter.Description;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{RendererScreen.Sprites} sprites, {RendererScreen.Labels} labels in a {box.width} x {box.height} viewport " +
            $"({PerFrame(commands):F0} draw commands per frame); {Frames} frames after {Warmup} of warm-up"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  draw calls per frame: {PerFrame(drawCalls):F1} average, {mostDrawCalls} most"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  CPU per frame: UI (tick + fill draw list) {Us(uiTicks):F1} us, render (draw submission) {Us(renderTicks):F1} us, " +
            $"present {Us(presentTicks):F1} us{(string.IsNullOrEmpty(adapter) ? "" : $" ({adapter})")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated per frame: {PerFrame(uiBytes + renderBytes + presentBytes):F1} B " +
            $"(UI {PerFrame(uiBytes):F1} B, render {PerFrame(renderBytes):F1} B, present {PerFrame(presentBytes):F1} B)"));

        var folder = Environment.GetEnvironmentVariable("TUMBLOX_ART_OUT");
        if (!string.IsNullOrEmpty(folder)) SaveFrame(device, renderer, list, in box, Path.Combine(folder, "renderer.png"), output);
    }

    /// <summary>Draws the list once more and writes the back buffer as a PNG at <paramref name="path"/>.</summary>
    internal static void SaveFrame(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, DrawListRenderer renderer,
        DrawList list, in Letterbox box, string path, TextWriter output)
    {
        var pixels = BoardPicture.ReadBack(device, renderer, list, in box);
        var pp = device.PresentationParameters;
        // GetFullPath comes first so that a bare file name also yields a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PngWriter.WriteFile(path, pp.BackBufferWidth, pp.BackBufferHeight, pixels, premultiplied: false);
        output.WriteLine($"  wrote {path}");
    }
}
