using System.Collections.Concurrent;
using System.Data.Common;
using Tumblox.Board.Ranks;
using Tumblox.Board.Store;
using Tumblox.Board.Verify;

namespace Tumblox.Board.Games;

/// <summary>
/// Takes games in, stores them as pending, has them replayed and writes each verdict. A game is in the
/// table before it is answered, so whatever was accepted survives a kill and is verified at the next start.
/// </summary>
public sealed class BoardService
{
    private readonly BoardStore _store;
    private readonly VerifierPool _pool;
    private readonly TimeProvider _time;
    private readonly RankIndex _ranks;
    private readonly ILogger _log;
    // verdicts still on their way, so a second copy of a game waits for the first one's
    private readonly ConcurrentDictionary<long, Task<GameRow?>> _inFlight = new();

    public BoardService(BoardStore store, VerifierPool pool, TimeProvider time, RankIndex ranks, ILogger<BoardService> log)
    {
        _store = store;
        _pool = pool;
        _time = time;
        _ranks = ranks;
        _log = log;
    }

    /// <summary>The first wait before a verdict the database refused is written again; it doubles up to <see cref="RetryAtMost"/>.</summary>
    public static readonly TimeSpan RetryFirst = TimeSpan.FromMilliseconds(100);
    public static readonly TimeSpan RetryAtMost = TimeSpan.FromSeconds(30);

    /// <summary>An entry's rank and its board's size, from the index; counted in the table when the index has not heard of it yet.</summary>
    public (long rank, long of) RankOf(string board, long entryId, int score)
    {
        var rank = _ranks.RankOf(board, entryId, score);
        if (rank != null) return (rank.Value, _ranks.Count(board));
        return (_store.RankByCount(board, entryId, score), _store.CountOf(board));
    }

    /// <summary>A ranked game's rank and its board's size, or null.</summary>
    public (long rank, long of)? RankOfGame(GameRow game)
    {
        if (!game.ranked || _store.EntryOf(game.id) is not { } e) return null;
        return RankOf(game.board, e.entryId, e.score);
    }

    public long CountOf(string board) => _ranks.Count(board);

    // players never change name or token, so a token once matched is known; the cap bounds the memory
    private readonly ConcurrentDictionary<string, (long id, string name, byte[] hash)> _players = new(StringComparer.Ordinal);
    private const int PlayersKept = 200_000;

    /// <summary>The player whose token has this hash, or null.</summary>
    public (long id, string name, byte[] hash)? PlayerByTokenHash(byte[] hash)
    {
        var key = Convert.ToBase64String(hash);
        if (_players.TryGetValue(key, out var known)) return known;
        if (_store.PlayerByTokenHash(hash) is not { } found) return null;
        if (_players.Count >= PlayersKept) _players.Clear();
        _players[key] = found;
        return found;
    }

    /// <summary>A player's place on a board: its best entry's rank, the board's size and score, and the entries around it.</summary>
    public readonly record struct Place(long rank, long of, int score, List<EntryRow> around);

    // each player's place as last worked out, and the board's version then
    private readonly ConcurrentDictionary<(string board, long player), (long version, Place? place)> _places = new();
    private const int PlacesKept = 200_000;

    /// <summary>The player's place on the board, or null when it has no entry; worked out again only after the board gained one.</summary>
    public Place? PlaceOf(string board, long playerId, string name, int around)
    {
        var version = _ranks.Version(board);
        if (_places.TryGetValue((board, playerId), out var kept) && kept.version == version) return kept.place;
        Place? place = null;
        if (_store.BestEntryOf(board, playerId) is { } best)
        {
            var (rank, of) = RankOf(board, best.entryId, best.score);
            var (above, below) = _store.Around(board, best.entryId, best.score, rank, around);
            above.Add(new EntryRow(rank, name, best.score, best.dateMs, best.gameId));
            above.AddRange(below);
            place = new Place(rank, of, best.score, above);
        }
        if (_places.Count >= PlacesKept) _places.Clear();
        _places[(board, playerId)] = (version, place);
        return place;
    }

    // each board's best entries as last read, and the board's version then
    private readonly ConcurrentDictionary<string, (long version, List<EntryRow> top)> _tops = new(StringComparer.Ordinal);
    private const int TopKept = 100;

