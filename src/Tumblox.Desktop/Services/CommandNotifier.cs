using System.ComponentModel;
using System.Diagnostics;

namespace Tumblox.Desktop.Services;

/// <summary>
/// Desktop notifications through the system's own command: <c>notify-send</c> on Linux, AppleScript's
/// <c>display notification</c> on macOS. The program is started with an argument list, never through a
/// shell, and not waited for; a failure is told once and the game goes on.
/// </summary>
public sealed class CommandNotifier : IDesktopNotifier
{
    private readonly string _program;
    private readonly bool _appleScript;
    private readonly TextWriter _log;
    private int _failureTold;

    private CommandNotifier(string program, bool appleScript, TextWriter log)
    {
        _program = program;
        _appleScript = appleScript;
        _log = log;
    }

    public string program => _program;

    /// <summary>The notifier this desktop offers, or null where it offers none.</summary>
    public static CommandNotifier? Find(TextWriter log) =>
        Find(Environment.GetEnvironmentVariable("PATH"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            OperatingSystem.IsMacOS(), log);

    internal static CommandNotifier? Find(string? path, bool linux, bool mac, TextWriter log)
    {
        if (linux) return OnPath("notify-send", path) is { } send ? new CommandNotifier(send, false, log) : null;
        if (mac) return OnPath("osascript", path) is { } osa ? new CommandNotifier(osa, true, log) : null;
        return null;
    }

    /// <summary>The full path of an executable file named <paramref name="name"/> in a folder of PATH.</summary>
    internal static string? OnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // a relative entry would depend on where the game was started from
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, name);
            try
            {
                if (!File.Exists(candidate)) continue;
                if (OperatingSystem.IsWindows()) return candidate;
                var mode = File.GetUnixFileMode(candidate);
                if ((mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The program's arguments, one element each, as the program receives them.</summary>
    internal IReadOnlyList<string> Arguments(string title, string message) => _appleScript
        ? ["-e", $"display notification {_Quoted(message)} with title {_Quoted(title)}"]
        : ["--app-name=Tumblox", "--", title, message];

    // AppleScript's string literal: the text itself can hold no code
    private static string _Quoted(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public void Show(string title, string message)
    {
        var psi = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(title, message)) psi.ArgumentList.Add(a);
        try
        {
            var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
            var errors = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            process.OutputDataReceived += (_, _) => { };
            process.Exited += (_, _) =>
            {
                // on a pool thread, where an escaping exception would end the game
                try
                {
                    process.WaitForExit(); // the rest of its output first
                    var code = process.ExitCode;
                    string text;
                    lock (errors) text = errors.ToString().Trim();
                    process.Dispose();
                    if (code != 0)
                        _TellOnce($"{Path.GetFileName(_program)} could not show the reminder (exit code {code}){(text.Length > 0 ? ": " + text : "")}");
                }
                catch (Exception) { }
            };
            process.Start();
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            _TellOnce($"{_program} could not be started: {e.Message}");
        }
    }

    private void _TellOnce(string message)
    {
        if (Interlocked.Exchange(ref _failureTold, 1) != 0) return;
        try { _log.WriteLine("Tumblox: " + message + ". Reminders are not shown on the desktop."); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
