using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tumblox.Engine.Platform;
using Tumblox.Persistence;

namespace Tumblox.GameState.Files;

/// <summary>
/// A JSON file of the game's beside the archives (a kept game, replays): read whole through
/// <see cref="SideFile"/> (a regular file only, never through a link, never waiting), checked whole, and
/// written like the archives, off the frame (handed to a writer that puts a temp file, flushed, then
/// renamed over, then the folder flushed), so a kill leaves the old file or the new one. One that cannot be read as ours is moved aside like the archives'
/// bad files; one that cannot be opened now (busy, not allowed) is left as it is and not written over this
/// run. Each problem is told once on the log. Never throws.
/// </summary>
internal sealed class JsonFileStore<T> where T : class
{
    // far beyond anything the game writes; a bigger file is not ours
    private const long MaxBytes = 8 << 20;

    /// <summary>The file's value from its bytes, or null and why it is not one this game wrote. May throw for a bad file.</summary>
    public delegate T? Reader(byte[] bytes, out string why);

    private readonly JsonTypeInfo<T> _type;
    private readonly Reader _read;
    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private readonly ArchiveWriter _writer;
    private readonly SideFolder? _folder;
    private readonly int _slot;
    private readonly ArchiveManager? _orderedWith;
    // where the file is kept instead of the disk: the archives' place, as it is written with them
    private readonly IFileStore? _files;
    private readonly bool _readOnly;
    private bool _blocked;
    private bool _saveFailureTold;

    /// <param name="readOnly">Nothing is written, moved or removed: the data folder could not be locked for this run.</param>
    /// <param name="orderedWith">Archives whose saves asked for before a save of this file reach the disk before it,
    /// and those asked for after it, after it: this file is written by their writer.</param>
    public JsonFileStore(string path, JsonTypeInfo<T> type, Func<T, string?> problem, TextWriter log, Func<DateTime> utcNow,
        bool readOnly = false, ArchiveManager? orderedWith = null)
        : this(path, type, Checked(type, problem), log, utcNow, readOnly, orderedWith: orderedWith)
    {
    }

    /// <param name="read">Reads the file's bytes; <paramref name="type"/> writes them.</param>
    /// <param name="folder">The game's folder the file lies in, when it is not the data folder itself: read and written only while it is a real one.</param>
    /// <param name="ownerOnly">The file holds a secret: readable by its owner alone, and written by a writer of its own.</param>
    /// <param name="slot">The slot of the archives' writer this file takes when <paramref name="orderedWith"/> is given: one per file.</param>
    public JsonFileStore(string path, JsonTypeInfo<T> type, Reader read, TextWriter log, Func<DateTime> utcNow, bool readOnly = false,
        SideFolder? folder = null, ArchiveManager? orderedWith = null, bool ownerOnly = false, int slot = ArchiveManager.KeptGameSlot)
    {
        _folder = folder;
        _orderedWith = orderedWith;
        _files = orderedWith?.files;
        // a file ordered with the archives is one of the data folder's own, so it has no folder to check
        _writer = (ownerOnly ? null : orderedWith?.writer)
            ?? new ArchiveWriter(1, folder == null ? null : _ => folder.IsFolder() ? null : "its folder is no longer a folder of the game's",
                _files, ownerOnly);
        _slot = orderedWith != null && !ownerOnly ? slot : 0;
        _readOnly = readOnly;
        this.path = Path.GetFullPath(path);
        _type = type;
        _read = read;
        _log = log;
        _utcNow = utcNow;
    }

    /// <summary>The plain reader: the whole value as the type reads it, then <paramref name="problem"/>'s check of it.</summary>
    public static Reader Checked(JsonTypeInfo<T> type, Func<T, string?> problem) => (byte[] bytes, out string why) =>
    {
        var value = JsonSerializer.Deserialize(bytes, type);
        why = value == null ? "it is empty" : problem(value) ?? "";
        return why.Length == 0 ? value : null;
    };

    /// <summary>Says <paramref name="message"/> on the log, after the file's name.</summary>
    public void Tell(string message) => _Tell(PrintableText.Of(Path.GetFileName(path)) + " " + message);

    public string path { get; }

