using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState;
using Tumblox.GameState.Files;
using Tumblox.Persistence;

namespace Tumblox.Replays.Files;

/// <summary>
/// The replays kept in the data folder's <c>replays</c> folder, a file per theme: the ten best games of
/// each, beside the leaderboard's ten best scores.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";

    private readonly SideFolder _folder;
    private readonly TextWriter _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<ThemeDescriptor.ThemeType, JsonFileStore<ReplayBook>> _stores = new();
    // each theme's book as read once and changed since: the file may still be on its way to disk
    private readonly Dictionary<ThemeDescriptor.ThemeType, ReplayBook> _books = new();

    private readonly bool _readOnly;

    /// <param name="readOnly">The data folder could not be locked for this run: nothing is written.</param>
    public ReplayShelf(string dataFolder, TextWriter log, Func<DateTime> utcNow, bool readOnly = false)
    {
        _readOnly = readOnly;
        _folder = new SideFolder(dataFolder, FolderName, log, utcNow, readOnly);
        _log = log;
        _utcNow = utcNow;
    }

    public static string FileNameOf(ThemeDescriptor.ThemeType theme) => ThemeDescriptor.NameOf(theme) + ".json";

    private JsonFileStore<ReplayBook> _StoreOf(ThemeDescriptor.ThemeType theme)
    {
        if (!_stores.TryGetValue(theme, out var store))
        {
            store = new JsonFileStore<ReplayBook>(Path.Combine(_folder.path, FileNameOf(theme)), GameStateJson.Default.ReplayBook,
                ReplayReader.ReadBook, _log, _utcNow, _readOnly, _folder);
            _stores[theme] = store;
        }
        return store;
    }

    private ReplayBook _BookOf(ThemeDescriptor.ThemeType theme)
    {
        if (!_books.TryGetValue(theme, out var book)) _books[theme] = book = _StoreOf(theme).Load() ?? new ReplayBook();
        return book;
    }

    /// <summary>The theme's replays, best first; empty when there are none that can be read.</summary>
    public IReadOnlyList<GameModel> Of(ThemeDescriptor.ThemeType theme) => _BookOf(theme).games;

    /// <summary>The best game of the theme, or null.</summary>
    public GameModel? Best(ThemeDescriptor.ThemeType theme)
    {
        var games = Of(theme);
        return games.Count > 0 ? games[0] : null;
    }

    /// <summary>Keeps a finished game when it is among the theme's ten best.</summary>
    public void Add(GameModel finished)
    {
        var book = _BookOf(finished.theme);
        var store = _StoreOf(finished.theme);
        if (!store.blocked && book.Add(finished)) store.Save(book);
    }

    /// <summary>Waits until every replay handed over is on disk.</summary>
    public void Flush()
    {
        foreach (var store in _stores.Values) store.Flush();
    }
}
