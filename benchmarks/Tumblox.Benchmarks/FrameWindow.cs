using System.Diagnostics;
using Tumblox.BareWindow;
using Tumblox.Desktop;
using Tumblox.Desktop.Rendering;
using Tumblox.Desktop.Timing;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Templates;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell.Core;

namespace Tumblox.Benchmarks;

/// <summary>
/// One window of the frame benchmark, in a process of its own: the real game (its host, renderer,
/// font, atlas and sound) on the main menu, aiming with a number of balls home on the launcher,
/// playing a game from its first ball (played), or playing the Play benchmark's volleys of a number of
/// balls into a full board; or the start-up benchmark's bare window, on MonoGame's fixed step or paced by
/// the game's own clock, with MonoGame's default back buffer or, as the game's, one without a depth buffer. Each runs at 60 frames a second under the display it was given and prints the
/// CPU time and what it drew over the frames it counted as one line.
/// </summary>
internal static class FrameWindow
{
    /// <summary>Names the window a process of the frame benchmark opens, one of <see cref="Kinds"/>.</summary>
    public const string KindVariable = "TUMBLOX_FRAME_WINDOW";
    public const string Bare = "bare", BarePaced = "bare-paced", BareNoDepth = "bare-no-depth", Menu = "menu", Played = "played";
    public static readonly int[] AimingBalls = [1, 150, 1000, 3000];
    public static readonly int[] VolleyBalls = [30, 150, 1000];
    public static string Aiming(int balls) => $"aiming-{balls}";
    public static string Volley(int balls) => $"volley-{balls}";
    public static readonly string[] Kinds =
        [Bare, BarePaced, BareNoDepth, Menu, .. AimingBalls.Select(Aiming), Played, .. VolleyBalls.Select(Volley)];

    /// <summary>Set to a folder, a game's window also saves one frame there, for comparing what two builds show.</summary>
    public const string ShotVariable = "TUMBLOX_FRAME_SHOT";
    private static readonly string? ShotFolder = Environment.GetEnvironmentVariable(ShotVariable);
    // into the counted frames, so that a volley is well out
    private const int ShotFrame = 60;

    private const int WarmupFrames = 120;
    private const int CountedFrames = 300;

    public static void Run(string kind, TextWriter output)
    {
        var meter = new FrameCpuMeter();
        if (kind is Bare or BarePaced or BareNoDepth) RunBare(meter, paced: kind != Bare, depth: kind != BareNoDepth);
        else if (kind is Menu or Played || BallsOf(kind, "aiming-") > 0 || BallsOf(kind, "volley-") > 0) RunGame(kind, meter);
        else
        {
            output.WriteLine($"frame window {kind}: unknown; {KindVariable} is one of {string.Join(", ", Kinds)}");
            return;
        }
        output.WriteLine(meter.Report(kind));
    }

    private static int BallsOf(string kind, string prefix) =>
        kind.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(kind.AsSpan(prefix.Length), out var n) && n is > 0 and <= GameBounds.MaxBalls ? n : 0;

    private static bool Counted(long frame) => frame > WarmupFrames && frame <= WarmupFrames + CountedFrames;

    private static void RunBare(FrameCpuMeter meter, bool paced, bool depth)
    {
        var (width, height) = (WindowSizing.DefaultWidth, WindowSizing.DefaultHeight);
        var clock = paced ? new FrameClock() : null;
        using var game = new BareGame(width, height, WarmupFrames + CountedFrames + 1, Stopwatch.StartNew(), clock != null ? clock.WaitForFrames : null,
            depth ? Microsoft.Xna.Framework.Graphics.DepthFormat.Depth24 : Microsoft.Xna.Framework.Graphics.DepthFormat.None);
        var (sprites, pixels) = BareGame.drawnOverClear;
        meter.drawn = () => new FrameDrawn(sprites, (long)width * height + pixels, sprites);
        game.presented = n => meter.Read(n, Counted(n));
        game.Run();
    }

    private static void RunGame(string kind, FrameCpuMeter meter)
    {
        // as the game's Main does before its window
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            SdlNative.SetHint("SDL_VIDEODRIVER", "x11");
        if (!SdlNative.TryInitVideo(out var noVideo)) throw new InvalidOperationException($"cannot open a window: {noVideo}");
        var assets = StartupAssets.Take(StartupAssets.Begin());
        assets.OpenAudio();
        var data = Directory.CreateTempSubdirectory("tumblox-frame-");
        try
        {
            var options = Tumblox.Desktop.CommandLine.Parse(["--data-dir", data.FullName]);
            TumbloxGame? game = null;
            game = new TumbloxGame(options, data.FullName, assets,
                (scene, a) => BuildScene(scene, a, kind, meter, game!), Console.Error, Stopwatch.StartNew());
            meter.drawn = () => game.lastFrameDrawn;
            using (game) game.Run();
            if (!string.IsNullOrEmpty(ShotFolder))
            {
                Directory.CreateDirectory(ShotFolder);
                foreach (var shot in Directory.EnumerateFiles(data.FullName, "*.png", SearchOption.AllDirectories))
                    File.Copy(shot, Path.Combine(ShotFolder, kind + ".png"), overwrite: true);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void BuildScene(GameScene scene, StartupAssets assets, string kind, FrameCpuMeter meter, TumbloxGame game)
    {
        // the same rows and volleys in every run, so that two builds' figures and frames compare
        RandomGenerator.Reset(new GameRandom(1));
        StartScene.Build(scene, assets.atlas, assets.clips, playOnStart: kind != Menu);
        var driver = new GameObject(scene, "Frame benchmark");
        var aiming = BallsOf(kind, "aiming-");
        if (kind == Menu || aiming > 0)
        {
            if (kind == Menu) Managers.Instance!.Archive!.Option.firstTimeHelpShown = true;
            else
            {
                var aimingHands = new HeadlessGame(scene, ThemeDescriptor.ThemeType.ThemeTypeTheme2);
                aimingHands.StepUntilAiming(600);
                PlayBenchmark.GiveBalls(aimingHands, aiming);
            }
            var frames = driver.AddComponent<StillFrames>();
            frames.read = () =>
            {
                var n = game.framesDrawn;
                meter.Read(n, Counted(n));
                if (n == WarmupFrames + ShotFrame && ShotFolder != null) game.RequestScreenshot();
                if (n > WarmupFrames + CountedFrames) game.RequestExit();
            };
            return;
        }
        var volleyBalls = BallsOf(kind, "volley-");
        var busy = volleyBalls > 0;
        var hands = new HeadlessGame(scene, ThemeDescriptor.ThemeType.ThemeTypeTheme2);
        if (busy)
        {
            hands.StepUntilAiming(600);
            PlayBenchmark.GiveBalls(hands, volleyBalls);
        }
        var volleys = driver.AddComponent<VolleyDriver>();
        volleys.busy = busy;
        volleys.countedFrames = CountedFrames;
        volleys.hands = hands;
        volleys.meter = meter;
        volleys.framesPresented = () => game.framesDrawn;
        volleys.done = game.RequestExit;
        if (ShotFolder != null) volleys.counted = n => { if (n == ShotFrame) game.RequestScreenshot(); };
    }

    /// <summary>Reads the meter once a frame, on a screen left as it is.</summary>
    private sealed class StillFrames : Component
    {
        internal Action read = null!;
        protected internal override void Update() => read();
    }
}