    /// <summary>The board's best <paramref name="limit"/> entries (at most 100), read again only after the board gained one.</summary>
    public List<EntryRow> Top(string board, int limit)
    {
        var version = _ranks.Version(board);
        if (!_tops.TryGetValue(board, out var kept) || kept.version != version)
        {
            kept = (version, _store.Entries(board, 0, TopKept));
            _tops[board] = kept;
        }
        return kept.top.Count <= limit ? kept.top : kept.top.GetRange(0, limit);
    }

    public BoardStore store => _store;
    public VerifierPool pool => _pool;
    public DateTime utcNow => _time.GetUtcNow().UtcDateTime;
    public long nowMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    public enum Outcome
    {
        /// <summary>Stored and queued; <see cref="Accepted.verdict"/> tells when it is decided.</summary>
        Queued,
        /// <summary>The player sent this very game before.</summary>
        Known,
        /// <summary>Another player sent this game, or the same play under another name.</summary>
        AnotherPlayers,
        /// <summary>The queue is full; nothing was stored.</summary>
        Full,
    }

    public readonly record struct Accepted(Outcome outcome, GameRow? game, Task<GameRow?>? verdict);

    /// <summary>Re-queues what a previous run accepted and did not decide.</summary>
    public int ResumePending()
    {
        var pending = _store.Pending();
        foreach (var (id, board, _, body) in pending)
        {
            var daily = BoardId.Parse(board)?.isDaily ?? false;
            _Track(id, _VerifyAsync(id, body, daily, reserved: false));
        }
        return pending.Count;
    }

    public Accepted Submit(long playerId, Submission s)
    {
        if (_store.SentByAnother(s.replayKey, playerId)) return new Accepted(Outcome.AnotherPlayers, null, null);
        if (!_pool.TryReserve()) return new Accepted(Outcome.Full, null, null);
        (GameRow game, bool added) stored;
        try
        {
            stored = _store.AddPending(playerId, s.board.name, s.hash, s.replayKey, s.canonical, _time.GetUtcNow().ToUnixTimeMilliseconds());
        }
        catch
        {
            _pool.Release();
            throw;
        }
        if (!stored.added)
        {
            _pool.Release();
            if (stored.game.playerId != playerId) return new Accepted(Outcome.AnotherPlayers, stored.game, null);
            return new Accepted(Outcome.Known, stored.game, _inFlight.GetValueOrDefault(stored.game.id));
        }
        var verdict = _VerifyAsync(stored.game.id, s.canonical, s.board.isDaily, reserved: true);
        _Track(stored.game.id, verdict);
        return new Accepted(Outcome.Queued, stored.game, verdict);
    }

    private void _Track(long id, Task<GameRow?> verdict)
    {
        _inFlight[id] = verdict;
        verdict.ContinueWith(_ => _inFlight.TryRemove(id, out Task<GameRow?>? _), TaskScheduler.Default);
    }

    private async Task<GameRow?> _VerifyAsync(long id, byte[] body, bool daily, bool reserved)
    {
        var answer = await _pool.Verify(id, body, reserved);
        // a replay cut off by a shutdown is nobody's fault: the game waits for the next start
        if (answer.fault != null && _pool.stopping) return null;
        var verdict = Verdict.Of(answer);
        // a database that refuses the verdict for a while (locked, restarting, a dropped connection) gets it
        // again, less often the longer it refuses, for as long as the service runs; a stop leaves the game
        // pending, and the next start replays it
        var wait = RetryFirst;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var (game, entryId) = _store.Decide(id, verdict.verified, verdict.score, verdict.reason, daily, _time.GetUtcNow().ToUnixTimeMilliseconds());
                if (game != null && entryId != null) _ranks.Add(game.board, entryId.Value, verdict.score);
                if (attempt > 1) _log.LogInformation("the verdict of game {Id} was written at try {Attempt}", id, attempt);
                return game;
            }
            catch (Exception e) when (e is DbException or TimeoutException && !_pool.stopping)
            {
                _log.LogWarning("the verdict of game {Id} could not be written ({Message}); trying again in {Seconds:0.0} s", id, e.Message, wait.TotalSeconds);
            }
            await Task.Delay(wait);
            if (_pool.stopping) return null;
            wait = wait * 2 < RetryAtMost ? wait * 2 : RetryAtMost;
        }
    }
}
