using System.Diagnostics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Persistence;

/// <summary>
/// Owns the three archives for the whole run: loads them once at start-up, writing a fresh file for any
/// that is missing or unreadable, and saves one whole archive whenever asked. It never destroys a file it
/// could not read: a bad file is moved aside first, and one it could not open is left alone for the run.
/// Saves leave the frame: an archive asked to save is encoded at the manager's next update (however often
/// it was asked) and its bytes go to an <see cref="ArchiveWriter"/>; the values in memory are the new ones
/// at once. <see cref="FlushSaves"/> hands over and waits, for quitting and for tests.
/// </summary>
public sealed class ArchiveManager : Component, IGameManager
{
    private const int ItemsIndex = 0;
    private const int AchieveIndex = 1;
    private const int OptionIndex = 2;
    internal const int KeptGameSlot = 3;
    // what each archive holds, as the player would name it
    private static readonly string[] _contents = { "gold", "best scores", "options" };

    private string _pathArchiveItems = "";
    private string _pathArchiveAchieve = "";
    private string _pathArchiveOption = "";
    private readonly ArchiveItems _archiveItems;
    private readonly ArchiveAchieve _archiveAchieve;
    private readonly ArchiveOption _archiveOption;
    private IClock _clock;
    private readonly bool[] _saveBlocked = new bool[3];
    private readonly bool[] _saveFailureTold = new bool[3];
    private readonly bool[] _saveWanted = new bool[3];
    // the three archives, then the kept game, whose writes must keep their order with the gold's
    private ArchiveWriter _writer = new(KeptGameSlot + 1);
    private bool _folderWritable = true;
    private readonly List<string> _playerWarnings = new();

    public ArchiveManager()
    {
        // Components are made before they join a scene, so the clock comes from the scene being built.
        _clock = GameScene.Current?.host.clock ?? SystemClock.Instance;
        _archiveItems = new ArchiveItems();
        _archiveAchieve = new ArchiveAchieve(_clock);
        _archiveOption = new ArchiveOption(_clock);
    }

    public ManagerStatus status { get; private set; } = ManagerStatus.Shutdown;

    public ArchiveItems Items => _archiveItems;

    public ArchiveAchieve Achieve => _archiveAchieve;

    public ArchiveOption Option => _archiveOption;

    /// <summary>
    /// What the player must be told about their saves, in the order it happened: each line is also
    /// printed once; the shell shows them in OK message boxes over the main menu.
    /// </summary>
    public IReadOnlyList<string> playerWarnings => _playerWarnings;

    /// <summary>Where the warnings are printed.</summary>
    public TextWriter log { get; set; } = Console.Out;

    /// <summary>How long a busy or unreadable file is tried again at start-up before the game plays without it.</summary>
    internal TimeSpan retryWindow { get; set; } = TimeSpan.FromSeconds(2);

    internal static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>Loads or creates the three archives; done when this returns.</summary>
    public void Initialize()
    {
        if (gameObject is not null)
        {
            _clock = scene.host.clock;
            _archiveAchieve.clock = _clock;
            _archiveOption.clock = _clock;
            files = scene.host.files;
            if (files != null) _writer = new ArchiveWriter(KeptGameSlot + 1, files: files);
        }

        _pathArchiveItems = _PathInDataFolder(Define.FileNameArchiveItems);
        _pathArchiveAchieve = _PathInDataFolder(Define.FileNameArchiveReceivedRewards);
        _pathArchiveOption = _PathInDataFolder(Define.FileNameArchiveOption);

        var folder = Path.GetDirectoryName(Path.GetFullPath(_pathArchiveItems))!;
        // a run that could not lock the folder reads the archives and writes nothing, not even a move aside
        var savingDisabled = gameObject is not null ? scene.host.savingDisabledReason : null;
        var why = savingDisabled ?? "";
        _folderWritable = savingDisabled == null && ArchiveFiles.CanWriteFolder(folder, out why);
        if (!_folderWritable)
        {
            Array.Fill(_saveBlocked, savingDisabled != null);
            _Tell($"nothing can be saved in {folder}: {why}. The game plays, but what changes in this run is lost when it closes.");
        }

        var outcomes = new ArchiveLoadOutcome[3];
        for (var i = 0; i < outcomes.Length; i++)
        {
            if (_folderWritable && files == null) ArchiveFiles.RemoveStaleTemps(_PathOf(i));
            outcomes[i] = _ArchiveOf(i).LoadFile(_PathOf(i), files);
        }
        // a backup tool or another program may let go of a file in a moment
        var waited = Stopwatch.StartNew();
        while (Array.IndexOf(outcomes, ArchiveLoadOutcome.Unavailable) >= 0 && waited.Elapsed < retryWindow)
        {
            Thread.Sleep(RetryInterval);
            for (var i = 0; i < outcomes.Length; i++)
                if (outcomes[i] == ArchiveLoadOutcome.Unavailable) outcomes[i] = _ArchiveOf(i).LoadFile(_PathOf(i), files);
        }
        for (var i = 0; i < outcomes.Length; i++) _Settle(i, outcomes[i]);

        status = ManagerStatus.Started;
    }

    // the folder of its own scene, whatever thread it is started on: another thread's game is not its own
    private string _PathInDataFolder(string fileName) =>
        gameObject is not null ? Path.Combine(scene.host.dataFolder, fileName) : AfxGlobal.GetArchivePathForSavingFile(fileName);

