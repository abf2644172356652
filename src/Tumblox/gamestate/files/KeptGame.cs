using System.Text.Json;
using Tumblox.Game;
using Tumblox.Persistence;

namespace Tumblox.GameState.Files;

/// <summary>
/// The game a player left, in <c>game.json</c> in the data folder: written between volleys, at each shot
/// (the board before it, the shot and the gold at the shot, so a volley cut off by the end of the process is
/// played again from there and paid once) and on every quit, read by the main menu's Continue, deleted when
/// the game ends.
/// </summary>
public sealed class KeptGame
{
    public const string FileName = "game.json";

    private readonly JsonFileStore<GameModel> _store;
    private GameModel? _loaded;
    private byte[]? _kept;
    private bool _read;

    /// <param name="readOnly">The data folder could not be locked for this run: nothing is written.</param>
    /// <param name="archives">The archives whose gold this file's writes keep their order with on disk.</param>
    public KeptGame(string dataFolder, TextWriter log, Func<DateTime> utcNow, bool readOnly = false, ArchiveManager? archives = null) =>
        _store = new JsonFileStore<GameModel>(Path.Combine(dataFolder, FileName), GameStateJson.Default.GameModel,
            static m => m.Problem(), log, utcNow, readOnly, archives);

    public string path => _store.path;

    /// <summary>
    /// The kept game, as last kept in this run (the file may still be on its way to disk) or as read from the
    /// file once; null when there is none that can be played. Each ask after a keep gives a fresh copy.
    /// </summary>
    public GameModel? game
    {
        get
        {
            if (_kept != null)
            {
                _loaded = JsonSerializer.Deserialize(_kept, GameStateJson.Default.GameModel);
                _kept = null;
                _read = true;
            }
            if (_read) return _loaded;
            _read = true;
            _loaded = _store.Load();
            return _loaded;
        }
    }

    /// <summary>Hands the game to the writer; the model goes on changing in the game, so what is kept is a copy.</summary>
    public void Keep(GameModel model)
    {
        var bytes = _store.Save(model);
        if (bytes == null) return;
        _kept = bytes;
        _loaded = null;
    }

    /// <summary>Waits until the kept game is on disk: before the process ends, and in tests.</summary>
    public bool Flush(TimeSpan? timeout = null) => _store.Flush(timeout);

    /// <summary>The game is over, or the player chose a new one.</summary>
    public void Forget()
    {
        _loaded = null;
        _kept = null;
        _read = true;
        _store.Delete();
    }

    /// <summary>Reads the file again at the next ask (tests that change it underneath).</summary>
    internal void Reread()
    {
        _kept = null;
        _read = false;
    }
}
