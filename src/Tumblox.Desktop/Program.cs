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
        StartupTrace.Begin(sinceLaunch);
        StartupHeap.Reserve();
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
        if (options.version)
        {
            Console.WriteLine($"Tumblox {Tumblox.Services.BuildVersion.text}");
            return 0;
        }
        if (options.paintIcons != null) return PaintIcons(options.paintIcons);

        StartupTrace.Mark("parsed");
        // first, so they are made beside SDL and the GL context, which take the main thread as long
        var assetsBegun = StartupAssets.Begin();
        var dataFolder = DataFolder.Resolve(options.dataDir);
        // the environment's form of the setting, so the game reads it where it reads the others
        if (options.board != null) Environment.SetEnvironmentVariable(Tumblox.Services.ServiceSettings.BoardVariable, options.board);
        CrashLog.Watch(dataFolder);
        var icon = WindowIcon.Begin();
        StartupTrace.Mark("assets begun");

        // An explicit SDL_VIDEODRIVER is left to its owner. Otherwise SDL's own choice (X11 first, as
        // SDL 2 prefers) but without its fallbacks to off-screen drivers, which would leave the game
        // running where no one sees it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            var wayland = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            SdlNative.SetHint("SDL_VIDEODRIVER", wayland ? "wayland" : "x11");
        }

        // The window comes first, so a run that cannot show one leaves nothing behind.
        if (!SdlNative.TryInitVideo(out var noVideo))
        {
            Console.Error.WriteLine($"Tumblox: cannot open a window: {noVideo}{WhichDisplay()}");
            return 1;
        }
        StartupTrace.Mark("SDL video up");
        var assets = StartupAssets.Take(assetsBegun);
        assets.OpenAudio();
        StartupTrace.Mark("audio begun");
        TumbloxGame game;
        try
        {
            game = new TumbloxGame(options, dataFolder, assets, BuildScene, Console.Out, sinceLaunch) { windowIcon = icon };
            StartupTrace.Mark("window made");
        }
        catch (Exception e)
        {
            return CannotOpenWindow(e);
        }

        using (game)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the game still plays; its archives say that nothing can be saved, and why
            }
            using var folderLock = DataFolderLock.Acquire(dataFolder, out var heldElsewhere, out var lockProblem);
            if (heldElsewhere)
            {
                Console.Error.WriteLine($"Tumblox is already running with the data folder {dataFolder}");
                return 1;
            }
            // a folder that cannot be written saves nothing anyway, and the archives say why in their words
            if (folderLock == null && Tumblox.Persistence.ArchiveFiles.CanWriteFolder(dataFolder, out _))
                game.savingDisabledReason = lockProblem;
            Console.WriteLine($"Tumblox: data folder {dataFolder}");
            // only now that the folder is ours: the archives are read as the scene is built
            game.StartBuildingScene();
            StartupTrace.Mark("game made, scene build begun");

            // Ctrl+C, a plain kill and a closed terminal close the game as the window's close button
            // does, so the data and the audio device are shut down properly.
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestExit(); });
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestExit(); });
            using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; game.RequestExit(); });
            // a fault on another thread ends the process at once: what the game saved goes to disk first
            AppDomain.CurrentDomain.UnhandledException += (_, _) => SaveDrain.Run(game.scene, Console.Error);
            try
            {
                game.Run();
            }
            catch (Exception e) when (game.framesDrawn == 0 && IsWindowFailure(e))
            {
                return CannotOpenWindow(e);
            }
            finally
            {
                // quitting, a signal or a fault of the main loop: before the lock and the window go
                SaveDrain.Run(game.scene, Console.Error, game.notes);
            }
        }
        return 0;
    }

    private static int PaintIcons(string folder)
    {
        try
        {
            foreach (var path in IconFiles.Write(folder)) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tumblox: cannot write the icons into {folder}: {e.Message}");
            return 1;
        }
    }

    private static void BuildScene(GameScene scene, StartupAssets assets) =>
        Tumblox.Templates.StartScene.Build(scene, assets.atlas, assets.clips);

    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("window", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase);

    // the facts beside SDL's reason, which names the driver but not the display it tried
    private static string WhichDisplay()
    {
        if (!OperatingSystem.IsLinux()) return "";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(display)) return $" (DISPLAY is {display})";
        if (!string.IsNullOrEmpty(wayland)) return $" (WAYLAND_DISPLAY is {wayland})";
        return " (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    private static int CannotOpenWindow(Exception e)
    {
        Console.Error.WriteLine($"Tumblox: cannot open a window: {e.Message}");
        return 1;
    }
}
