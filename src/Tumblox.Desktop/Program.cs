using System.Diagnostics;
using System.Runtime.InteropServices;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;

namespace Tumblox.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        var options = CommandLine.Parse(args);
        if (options.error != null)
        {
            Console.Error.WriteLine($"Tumblox: {options.error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dataFolder = DataFolder.Resolve(options.dataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tumblox: cannot use the data folder {dataFolder}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Tumblox: data folder {dataFolder}");

        // An explicit SDL_VIDEODRIVER is left to its owner.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            if (NoDisplay())
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return 1;
            }
            // SDL's own choice (X11 first, as SDL 2 prefers) but without its fallbacks to
            // off-screen drivers, which would leave the game running where no one sees it
            var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            SdlNative.SetHint("SDL_VIDEODRIVER", x11 ? "x11" : "wayland");
        }

        TumbloxGame game;
        try
        {
            game = new TumbloxGame(options, dataFolder, BuildScene, Console.Out, sinceLaunch);
        }
        catch (Exception e)
        {
            return CannotOpenWindow(e);
        }

        using (game)
        {
            // Ctrl+C and a plain kill close the game as the window's close button does, so the
            // data and the audio device are shut down properly.
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestExit(); });
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestExit(); });
            try
            {
                game.Run();
            }
            catch (Exception e) when (game.framesDrawn == 0 && IsWindowFailure(e))
            {
                return CannotOpenWindow(e);
            }
        }
        return 0;
    }

    private static void BuildScene(GameScene scene) => Tumblox.Templates.StartScene.Build(scene);

    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("window", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase);

    private const string NoDisplayMessage = "Tumblox: cannot open a window: no display available (is DISPLAY set?)";

    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int CannotOpenWindow(Exception e)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Console.Error.WriteLine(NoDisplay() ? NoDisplayMessage
            : string.IsNullOrEmpty(display) ? $"Tumblox: cannot open a window: {e.Message}"
            : $"Tumblox: cannot open a window on display {display}: {e.Message}");
        return 1;
    }
}
