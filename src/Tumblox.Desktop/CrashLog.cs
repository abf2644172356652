using System.Globalization;
using Tumblox.Services;
using Tumblox.Services.Screens;

namespace Tumblox.Desktop;

/// <summary>
/// What is kept of a crash: the build, the time and the exception, printed and added to
/// <c>crash.log</c> in the data folder, where a player who started the game from a menu, with no
/// console to read, still finds it for a bug report. Past 256 KB the log starts afresh.
/// </summary>
internal static class CrashLog
{
    public const string FileName = "crash.log";
    public const long MaxBytes = 256 * 1024;

    /// <summary>Records every exception that would end the process, from any thread.</summary>
    public static void Watch(string dataFolder) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Record(dataFolder, e.ExceptionObject, DateTime.UtcNow, Console.Error);

    internal static string Entry(object exception, DateTime utc) =>
        $"Tumblox {BuildVersion.text} crashed at {utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)} " +
        $"on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}:{Environment.NewLine}{exception}{Environment.NewLine}";

    internal static void Record(string dataFolder, object exception, DateTime utc, TextWriter console)
    {
        var entry = Entry(exception, utc);
        try { console.Write(entry); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Delete(path);
            File.AppendAllText(path, entry);
            console.WriteLine($"Tumblox: the crash is kept in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the console has it; a folder that cannot be written must not hide the first crash
        }
    }
}
