using System.Diagnostics;
using Tumblox.BareWindow;
using Tumblox.Desktop;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Templates;

namespace Tumblox.Benchmarks;

/// <summary>
/// One window of the frame benchmark, in a process of its own: the real game (its host, renderer,
/// font, atlas and sound) on the main menu, playing a game from its first ball (volley) or playing the
/// Play benchmark's volleys of 150 balls into a full board (busy), or the start-up benchmark's bare window. Each runs at 60 frames a second under the display it was given and
/// prints the CPU time of the frames it counted as one line.
/// </summary>
internal static class FrameWindow
{
    /// <summary>Names the window a process of the frame benchmark opens: bare, menu or volley.</summary>
    public const string KindVariable = "TUMBLOX_FRAME_WINDOW";
    public static readonly string[] Kinds = ["bare", "menu", "volley", "busy"];

    private const int WarmupFrames = 180;
    private const int CountedFrames = 600;

    public static void Run(string kind, TextWriter output)
    {
        var meter = new FrameCpuMeter();
        switch (kind)
        {
            case "bare":
                RunBare(meter);
                break;
            case "menu":
            case "volley":
            case "busy":
                RunGame(kind, meter);
                break;
            default:
                output.WriteLine($"frame window {kind}: unknown; {KindVariable} is one of {string.Join(", ", Kinds)}");
                return;
        }
        output.WriteLine(meter.Report(kind));
    }

    private static bool Counted(long frame) => frame > WarmupFrames && frame <= WarmupFrames + CountedFrames;

    private static void RunBare(FrameCpuMeter meter)
    {
        var size = (WindowSizing.DefaultWidth, WindowSizing.DefaultHeight);
        using var game = new BareGame(size.Item1, size.Item2, WarmupFrames + CountedFrames + 1, Stopwatch.StartNew());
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
            using (game) game.Run();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void BuildScene(GameScene scene, StartupAssets assets, string kind, FrameCpuMeter meter, TumbloxGame game)
    {
        StartScene.Build(scene, assets.atlas, assets.clips, playOnStart: kind != "menu");
        var driver = new GameObject(scene, "Frame benchmark");
        if (kind == "menu")
        {
            Managers.Instance!.Archive!.Option.firstTimeHelpShown = true;
            var frames = driver.AddComponent<MenuFrames>();
            frames.read = () =>
            {
                var n = game.framesDrawn;
                meter.Read(n, Counted(n));
                if (n > WarmupFrames + CountedFrames) game.RequestExit();
            };
            return;
        }
        var busy = kind == "busy";
        var hands = new HeadlessGame(scene, ThemeDescriptor.ThemeType.ThemeTypeTheme2);
        if (busy)
        {
            hands.StepUntilAiming(600);
            PlayBenchmark.GiveBalls(hands, PlayBenchmark.Balls);
        }
        var volleys = driver.AddComponent<VolleyDriver>();
        volleys.busy = busy;
        volleys.countedFrames = busy ? 840 : CountedFrames;
        volleys.hands = hands;
        volleys.meter = meter;
        volleys.framesPresented = () => game.framesDrawn;
        volleys.done = game.RequestExit;
    }

    /// <summary>Reads the meter once a frame.</summary>
    private sealed class MenuFrames : Component
    {
        internal Action read = null!;
        protected internal override void Update() => read();
    }
}
