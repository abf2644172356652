using System.Diagnostics;
using System.Globalization;
using Tumblox.Art;
using Microsoft.Xna.Framework;
using Tumblox.Desktop.Audio;
using Tumblox.Desktop.Rendering;
using Tumblox.Desktop.Services;
using Tumblox.Engine.Platform;
using Tumblox.Dialogs;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>
/// What one process keeps per game: a bot plays whole games one after another in one real scene, as a
/// player does in one window (shots, recalls, the continue offer declined, the result, then Restart or
/// Main Menu and Play by turns), drawn through the real renderer when a display is there. The process's
/// memory after a full collection is printed after game 10 and after the last game.
/// </summary>
internal sealed class GameMemoryBenchmark : IFigureBenchmark
{
    private const int Width = 540, Height = 960;
    private const int Games = 100, FirstMark = 10;
    // a volley bouncing longer than this is recalled; a game standing still this long is a fault
    private const int RecallFrames = 20 * 60;
    private const int StuckFrames = 120 * 60;

    public string Name => "Memory per game";

    public void Run(TextWriter output)
    {
        var games = int.TryParse(Environment.GetEnvironmentVariable("TUMBLOX_MEMORY_GAMES"), CultureInfo.InvariantCulture, out var g) && g > FirstMark ? g : Games;
        var atlas = SpriteSheet.Build();
        // the window's own sound output, and its clips, as each game plays them
        var audio = DesktopAudioSink.Open(output);
        using var game = new HeadlessGame(seed: 5, ThemeDescriptor.ThemeType.ThemeTypeTheme1, atlas, audio, SoundBank.Build(),
            dataRoot: HeadlessGame.InMemoryRoot, analytics: folder => new AnalyticsLogFile(folder, SystemClock.Instance, output));
        using var window = BenchmarkWindow.TryOpen(Width, Height, out var failure);
        using var font = window != null ? GameFont.Load(GameFont.DefaultPath) : null;
        using var renderer = window != null ? new DrawListRenderer(window.GraphicsDevice, font!) : null;
        renderer?.SetAtlas(atlas);
        var box = window != null
            ? Letterbox.Fit(window.GraphicsDevice.PresentationParameters.BackBufferWidth, window.GraphicsDevice.PresentationParameters.BackBufferHeight)
            : default;
        output.WriteLine((renderer != null ? "drawn through the renderer every frame" : $"not drawn ({failure})")
                         + (audio.available ? ", heard through the audio device" : ", silent (no audio device)"));
        var list = new DrawList();
        var random = new Random(17);
        var inv = CultureInfo.InvariantCulture;
        var sw = Stopwatch.StartNew();
        double first = 0, firstManaged = 0;

        void Frame()
        {
            game.Step();
            // what the game loop does each frame: finished voices go back to MonoGame's pool
            FrameworkDispatcher.Update();
            if (renderer == null) return;
            game.uiRoot.FillDrawList(list);
            renderer.Draw(list, in box);
            window!.GraphicsDevice.Present();
        }

        for (var n = 1; n <= games; n++)
        {
            var frames = PlayToResult(game, random, Frame);
            var result = Current(game).stackedDialog.Lookup() as PfStackedDlgResult
                         ?? throw new InvalidOperationException($"game {n} ended without a result screen");
            if (n % 2 == 1) result._OnInternalButtonRestart();
            else
            {
                result._OnInternalButtonMainMenu();
                Step(Frame, 60);
                var menu = game.controller.stackedDialog.Lookup() as PfStackedDlgMainMenu
                           ?? throw new InvalidOperationException($"after game {n} Main Menu showed no main menu");
                menu._OnInternalButtonPlay();
            }
            Step(Frame, 60);
            if (n % 10 == 0) output.WriteLine($"game {n}: {frames} frames, {Rss():0.0} MB ({Managed():0.0} MB managed), {sw.Elapsed.TotalSeconds:0} s");
            if (n == FirstMark)
            {
                first = Rss();
                firstManaged = Managed();
            }
        }
        var last = Rss();
        var lastManaged = Managed();
        output.WriteLine(string.Create(inv,
            $"memory: game {FirstMark} {first:0.0} MB, game {games} {last:0.0} MB, {last - first:+0.0;-0.0} MB ({lastManaged - firstManaged:+0.0;-0.0} MB managed)"));
    }

    private static PfStackedDlgPlay Current(HeadlessGame game) =>
        game.controller.stackedDialog.Lookup() as PfStackedDlgPlay
        ?? throw new InvalidOperationException("no game is on top of the main stack");

    /// <summary>Shoots at random until the loss, declines every continue; the frames it took.</summary>
    private static int PlayToResult(HeadlessGame game, Random random, Action frame)
    {
        var frames = 0;
        var since = 0;
        while (true)
        {
            var play = Current(game);
            var top = play.stackedDialog.Lookup();
            if (top is PfStackedDlgResult) return frames;
            if (top is PfStackedDlgQueryContinue offer) offer._OnInternalButtonNoThanks();
            else if (PlayStatus.enableInput)
            {
                game.Shoot(Define.MinShootingAngle + (float)random.NextDouble() * (180f - 2 * Define.MinShootingAngle));
                since = 0;
            }
            else if (play._btnBallResetButton!.isEnabled && since > RecallFrames) play._OnInternalButtonResetBall();
            frame();
            frames++;
            if (++since > StuckFrames) throw new InvalidOperationException($"the game stood still for {StuckFrames / 60} s at step {PlayStatus.currentStep}");
        }
    }

    private static void Step(Action frame, int frames)
    {
        for (var i = 0; i < frames; i++) frame();
    }

    private static double Managed()
    {
        Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    private static double Rss()
    {
        Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }

    private static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
