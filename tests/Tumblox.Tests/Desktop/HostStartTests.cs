/*
 * Starts the built game in a child process with no display variables, then checks its exit code,
 * both output streams and the disk.
 */
using System.Diagnostics;

namespace Tumblox.Tests.Desktop;

/// <summary>The real executable, started where no window can open.</summary>
public sealed class HostStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tumblox-host-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_run_without_a_display_says_why_in_SDLs_words_and_leaves_no_data_folder()
    {
        if (!OperatingSystem.IsLinux()) return; // only Linux can be without a display here
        var dataFolder = Path.Combine(_root, "Tumblox");
        // DOTNET_HOST_PATH names the dotnet that runs the tests when the SDK sets it. Otherwise
        // the one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblox.Desktop.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        // This changes only the child's copy of the environment. With a display left in it, the
        // game could open a real window and keep running.
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) start.Environment.Remove(name);

        using var game = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe stops and
        // would never exit.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        // A game that does not exit makes the wait throw after a minute instead of hanging the
        // test run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(limit.Token);

        Assert.Equal(1, game.ExitCode);
        Assert.Contains("Tumblox: cannot open a window: x11 not available (neither DISPLAY nor WAYLAND_DISPLAY is set)", await stderr);
        Assert.Equal("", await stdout);
        // The data folder must not be made before the window has opened, or a failed start would
        // leave it behind.
        Assert.False(Directory.Exists(dataFolder));
    }
}
