using System.Diagnostics;

namespace Tumblox.Benchmarks;

/// <summary>
/// An Xvfb server started for a benchmark when the session has no display, on a display number
/// Xvfb picks itself, and stopped when disposed.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    private readonly Process? _server;

    private OwnDisplay(Process? server, string? name)
    {
        _server = server;
        this.name = name;
    }

    /// <summary>DISPLAY value for the child processes, such as ":3".</summary>
    public string? name { get; }
    /// <summary>No display could be had; the reason has been printed.</summary>
    public bool failed => name == null;

    /// <summary>Null when the session's own display will do; otherwise a started server, or a failed one.</summary>
    public static OwnDisplay? IfNeeded(TextWriter output)
    {
        if (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            output.WriteLine("skipped: it needs a display (DISPLAY is not set and Xvfb is not on PATH)");
            return new OwnDisplay(null, null);
        }

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: Xvfb takes the first free display and writes its number once it accepts clients
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = new Process { StartInfo = info };
        try
        {
            server.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            server.Dispose();
            output.WriteLine($"skipped: could not start Xvfb: {e.Message}");
            return new OwnDisplay(null, null);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            Stop(server);
            output.WriteLine("skipped: Xvfb did not report a display");
            return new OwnDisplay(null, null);
        }
        var name = ":" + number;
        output.WriteLine($"DISPLAY is not set: started Xvfb on {name} for these runs");
        return new OwnDisplay(server, name);
    }

    public void Dispose()
    {
        if (_server != null) Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
