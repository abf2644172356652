using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>
/// The game a player left, in <c>game.json</c> in the data folder: written between volleys and on every
/// quit, read by the main menu's Continue, deleted when the game ends.
/// </summary>
public sealed class KeptGame
{
    public const string FileName = "game.json";

    private readonly JsonFileStore<GameModel> _store;
    private GameModel? _loaded;
    private bool _read;

    public KeptGame(string dataFolder, TextWriter log, Func<DateTime> utcNow) =>
        _store = new JsonFileStore<GameModel>(Path.Combine(dataFolder, FileName), GameStateJson.Default.GameModel,
            static m => m.Problem(), log, utcNow);

    public string path => _store.path;

    /// <summary>The kept game, read once per run and after each save; null when there is none that can be played.</summary>
    public GameModel? game
    {
        get
        {
            if (_read) return _loaded;
            _read = true;
            _loaded = _store.Load();
            return _loaded;
        }
    }

    public void Keep(GameModel model)
    {
        // read back from the file when next asked: the model goes on changing in the game
        if (_store.Save(model)) _read = false;
    }

    /// <summary>The game is over, or the player chose a new one.</summary>
    public void Forget()
    {
        _loaded = null;
        _read = true;
        _store.Delete();
    }

    /// <summary>Reads the file again at the next ask (tests that change it underneath).</summary>
    internal void Reread() => _read = false;
}
