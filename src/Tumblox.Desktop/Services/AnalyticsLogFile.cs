using System.Globalization;
using System.Text.Json;
using Tumblox.Engine.Platform;
using Tumblox.Persistence;

namespace Tumblox.Desktop.Services;

/// <summary>
/// The analytics of this system: every event becomes one JSON line in <c>analytics.log</c> in the data
/// folder, so a player or a maintainer can read what would have been sent. Nothing leaves the machine.
/// Past 1 MB the log starts afresh, the previous one kept as <c>analytics.log.1</c>. A folder that
/// cannot be written is told once; the game plays on.
/// </summary>
public sealed class AnalyticsLogFile : IAnalyticsService
{
    public const string FileName = "analytics.log";
    public const long MaxBytes = 1 << 20;

    private readonly IClock _clock;
    private readonly TextWriter _log;
    private bool _failureTold;
    // something at the path that is not a file: the log is skipped for the rest of the run
    private bool _skipped;

    /// <param name="savingDisabled">This run does not own the data folder: nothing is written.</param>
    public AnalyticsLogFile(string dataFolder, IClock clock, TextWriter log, bool savingDisabled = false)
    {
        path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _clock = clock;
        _log = log;
        _skipped = savingDisabled;
    }

    public string path { get; }

    public void Send(string service, string eventName, params ReadOnlySpan<(string key, object? value)> fields)
    {
        if (_skipped) return;
        var line = Line(_clock.UtcNow, service, eventName, fields);
        string problem;
        try
        {
            var file = SideFile.OpenForAppend(path, out var status, out problem);
            if (file != null && RandomAccess.GetLength(file) >= MaxBytes)
            {
                file.Dispose();
                File.Move(path, path + ".1", overwrite: true);
                file = SideFile.OpenForAppend(path, out status, out problem);
            }
            if (file == null)
            {
                if (status == SideFileStatus.Bad) _skipped = true;
                _Fail(_skipped ? problem + "; the log is skipped for this run" : problem);
                return;
            }
            using (file)
            {
                if (!SideFile.TryAppend(file, line, out problem)) _Fail(problem);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _Fail(e is UnauthorizedAccessException ? "this account is not allowed to write there" : e.Message.TrimEnd('.'));
        }
    }

    private void _Fail(string problem)
    {
        if (_failureTold) return;
        _failureTold = true;
        try { _log.WriteLine(PrintableText.Of($"Tumblox: analytics cannot be written to {path}: {problem}. Nothing is kept of them.")); }
        catch (Exception w) when (w is IOException or ObjectDisposedException) { }
    }

    /// <summary>One event as a JSON line (UTF-8, ending in a line feed).</summary>
    internal static byte[] Line(DateTime utc, string service, string eventName, ReadOnlySpan<(string key, object? value)> fields)
    {
        using var buffer = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
