using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Tumblox.Benchmarks;

/// <summary>
/// A process of this benchmark started with arguments of its own (a game to be killed, or one that
/// reads what a killed one left), its temp folder set, and its lines read as they come; what it writes
/// to its error stream is kept apart, for a failure's report.
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();

    /// <summary>What it wrote to its error stream, one line after the other.</summary>
    public string errors
    {
        get
        {
            lock (_errors) return string.Join(" | ", _errors);
        }
    }

    public ChildGame(string tempFolder, Action<string>? onLine, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["TMPDIR"] = tempFolder;
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.Add(e.Data); };
        _process.BeginErrorReadLine();
        _reader = new Thread(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                lock (_lines) _lines.Add(line);
                onLine?.Invoke(line);
            }
        }) { IsBackground = true };
        _reader.Start();
    }

    public bool hasExited => _process.HasExited;
    public int exitCode => _process.ExitCode;

    /// <summary>Waits until a line starts with <paramref name="prefix"/> and gives its rest; null when the child ended or the time ran out.</summary>
    public string? WaitForLine(string prefix, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < timeout)
        {
            lock (_lines)
                foreach (var line in _lines)
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..];
            if (_process.HasExited && !_reader.IsAlive) return null;
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>SIGKILL, and every line it wrote read.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
        _reader.Join();
    }

    /// <summary>The child's end, within <paramref name="timeout"/>; false when it had to be killed.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _reader.Join();
            return true;
        }
        Kill();
        return false;
    }

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => _process.Dispose();
}