    /// <summary>True once the file was found busy or could not be moved aside: nothing is written over it this run.</summary>
    public bool blocked => _blocked;

    public bool exists => _files?.Exists(path) ?? File.Exists(path);

    /// <summary>The file's content when it is there and ours; null otherwise (missing, moved aside, or left alone).</summary>
    public T? Load()
    {
        if (_blocked || _folder?.ReadyToRead() == false) return null;
        if (!_readOnly && _files == null) SideFile.RemoveStaleTemps(path);
        var problem = "";
        byte[] bytes = [];
        var status = _files == null ? SideFile.TryReadAllBytes(path, out bytes, out problem, MaxBytes)
            : _files.TryRead(path, out bytes) ? SideFileStatus.Ok : SideFileStatus.Missing;
        switch (status)
        {
            case SideFileStatus.Ok:
                break;
            case SideFileStatus.Bad:
                _MoveAside(problem);
                return null;
            case SideFileStatus.Unavailable or SideFileStatus.Locked:
                _LeaveAlone(problem);
                return null;
            default:
                return null;
        }

        T? value;
        string? why;
        try
        {
            value = _read(bytes, out why);
            if (value != null) why = null;
            else if (why.Length == 0) why = "it is empty";
        }
        catch (JsonException e)
        {
            value = null;
            why = "it is not what this game writes (" + e.Message.TrimEnd('.') + ")";
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            value = null;
            why = "it holds a value this game does not write (" + e.Message.TrimEnd('.') + ")";
        }
        if (why == null) return value;
        _MoveAside(why);
        return null;
    }

    /// <summary>
    /// Hands <paramref name="value"/> to the writer, to replace the file; the bytes handed over, or null when
    /// nothing is written this run. A failed write is told once, at the next save or flush.
    /// </summary>
    public byte[]? Save(T value)
    {
        _TellFailure();
        if (_blocked || _readOnly) return null;
        if (_folder?.ReadyToWrite() == false) return null;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(value, _type);
        try
        {
            if (_files == null) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _TellSaveFailure(ArchiveFiles.Describe(e));
            return null;
        }
        _orderedWith?.HandOverNow();
        _writer.Submit(_slot, path, bytes);
        return bytes;
    }

    /// <summary>Waits until what was handed over is on disk (at most <paramref name="timeout"/>): for quitting and tests.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var done = _writer.WaitUntilIdle(timeout ?? TimeSpan.FromSeconds(5));
        _TellFailure();
        return done;
    }

    /// <summary>Removes the file, unless it was left alone as busy; a write still pending goes first, so it cannot bring the file back.</summary>
    public void Delete()
    {
        if (_blocked || _readOnly) return;
        _writer.WaitUntilIdle(TimeSpan.FromSeconds(5));
        if (_files != null) _files.Delete(path);
        else ArchiveFiles.TryDelete(path);
    }

    private void _TellFailure()
    {
        if (_writer.TakeFailure(_slot, out var error)) _TellSaveFailure(error);
    }

    private void _TellSaveFailure(string why)
    {
        if (_saveFailureTold) return;
        _saveFailureTold = true;
        _Tell($"{Path.GetFileName(path)} could not be saved to {path}: {why}.");
    }

    private void _MoveAside(string reason)
    {
        if (_readOnly)
        {
            _blocked = true;
            _Tell($"{Path.GetFileName(path)} could not be read: {reason}. It is left as it is.");
            return;
        }
        var aside = SideFile.MoveAside(path, _utcNow(), out var why);
        if (aside == null)
        {
            _blocked = true;
            _Tell($"{Path.GetFileName(path)} could not be read: {reason}, and it could not be moved aside: {why}. It is left as it is.");
            return;
        }
        _Tell($"{PrintableText.Of(Path.GetFileName(path))} could not be read: {reason}. It is kept as {PrintableText.Of(Path.GetFileName(aside))} beside it.");
    }

    private void _LeaveAlone(string reason)
    {
        _blocked = true;
        _Tell($"{Path.GetFileName(path)} could not be opened: {reason}. It is left as it is.");
    }

    private void _Tell(string message)
    {
        try { _log.WriteLine("Tumblox: " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
