using System.Globalization;
using System.Text.Json;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Persistence;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// The local leaderboards in <c>leaderboard.json</c> in the data folder: per board, the ten best scores
/// with their dates. Written like the archives (a temp file of its own, flushed, then put in place, and
/// the folder flushed), so a game killed midway leaves the old board or the new one. A file that cannot
/// be read as a board is moved aside to <c>leaderboard.json.corrupt</c> for the player and the board
/// starts empty; one that cannot be opened now is left alone and nothing is saved over it this run.
/// </summary>
internal sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";
    public const string CorruptSuffix = ".corrupt";
    public const int Kept = 10;
    public const int Version = 1;
    // far beyond ten scores per theme; a bigger file is not ours
    private const long MaxBytes = 1 << 20;

    private readonly SortedDictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);
    private readonly TextWriter _log;
    private bool _saveBlocked;
    private bool _saveFailureTold;

    private LeaderboardFile(string path, TextWriter log, bool savingDisabled)
    {
        this.path = path;
        _log = log;
        _saveBlocked = savingDisabled;
        if (savingDisabled) notice = "Nothing is saved in this run.";
    }

    public string path { get; }

    /// <summary>What the player should know about the file from this run, in two short lines for the board's screen; empty when all is well.</summary>
    public string notice { get; private set; } = "";

    /// <summary>
    /// Reads the boards from <paramref name="folder"/>; never throws. With <paramref name="savingDisabled"/>
    /// (this run does not own the folder) the file is only read: never moved, never written.
    /// </summary>
    public static LeaderboardFile Open(string folder, TextWriter log, bool savingDisabled = false)
    {
        var file = new LeaderboardFile(Path.Combine(Path.GetFullPath(folder), FileName), log, savingDisabled);
        file._Load();
        return file;
    }

    /// <summary>The board's scores, best first; ties in the order they were reached.</summary>
    public IReadOnlyList<LeaderboardEntry> EntriesOf(string boardId) =>
        _boards.TryGetValue(boardId, out var list) ? list : Array.Empty<LeaderboardEntry>();

    /// <summary>
    /// Adds a score and saves the file. The place it took (0 = best), or -1 when ten better or equal
    /// scores keep it off the board.
    /// </summary>
    public int Add(string boardId, int score, DateTime utc) => Add(boardId, score, utc, out _);

    /// <summary><see cref="Add(string, int, DateTime)"/>, handing back the entry as the board keeps it (its date in UTC).</summary>
    public int Add(string boardId, int score, DateTime utc, out LeaderboardEntry entry) => Add(boardId, score, utc, default, out entry);

    /// <summary><see cref="Add(string, int, DateTime, out LeaderboardEntry)"/> for a game that began at <paramref name="startedUtc"/>.</summary>
    public int Add(string boardId, int score, DateTime utc, DateTime startedUtc, out LeaderboardEntry entry)
    {
        if (!_boards.TryGetValue(boardId, out var list)) _boards[boardId] = list = new List<LeaderboardEntry>(Kept + 1);
        entry = new LeaderboardEntry(score, _Utc(utc), startedUtc == default ? default : _Utc(startedUtc));
        list.Add(entry);
        _Order(list);
        var place = list.IndexOf(entry);
        if (place < 0) return -1;
        _Save();
        return place;
    }

    private static DateTime _Utc(DateTime t) => DateTime.SpecifyKind(t.ToUniversalTime(), DateTimeKind.Utc);

    private static void _Order(List<LeaderboardEntry> list)
    {
        list.Sort(static (a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.date.CompareTo(b.date));
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
    }

    private void _Load()
    {
        if (_saveBlocked)
        {
            // another copy may own the folder: read what is there, change nothing
            if (SideFile.TryReadAllBytes(path, out var shared, out _, MaxBytes) == SideFileStatus.Ok && !_Parse(shared, out _))
                _boards.Clear();
            return;
        }
        SideFile.RemoveStaleTemps(path);
        var status = SideFile.TryReadAllBytes(path, out var bytes, out var reason, MaxBytes);
        switch (status)
        {
            case SideFileStatus.Missing:
                return;
            case SideFileStatus.Bad:
                _MoveAside(reason);
                return;
            case SideFileStatus.Ok:
                break;
            default:
                _LeaveAlone(reason);
                return;
        }
        if (!_Parse(bytes, out var why))
        {
            _boards.Clear();
            _MoveAside(why);
        }
    }

    /// <summary>
    /// Reads the boards; false and why for anything this game does not write: wrong JSON, a value of the
    /// wrong type at any field, a number or a date out of range.
    /// </summary>
    private bool _Parse(byte[] bytes, out string why)
    {
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || !_TryInt(version, out var v))
            {
                why = "it is not a leaderboard file";
                return false;
            }
            if (v != Version)
            {
                why = $"it is of version {v}, which this game cannot read";
                return false;
            }
            if (!root.TryGetProperty("boards", out var boards) || boards.ValueKind != JsonValueKind.Object)
            {
                why = "it holds no boards";
                return false;
            }
            foreach (var board in boards.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array)
                {
                    why = $"the board {board.Name} is not a list of scores";
                    return false;
                }
                var list = new List<LeaderboardEntry>(Kept + 1);
                foreach (var item in board.Value.EnumerateArray())
                {
                    if (!_TryReadEntry(item, out var entry))
                    {
                        why = $"the board {board.Name} holds a score this game does not write";
                        return false;
                    }
                    list.Add(entry);
                }
                _Order(list);
                _boards[board.Name] = list;
            }
            return true;
        }
        catch (JsonException e)
        {
            why = "it is not valid JSON (" + e.Message.TrimEnd('.') + ")";
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // a shape no check above foresaw is still only a bad file
            why = "it holds values no version of this game writes";
            return false;
        }
    }

    private static bool _TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool _TryReadEntry(JsonElement item, out LeaderboardEntry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object) return false;
        if (!item.TryGetProperty("score", out var s) || !_TryInt(s, out var score) || score < 0 || score > GameBounds.MaxStep) return false;
        if (!item.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String) return false;
        if (!DateTime.TryParse(d.GetString(), CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)) return false;
        var started = default(DateTime);
        // optional: scores kept before games were recorded have none
        if (item.TryGetProperty("started", out var st))
        {
            if (st.ValueKind != JsonValueKind.String || !DateTime.TryParse(st.GetString(), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out started)) return false;
            started = DateTime.SpecifyKind(started, DateTimeKind.Utc);
        }
        entry = new LeaderboardEntry(score, DateTime.SpecifyKind(date, DateTimeKind.Utc), started);
        return true;
    }

    private byte[] _Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("boards");
            foreach (var (id, list) in _boards)
            {
                w.WriteStartArray(id);
                foreach (var e in list)
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", e.score);
                    w.WriteString("date", e.date.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
                    if (e.started != default)
                        w.WriteString("started", e.started.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void _Save()
    {
        if (_saveBlocked) return;
        if (SideFile.TryWrite(path, _Serialize(), out var problem) || _saveFailureTold) return;
        _saveFailureTold = true;
        _Tell($"your leaderboard could not be saved to {path}: {problem}. The scores of this run are shown until the game closes.",
            "Your board could not be saved.\nThis run's scores last until the game closes.");
    }

    private void _MoveAside(string reason)
    {
        var aside = SideFile.MoveAside(path, path + CorruptSuffix, out var error);
        if (aside == null)
        {
            _saveBlocked = true;
            _Tell($"your leaderboard ({FileName}) could not be read: {reason}, and it could not be moved aside: {error}. It is left as it is, and this run's scores are not saved.",
                "Your board could not be read, and is left as it is.\nThis run's scores are not saved.");
            return;
        }
        _Tell($"your leaderboard ({FileName}) could not be read: {reason}. It is kept as {Path.GetFileName(aside)} beside it, and the board starts empty.",
            $"Your earlier board could not be read.\nIt is kept as {Path.GetFileName(aside)}.");
    }

    private void _LeaveAlone(string reason)
    {
        _saveBlocked = true;
        _Tell($"your leaderboard ({FileName}) could not be opened: {reason}. It is left as it is, and this run's scores are not saved.",
            "Your board could not be opened, and is left as it is.\nThis run's scores are not saved.");
    }

    private void _Tell(string message, string shortNotice)
    {
        notice = shortNotice;
        try { _log.WriteLine("Tumblox: " + PrintableText.Of(message)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
