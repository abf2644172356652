using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tumblox.Board.Store;

/// <summary>
/// The board's tables on SQLite or PostgreSQL: the same queries on both, every value a parameter. Each
/// call opens a connection from the provider's pool and gives it back, so any thread may call.
/// </summary>
public sealed class BoardStore : IDisposable
{
    private readonly DbDataSource _source;

    public StoreKind kind { get; }
    /// <summary>Where the data is, for people: a file path or a host and database, never a password.</summary>
    public string description { get; }

    /// <summary>The PostgreSQL connection string, for the listener of new entries; null on SQLite.</summary>
    internal string? postgresConnection { get; private init; }

    private BoardStore(StoreKind kind, DbDataSource source, string description)
    {
        this.kind = kind;
        _source = source;
        this.description = description;
    }

    public static BoardStore OpenSqlite(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        var store = new BoardStore(StoreKind.Sqlite, SqliteFactory.Instance.CreateDataSource(cs), path);
        // WAL lets readers go on while a verdict is written; it stays set in the file
        store._Execute("PRAGMA journal_mode=WAL");
        return store;
    }

    public static BoardStore OpenPostgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        return new BoardStore(StoreKind.Postgres, source, $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}")
        {
            postgresConnection = builder.ConnectionString,
        };
    }

    /// <summary>Applies the schema's steps this database has not had yet, each in its own transaction.</summary>
    public void Migrate()
    {
        using var conn = _source.OpenConnection();
        // copies starting together on one PostgreSQL take turns, the first creating what the others find
        if (kind == StoreKind.Postgres) _Run(conn, null, "SELECT pg_advisory_lock(2025)");
        try
        {
            _Run(conn, null, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_ms BIGINT NOT NULL)");
            foreach (var step in Migrations.All)
            {
                using var tx = conn.BeginTransaction();
                var applied = _Scalar(conn, tx, "SELECT COUNT(*) FROM schema_migrations WHERE version = @v", ("v", step.version));
                if (applied == 0)
                {
                    _Run(conn, tx, step.For(kind));
                    _Run(conn, tx, "INSERT INTO schema_migrations (version, applied_ms) VALUES (@v, @t)",
                        ("v", step.version), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                }
                tx.Commit();
            }
        }
        finally
        {
            if (kind == StoreKind.Postgres) _Run(conn, null, "SELECT pg_advisory_unlock(2025)");
        }
    }

    public int SchemaVersion() => (int)_Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_migrations");

    /// <summary>The new player's id, or null when the name is taken.</summary>
    public long? CreatePlayer(string name, string nameKey, byte[] tokenHash, long nowMs)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null,
            "INSERT INTO players (name, name_key, token_hash, created_ms) VALUES (@n, @k, @h, @t) ON CONFLICT DO NOTHING RETURNING id",
            ("n", name), ("k", nameKey), ("h", tokenHash), ("t", nowMs));
        var id = cmd.ExecuteScalar();
        return id is null or DBNull ? null : Convert.ToInt64(id);
    }

    /// <summary>The player whose token has this hash: its id, name and the hash as stored.</summary>
    public (long id, string name, byte[] hash)? PlayerByTokenHash(byte[] tokenHash)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT id, name, token_hash FROM players WHERE token_hash = @h", ("h", tokenHash));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (r.GetInt64(0), r.GetString(1), (byte[])r.GetValue(2));
    }

    /// <summary>
    /// Stores a game as pending, or finds the one already sent with the same hash. The game and its
    /// pending mark are one row, so a kill never leaves half of it.
    /// </summary>
    public (GameRow game, bool added) AddPending(long playerId, string board, byte[] hash, byte[] replayKey, byte[] body, long nowMs)
    {
        using var conn = _source.OpenConnection();
        using (var cmd = _Command(conn, null,
                   """
                   INSERT INTO games (player_id, board, hash, replay_key, status, body, submitted_ms)
                   VALUES (@p, @b, @h, @k, @s, @body, @t) ON CONFLICT DO NOTHING RETURNING id
                   """,
                   ("p", playerId), ("b", board), ("h", hash), ("k", replayKey), ("s", GameRow.Pending), ("body", body), ("t", nowMs)))
        {
            var id = cmd.ExecuteScalar();
            if (id is not (null or DBNull))
                return (new GameRow(Convert.ToInt64(id), playerId, board, GameRow.Pending, 0, null, false, nowMs), true);
        }
        var existing = _GameWhere(conn, "hash = @h", ("h", hash)) ?? throw new InvalidOperationException("a game vanished between its insert and its read");
        return (existing, false);
    }

    /// <summary>Whether a player other than <paramref name="playerId"/> sent a game with the same seed, shots and continues.</summary>
    public bool SentByAnother(byte[] replayKey, long playerId) =>
        _Scalar("SELECT COUNT(*) FROM games WHERE replay_key = @k AND player_id <> @p", ("k", replayKey), ("p", playerId)) > 0;

    public GameRow? Game(long id)
    {
        using var conn = _source.OpenConnection();
        return _GameWhere(conn, "id = @id", ("id", id));
    }

    /// <summary>A game's stored JSON.</summary>
    public byte[]? Body(long id)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT body FROM games WHERE id = @id", ("id", id));
        return cmd.ExecuteScalar() as byte[];
    }

    /// <summary>Games sent and not yet verified, oldest first: a restart verifies them.</summary>
    public List<(long id, string board, long playerId, byte[] body)> Pending()
    {
        var list = new List<(long, string, long, byte[])>();
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT id, board, player_id, body FROM games WHERE status = @s ORDER BY id", ("s", GameRow.Pending));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetInt64(0), r.GetString(1), r.GetInt64(2), (byte[])r.GetValue(3)));
        return list;
    }

    /// <summary>
    /// Writes a verdict in one transaction: the game's status and, when verified, its entry on the board.
    /// A daily board takes a player's first verified game only; ranked says whether this one got in.
    /// Nothing changes when the game was already decided.
    /// </summary>
    public (GameRow? game, long? entryId) Decide(long id, bool verified, int score, string? reason, bool daily, long nowMs)
    {
        using var conn = _source.OpenConnection();
        using var tx = conn.BeginTransaction();
        var game = _GameWhere(conn, "id = @id", tx, ("id", id));
        if (game == null || game.status != GameRow.Pending)
        {
            tx.Commit();
            return (game, null);
        }
        // the status moves from pending once: two copies deciding the same game write one verdict
        var moved = _Run(conn, tx, "UPDATE games SET status = @st, score = @s, reason = @r, verified_ms = @t WHERE id = @id AND status = @pending",
            ("st", verified ? GameRow.Verified : GameRow.Rejected), ("s", score), ("r", (object?)reason ?? DBNull.Value),
            ("t", nowMs), ("id", id), ("pending", GameRow.Pending));
        if (moved == 0)
        {
            tx.Rollback();
            return (Game(id), null);
        }
        long? entryId = null;
        if (verified)
        {
            using var insert = _Command(conn, tx,
                """
                INSERT INTO entries (board, game_id, player_id, score, date_ms, daily)
                VALUES (@b, @g, @p, @s, @t, @d) ON CONFLICT DO NOTHING RETURNING id
                """,
                ("b", game.board), ("g", id), ("p", game.playerId), ("s", score), ("t", game.submittedMs), ("d", daily ? 1 : 0));
            var e = insert.ExecuteScalar();
            if (e is not (null or DBNull)) entryId = Convert.ToInt64(e);
        }
        if (entryId != null)
        {
            _Run(conn, tx, "UPDATE games SET ranked = 1 WHERE id = @id", ("id", id));
            // the other copies' rank indexes hear of it when this commits
            if (kind == StoreKind.Postgres)
                _Run(conn, tx, "SELECT pg_notify(@c, @m)", ("c", EntryChannel), ("m", $"{game.board} {entryId} {score}"));
        }
        tx.Commit();
        return (game with { status = verified ? GameRow.Verified : GameRow.Rejected, score = score, reason = reason, ranked = entryId != null }, entryId);
    }

    /// <summary>The PostgreSQL channel on which every new entry is told: "board id score".</summary>
    public const string EntryChannel = "tumblox_entries";

    /// <summary>Every entry, for building the rank index: board, entry id, score.</summary>
    public void EachEntry(Action<string, long, int> visit)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT board, id, score FROM entries");
        using var r = cmd.ExecuteReader();
        while (r.Read()) visit(r.GetString(0), r.GetInt64(1), Convert.ToInt32(r.GetValue(2)));
    }

    /// <summary>The entries after <paramref name="afterId"/> in id order, for following the table: board, entry id, score.</summary>
    public void EntriesAfter(long afterId, Action<string, long, int> visit)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT board, id, score FROM entries WHERE id > @a ORDER BY id", ("a", afterId));
        using var r = cmd.ExecuteReader();
        while (r.Read()) visit(r.GetString(0), r.GetInt64(1), Convert.ToInt32(r.GetValue(2)));
    }

    /// <summary>A game's entry: its id and score.</summary>
    public (long entryId, int score)? EntryOf(long gameId)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null, "SELECT id, score FROM entries WHERE game_id = @g", ("g", gameId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (r.GetInt64(0), Convert.ToInt32(r.GetValue(1)));
    }

    /// <summary>The player's best entry on the board: its id, game, score and date.</summary>
    public (long entryId, long gameId, int score, long dateMs)? BestEntryOf(string board, long playerId)
    {
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null,
            "SELECT id, game_id, score, date_ms FROM entries WHERE board = @b AND player_id = @p ORDER BY score DESC, id LIMIT 1", ("b", board), ("p", playerId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (r.GetInt64(0), r.GetInt64(1), Convert.ToInt32(r.GetValue(2)), r.GetInt64(3));
    }

    /// <summary>An entry's rank counted in the table: 1 + the entries above it. The rank index answers the same without the count.</summary>
    public long RankByCount(string board, long entryId, int score) =>
        1 + _Scalar("SELECT COUNT(*) FROM entries WHERE board = @b AND (score > @s OR (score = @s AND id < @e))", ("b", board), ("s", score), ("e", entryId));

    /// <summary>
    /// Up to <paramref name="count"/> entries just above an entry (best first) and just below it, found
    /// from the entry itself rather than by counting down the board.
    /// </summary>
    public (List<EntryRow> above, List<EntryRow> below) Around(string board, long entryId, int score, long rank, int count)
    {
        // each half in two index ranges, the same score first: one range with an OR would be a scan
        const string select = "SELECT p.name, e.score, e.date_ms, e.game_id FROM entries e JOIN players p ON p.id = e.player_id WHERE e.board = @b AND ";
        using var conn = _source.OpenConnection();
        var above = _Rows(conn, select + "e.score = @s AND e.id < @e ORDER BY e.id DESC LIMIT @n", rank, -1,
            ("b", board), ("s", score), ("e", entryId), ("n", (long)count));
        if (above.Count < count)
            above.AddRange(_Rows(conn, select + "e.score > @s ORDER BY e.score, e.id DESC LIMIT @n", rank - above.Count, -1,
                ("b", board), ("s", score), ("n", (long)(count - above.Count))));
        above.Reverse();
        var below = _Rows(conn, select + "e.score = @s AND e.id > @e ORDER BY e.id LIMIT @n", rank, 1,
            ("b", board), ("s", score), ("e", entryId), ("n", (long)count));
        if (below.Count < count)
            below.AddRange(_Rows(conn, select + "e.score < @s ORDER BY e.score DESC, e.id LIMIT @n", rank + below.Count, 1,
                ("b", board), ("s", score), ("n", (long)(count - below.Count))));
        return (above, below);
    }

    private static List<EntryRow> _Rows(DbConnection conn, string sql, long rank, int step, params (string, object)[] args)
    {
        var list = new List<EntryRow>();
        using var cmd = _Command(conn, null, sql, args);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            rank += step;
            list.Add(new EntryRow(rank, r.GetString(0), Convert.ToInt32(r.GetValue(1)), r.GetInt64(2), r.GetInt64(3)));
        }
        return list;
    }

    public long CountOf(string board) => _Scalar("SELECT COUNT(*) FROM entries WHERE board = @b", ("b", board));

    /// <summary><paramref name="count"/> entries of the board from rank <paramref name="offset"/> + 1, best first.</summary>
    public List<EntryRow> Entries(string board, long offset, int count)
    {
        var list = new List<EntryRow>(Math.Max(0, Math.Min(count, 1000)));
        using var conn = _source.OpenConnection();
        using var cmd = _Command(conn, null,
            """
            SELECT p.name, e.score, e.date_ms, e.game_id FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @b ORDER BY e.score DESC, e.id LIMIT @n OFFSET @o
            """, ("b", board), ("n", (long)count), ("o", offset));
        using var r = cmd.ExecuteReader();
        var rank = offset;
        while (r.Read()) list.Add(new EntryRow(++rank, r.GetString(0), Convert.ToInt32(r.GetValue(1)), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    public bool Healthy()
    {
        try { return _Scalar("SELECT 1") == 1; }
        catch (DbException) { return false; }
    }

    private static GameRow? _GameWhere(DbConnection conn, string where, params (string, object)[] args) => _GameWhere(conn, where, null, args);

    private static GameRow? _GameWhere(DbConnection conn, string where, DbTransaction? tx, params (string, object)[] args)
    {
        using var cmd = _Command(conn, tx, "SELECT id, player_id, board, status, score, reason, ranked, submitted_ms FROM games WHERE " + where, args);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new GameRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), Convert.ToInt32(r.GetValue(4)),
            r.IsDBNull(5) ? null : r.GetString(5), Convert.ToInt64(r.GetValue(6)) != 0, r.GetInt64(7));
    }

    private static DbCommand _Command(DbConnection conn, DbTransaction? tx, string sql, params (string name, object value)[] args)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static int _Run(DbConnection conn, DbTransaction? tx, string sql, params (string, object)[] args)
    {
        using var cmd = _Command(conn, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static long _Scalar(DbConnection conn, DbTransaction? tx, string sql, params (string, object)[] args)
    {
        using var cmd = _Command(conn, tx, sql, args);
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    private long _Scalar(string sql, params (string, object)[] args)
    {
        using var conn = _source.OpenConnection();
        return _Scalar(conn, null, sql, args);
    }

    private void _Execute(string sql)
    {
        using var conn = _source.OpenConnection();
        _Run(conn, null, sql);
    }

    public void Dispose() => _source.Dispose();
}