    public void SaveArchiveItems() => _saveWanted[ItemsIndex] = true;

    public void SaveArchiveAchieve() => _saveWanted[AchieveIndex] = true;

    public void SaveArchiveOption() => _saveWanted[OptionIndex] = true;

    /// <summary>
    /// The writer of the archives, for a side file whose writes must reach the disk in order with theirs:
    /// <see cref="HandOverNow"/> first, then a hand-over to <see cref="KeptGameSlot"/>.
    /// </summary>
    internal ArchiveWriter writer => _writer;

    /// <summary>Where the host keeps the saved files instead of the disk, or null for the disk.</summary>
    internal IFileStore? files { get; private set; }

    /// <summary>Hands over the saves asked for so far, so that what is handed over next is written after them.</summary>
    internal void HandOverNow() => _HandOver();

    /// <summary>Whether the last save asked for is on disk (or has failed, and was told).</summary>
    public bool savesIdle => Array.IndexOf(_saveWanted, true) < 0 && _writer.isIdle;

    /// <summary>Files written off the frame since the start; for tests and tools.</summary>
    internal int savesWritten => _writer.writes;

    protected override void Update()
    {
        _HandOver();
        _TellFailures();
    }

    /// <summary>
    /// Hands over every save asked for and waits until the writer has written them, at most
    /// <paramref name="timeout"/> (five seconds when not given): on quit, on a signal, before a crash report,
    /// and where a test or a tool reads the files. False when the time ran out first.
    /// </summary>
    public bool FlushSaves(TimeSpan? timeout = null)
    {
        _HandOver();
        var done = _writer.WaitUntilIdle(timeout ?? TimeSpan.FromSeconds(5));
        _TellFailures();
        return done;
    }

    private void _HandOver()
    {
        for (var i = 0; i < _saveWanted.Length; i++)
        {
            if (!_saveWanted[i]) continue;
            _saveWanted[i] = false;
            var path = _PathOf(i);
            if (path.Length == 0 || _saveBlocked[i]) continue;
            var archive = _ArchiveOf(i);
            if (archive.Encode(out var data)) _writer.Submit(i, path, data);
            else _Failed(i, archive.lastError);
        }
    }

    private void _TellFailures()
    {
        for (var i = 0; i < _saveWanted.Length; i++)
            if (_writer.TakeFailure(i, out var error)) _Failed(i, error);
    }

    private void _Settle(int index, ArchiveLoadOutcome outcome)
    {
        if (outcome == ArchiveLoadOutcome.Loaded) return;
        if (_saveBlocked[index])
        {
            if (index == ItemsIndex) _archiveItems.gold = Define.DefaultGold;
            return;
        }
        var archive = _ArchiveOf(index);
        var path = _PathOf(index);
        var name = Path.GetFileName(path);
        var what = $"your {_contents[index]} ({name})";
        if (index == ItemsIndex) _archiveItems.gold = Define.DefaultGold;

        switch (outcome)
        {
            case ArchiveLoadOutcome.Bad:
                var reason = archive.lastError;
                var aside = ArchiveFiles.MoveAside(path, _clock.UtcNow, out var whyNot);
                if (aside != null)
                {
                    _Tell($"{what} could not be read: {reason}. It is kept as {Path.GetFileName(aside)} beside it, and a new {name} starts from the defaults.");
                    _Save(index);
                }
                else
                {
                    _saveBlocked[index] = true;
                    _Tell($"{what} could not be read: {reason}, and it could not be moved aside: {whyNot}. The game plays with the defaults and leaves {path} as it is.");
                }
                break;
            case ArchiveLoadOutcome.Unavailable:
                _saveBlocked[index] = true;
                _Tell($"{what} could not be opened: {archive.lastError}. The game plays with the defaults for now and leaves {path} as it is.");
                break;
            default:
                _Save(index);
                break;
        }
    }

    /// <summary>A save within the call, for the files written at start-up before any frame.</summary>
    private void _Save(int index)
    {
        var path = _PathOf(index);
        if (path.Length == 0 || _saveBlocked[index]) return;
        var archive = _ArchiveOf(index);
        if (files != null)
        {
            if (archive.Encode(out var data)) files.Write(path, data);
            else _Failed(index, archive.lastError);
        }
        else if (!archive.Save(path)) _Failed(index, archive.lastError);
    }

    private void _Failed(int index, string error)
    {
        // the player hears of each archive once, and not again when the folder was already named
        if (_saveFailureTold[index] || !_folderWritable) return;
        _saveFailureTold[index] = true;
        _Tell($"your {_contents[index]} could not be saved to {_PathOf(index)}: {error}.");
    }

    private void _Tell(string message)
    {
        _playerWarnings.Add(message);
        log.WriteLine("Tumblox: " + message);
    }

    private FileArchiveBase _ArchiveOf(int index) => index switch
    {
        ItemsIndex => _archiveItems,
        AchieveIndex => _archiveAchieve,
        _ => _archiveOption,
    };

    private string _PathOf(int index) => index switch
    {
        ItemsIndex => _pathArchiveItems,
        AchieveIndex => _pathArchiveAchieve,
        _ => _pathArchiveOption,
    };
}
