namespace Tumblox.Persistence;

/// <summary>
/// A folder of the game's inside the data folder (<c>replays/</c>, and any later one), used only while it
/// is a real folder of its own. Its name is looked at without following a link; a link (wherever it
/// points), a file, a named pipe or anything else there is renamed aside to
/// <c>name.unreadable-yyyyMMddTHHmmssZ</c>, as the side files are, said once, and a fresh folder made, so
/// nothing outside the data folder is ever renamed or written through it. Never throws.
/// </summary>
public sealed class SideFolder
{
    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private readonly bool _readOnly;
    private bool _blocked;
    private bool _told;

    /// <param name="readOnly">Nothing is moved or made: the data folder could not be locked for this run.</param>
    public SideFolder(string dataFolder, string name, TextWriter log, Func<DateTime> utcNow, bool readOnly = false)
    {
        path = Path.Combine(Path.GetFullPath(dataFolder), name);
        _log = log;
        _utcNow = utcNow;
        _readOnly = readOnly;
    }

    public string path { get; }

    /// <summary>Whether the files in it may be read now: it is a real folder. Something else at its name is moved aside first.</summary>
    public bool ReadyToRead() => _Ready(make: false);

    /// <summary>Whether files may be written in it now: it is a real folder, made when missing; something else at its name is moved aside first.</summary>
    public bool ReadyToWrite() => !_readOnly && _Ready(make: true);

    /// <summary>Whether it is a real folder at this moment; moves and makes nothing, so a writer may ask from any thread.</summary>
    public bool IsFolder() => _KindOf(path, out _) == Kind.Folder;

    private enum Kind { Missing, Folder, Other, Unknown }

    private bool _Ready(bool make)
    {
        if (_blocked) return false;
        switch (_KindOf(path, out var what))
        {
            case Kind.Folder:
                return true;
            case Kind.Missing:
                return make && _Make();
            case Kind.Unknown:
                _blocked = true;
                _Tell($"{Path.GetFileName(path)} could not be used: {what}. It is left as it is, and nothing is kept in it this run.");
                return false;
        }
        if (_readOnly)
        {
            _blocked = true;
            _Tell($"{Path.GetFileName(path)} could not be used: {what}. It is left as it is, and nothing is kept in it this run.");
            return false;
        }
        var aside = ArchiveFiles.MoveAside(path, _utcNow(), out var why);
        if (aside == null)
        {
            _blocked = true;
            _Tell($"{Path.GetFileName(path)} could not be used: {what}, and it could not be moved aside: {why}. It is left as it is, and nothing is kept in it this run.");
            return false;
        }
        _Tell($"{Path.GetFileName(path)} could not be used: {what}. It is kept as {PrintableText.Of(Path.GetFileName(aside))} beside it, and a fresh folder is made.");
        return _Make();
    }

    private bool _Make()
    {
        try
        {
            Directory.CreateDirectory(path);
            // made by us just now, or by someone racing us: only a real folder will do
            if (_KindOf(path, out _) == Kind.Folder) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = true;
            _Tell($"{Path.GetFileName(path)} could not be made at {path}: {ArchiveFiles.Describe(e)}. No replay is kept this run.");
            return false;
        }
        _blocked = true;
        return false;
    }

    private static Kind _KindOf(string path, out string what)
    {
        what = "";
        if (PosixFiles.supported)
        {
            var type = PosixFiles.TypeAt(path, out var errno);
            if (type < 0) return errno is PosixFiles.ENOENT or PosixFiles.ENOTDIR ? Kind.Missing : _Unknown(out what);
            what = type switch
            {
                PosixFiles.S_IFDIR => "",
                PosixFiles.S_IFLNK => "it is a symbolic link, which this game does not follow",
                PosixFiles.S_IFREG => "it is a file, not a folder",
                PosixFiles.S_IFIFO => "it is a named pipe, not a folder",
                _ => "it is not a folder",
            };
            return type == PosixFiles.S_IFDIR ? Kind.Folder : Kind.Other;
        }
        try
        {
            var info = new DirectoryInfo(path);
            if (info.LinkTarget != null)
            {
                what = "it is a symbolic link, which this game does not follow";
                return Kind.Other;
            }
            if (info.Exists) return Kind.Folder;
            if (!File.Exists(path)) return Kind.Missing;
            what = "it is a file, not a folder";
            return Kind.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return _Unknown(out what);
        }
    }

    // what cannot be looked at cannot be trusted either; it is left as it is
    private static Kind _Unknown(out string what)
    {
        what = "it cannot be looked at";
        return Kind.Unknown;
    }

    private void _Tell(string message)
    {
        if (_told) return;
        _told = true;
        try { _log.WriteLine("Tumblox: " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
