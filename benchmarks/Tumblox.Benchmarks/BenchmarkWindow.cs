using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblox.Desktop;

namespace Tumblox.Benchmarks;

/// <summary>
/// A plain MonoGame window with vsync off, opened only to get a real GraphicsDevice: the benchmark
/// drives its own frames and presents them itself instead of entering the game loop.
/// </summary>
internal sealed class BenchmarkWindow : Microsoft.Xna.Framework.Game
{
    private BenchmarkWindow(int width, int height)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Tumblox renderer benchmark";
    }

    /// <summary>Why no window can be had here, or null when one might be.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "DISPLAY is not set";
    }

    /// <summary>Opens the window and its device, or says why it could not.</summary>
    public static BenchmarkWindow? TryOpen(int width, int height, out string? failure)
    {
        failure = NoDisplayReason();
        if (failure != null) return null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            // as the game does: no silent fall-back to an off-screen driver
            var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            SdlNative.SetHint("SDL_VIDEODRIVER", x11 ? "x11" : "wayland");
        }
        BenchmarkWindow? window = null;
        try
        {
            window = new BenchmarkWindow(width, height);
            // one pass of the loop creates the device and shows the window
            window.RunOneFrame();
            if (window.GraphicsDevice == null) throw new InvalidOperationException("no graphics device was created");
            return window;
        }
        catch (Exception e)
        {
            window?.Dispose();
            failure = e.Message;
            return null;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }
}
