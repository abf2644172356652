using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState.Files;

namespace Tumblox.Stats.Files;

/// <summary>
/// Counts what the player does into <c>stats.json</c> beside the archives: read once, counted in memory,
/// saved when a game ends and when the game is left or quits, so a volley's many breaks cost no writes.
/// A replay's ledger never calls it.
/// </summary>
public sealed class StatsKeeper
{
    public const string FileName = "stats.json";

    private readonly JsonFileStore<PlayerStats> _store;
    private PlayerStats? _stats;
    private bool _dirty;

    /// <param name="readOnly">The data folder could not be locked for this run: nothing is written.</param>
    public StatsKeeper(string dataFolder, TextWriter log, Func<DateTime> utcNow, bool readOnly = false) =>
        _store = new JsonFileStore<PlayerStats>(Path.Combine(dataFolder, FileName), GameStateJson.Default.PlayerStats,
            _Read, log, utcNow, readOnly);

    private PlayerStats? _Read(byte[] bytes, out string why) =>
        PlayerStatsReader.Read(bytes, field =>
        {
            _store.Tell($"holds a value this game does not write at {field}; it starts again from 0, and the other statistics are kept.");
            // written back whole at the next save, without the bad value
            _dirty = true;
        }, out why);

    public string path => _store.path;

    /// <summary>The counts so far, read from the file on first use; fresh ones when it is missing or was moved aside.</summary>
    public PlayerStats stats => _stats ??= _store.Load() ?? new PlayerStats();

    public void GameFinished(ThemeDescriptor.ThemeType theme, int score)
    {
        if (score < 0 || score > GameBounds.MaxStep) return;
        var t = stats.Of(theme);
        // a theme that has counted all it can stops, so its average stays true
        if (t.games == int.MaxValue) return;
        t.games += 1;
        t.totalScore = Saturating.Add(t.totalScore, score);
        if (score > t.best) t.best = score;
        _dirty = true;
        Save();
    }

    public void BlockBroken()
    {
        stats.blocksBroken = Saturating.Add(stats.blocksBroken, 1L);
        _dirty = true;
    }

    public void BallsShot(int count)
    {
        if (count <= 0) return;
        stats.ballsShot = Saturating.Add(stats.ballsShot, count);
        _dirty = true;
    }

    /// <summary>A change of the player's gold: a gain is earned, a loss spent.</summary>
    public void GoldChanged(int delta)
    {
        if (delta == 0) return;
        if (delta > 0) stats.goldEarned = Saturating.Add(stats.goldEarned, delta);
        else stats.goldSpent = Saturating.Add(stats.goldSpent, -(long)delta);
        _dirty = true;
    }

    /// <summary>A skin was bought; the gold itself is counted as spent when the player's gold goes down.</summary>
    public void SkinBought(int price)
    {
        if (price <= 0) return;
        stats.goldSpentOnSkins = Saturating.Add(stats.goldSpentOnSkins, price);
        _dirty = true;
        Save();
    }

    public void Played(float seconds)
    {
        if (!(seconds > 0f)) return;
        stats.secondsPlayed += seconds;
        _dirty = true;
    }

    /// <summary>Writes the counts when they changed since the last write.</summary>
    public void Save()
    {
        if (!_dirty || _stats == null) return;
        if (_store.Save(_stats) != null) _dirty = false;
    }

    /// <summary>Waits until the counts handed to the writer are on disk: before the process ends, and in tests.</summary>
    public bool Flush(TimeSpan? timeout = null) => _store.Flush(timeout);
}
