using System.Diagnostics;

namespace Tumblox.Benchmarks;

/// <summary>Runs a program to its end and keeps what it printed, both streams in the order they came.</summary>
internal static class ProcessLog
{
    /// <summary>
    /// True when it exited with 0. One that cannot start, or runs past <paramref name="timeout"/> (and is
    /// stopped), is false with the reason as the log's last line.
    /// </summary>
    public static (bool ok, List<string> log) Run(ProcessStartInfo info, TimeSpan? timeout = null)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var log = new List<string>();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.Add(e.Data); };
        try
        {
            p.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, [$"cannot run {info.FileName}: {e.Message}"]);
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (timeout is { } limit && !p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (log) return (false, [.. log, $"stopped after {limit.TotalSeconds:F0} s"]);
        }
        p.WaitForExit(); // drains the output readers
        lock (log) return (p.ExitCode == 0, [.. log]);
    }
}
