/*
 * Seeds a million-score board by direct SQL, serves it over HTTP from within this process while
 * timing requests, then times the replay of recorded games on worker pools of several sizes. Run
 * drives it all in order: each store is filled before Serve starts the app on it, and Verify comes
 * last, with only the temporary folder in common. Serve and Verify print their details as they go
 * and each return one summary line, which Run prints together at the end. Comparisons rest on
 * medians of interleaved rounds, so a passing slowdown touches both sides of a ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tumblox.Board;
using Tumblox.Board.Verify;
using Tumblox.Game;

namespace Tumblox.Benchmarks;

/// <summary>
/// The board service on a board of 1,000,000 scores over the four theme boards, on real Kestrel on
/// loopback: a top ten with the caller's rank against a bare endpoint of the same process returning
/// fixed JSON, by the same HttpClient load loop, in interleaved rounds; on SQLite, and on the
/// PostgreSQL that <c>TUMBLOX_BOARD_POSTGRES</c> names when set. Then verification: games recorded
/// by the simulator, replayed by the service's verifier pool on 1 to 8 workers, against the
/// game time they hold.
/// </summary>
public sealed class BoardBenchmark : IFigureBenchmark
{
    private const int Scores = 1_000_000;
    /// <summary>
    /// Seeded players get the ids 1 to 10,000, and each owns 1,000,000 / 10,000 = 100 games.
    /// WriteEntries draws its player ids from the same range, so it depends on this seeding.
    /// </summary>
    private const int Players = 10_000;
    /// <summary>
    /// Used both as the number of request loops and as the client's connection limit. Each loop has
    /// one request in flight at a time, so none queues for a connection inside the client and adds
    /// that wait to its latency.
    /// </summary>
    private const int Connections = 16;
    private const int Rounds = 6;
    /// <summary>
    /// A target, not a promise: WriteEntries paces itself to it and reports the rate it really
    /// reached.
    /// </summary>
    private const int EntriesPerSecond = 20;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(1);
    private const int VerifyGames = 240;
    private const int VerifyRounds = 4;
    /// <summary>
    /// The batch grows with the pool, 100 games for 1 worker and 800 for 8, so rounds last about as
    /// long on every size if the pool scales well.
    /// </summary>
    private const int GamesPerWorker = 100;
    private const int WarmGames = 150;

    public string Name => "Board";

    /// <summary>
    /// The lines are held back until all work is done, so the summary stands together below the
    /// progress output. The folder is deleted even when a step throws, and an IOException while
    /// deleting it is swallowed so that it can't hide the figures.
    /// </summary>
    public void Run(TextWriter output)
    {
        var lines = new List<string>();
        var root = Path.Combine(Path.GetTempPath(), $"tumblox-board-bench-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(root);
            var sqlite = Path.Combine(root, "sqlite");
            Directory.CreateDirectory(sqlite);
            // The file name has to be the one the store uses inside its data directory, since the
            // rows are inserted by path here and then served by pointing the app at the folder.
            FillSqlite(Path.Combine(sqlite, "board.db"));
            lines.Add(Serve(output, "SQLite", ["--data-dir", sqlite]));
            var pg = Environment.GetEnvironmentVariable("TUMBLOX_BOARD_POSTGRES");
            if (!string.IsNullOrEmpty(pg))
            {
                var cs = FillPostgres(pg);
                lines.Add(Serve(output, "PostgreSQL", ["--postgres", cs, "--data-dir", root]));
            }
            else output.WriteLine("PostgreSQL: skipped, TUMBLOX_BOARD_POSTGRES names none");
            lines.Add(Verify(output, root));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        // The verify line is added on every run, so three lines mean that PostgreSQL was measured
        // and two that it was skipped.
        output.WriteLine(lines.Count == 3 ? "the board lines: SQLite, then PostgreSQL" : "the board line: SQLite");
        foreach (var l in lines) output.WriteLine(l);
    }

    // ---- a million scores ----

    private static void FillSqlite(string path)
    {
        // Opening the store once leaves a database with the tables the inserts below need. It is
        // disposed before a plain connection takes over the same file.
        var store = BoardApp.OpenStore(new BoardOptions { dataDir = Path.GetDirectoryName(path) });
        store.Dispose();
        using var conn = new SqliteConnection($"Data Source={path}");
        conn.Open();
        using var tx = conn.BeginTransaction();
        // The recursive query counts from 1 to the number of players, giving explicit ids that the
        // games can refer to without a lookup.
        Exec(conn, tx, $"""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {Players})
            INSERT INTO players (id, name, name_key, token_hash, created_ms) SELECT i, 'Player ' || i, 'player ' || i, randomblob(32), 0 FROM n
            """);
        Exec(conn, tx, $"""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {Scores})
            INSERT INTO games (id, player_id, board, hash, replay_key, status, score, ranked, body, submitted_ms)
            SELECT i, 1 + i % {Players}, 'b', randomblob(32), randomblob(32), 'verified', 0, 1, x'7b7d', 0 FROM n
            """);
        // Entries are derived from the games just inserted, so this must run after them. Scores
        // fall in 0 to 119, the range WriteEntries also uses, which makes the 60 that GiveEntry
        // hands out a middle score.
        Exec(conn, tx, $"""
            INSERT INTO entries (id, board, game_id, player_id, score, date_ms, daily)
            SELECT id, {BoardCase("id")}, id, player_id, abs(random()) % 120, 0, 0 FROM games
            """);
        // One transaction covers all the inserts, so the rows are committed together rather than
        // statement by statement.
        tx.Commit();
    }

    /// <summary>
    /// Creates a database of its own on the given server and returns a connection string for it, so
    /// the database named in the base string is only used to issue the DROP and CREATE. The process
    /// id in the name keeps concurrent runs apart.
    /// </summary>
    private static string FillPostgres(string baseString)
    {
        var name = "tumblox_board_bench_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        using (var admin = new NpgsqlConnection(baseString))
        {
            admin.Open();
            // FORCE ends sessions still connected to a database of this name, which would
            // otherwise make the drop fail.
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        var cs = new NpgsqlConnectionStringBuilder(baseString) { Database = name }.ConnectionString;
        BoardApp.OpenStore(new BoardOptions { postgres = cs }).Dispose();
        using var conn = new NpgsqlConnection(cs);
        conn.Open();
        using var tx = conn.BeginTransaction();
        // Hashing the row number gives each row its own 16 bytes without needing an extension for
        // random bytes.
        Exec(conn, tx, $"INSERT INTO players (id, name, name_key, token_hash, created_ms) SELECT i, 'Player ' || i, 'player ' || i, decode(md5(i::text), 'hex'), 0 FROM generate_series(1, {Players}) i");
        Exec(conn, tx, $"""
            INSERT INTO games (id, player_id, board, hash, replay_key, status, score, ranked, body, submitted_ms)
            SELECT i, 1 + i % {Players}, 'b', decode(md5(i::text), 'hex'), decode(md5(i::text), 'hex'), 'verified', 0, 1, '\x7b7d'::bytea, 0 FROM generate_series(1, {Scores}) i
            """);
        Exec(conn, tx, $"INSERT INTO entries (id, board, game_id, player_id, score, date_ms, daily) SELECT id, {BoardCase("id")}, id, player_id, floor(random() * 120)::int, 0, 0 FROM games");
        // Inserting explicit ids does not advance a serial sequence. Without these three calls the
        // next player registered through the service would be given id 1 and collide; with them it
        // gets 10,001.
        Exec(conn, tx, "SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT max(id) FROM players))");
        Exec(conn, tx, "SELECT setval(pg_get_serial_sequence('games', 'id'), (SELECT max(id) FROM games))");
        Exec(conn, tx, "SELECT setval(pg_get_serial_sequence('entries', 'id'), (SELECT max(id) FROM entries))");
        tx.Commit();
        // Collects planner statistics on the freshly loaded tables, so the queries measured are
        // not planned as if the tables were empty. The transaction is already committed, hence the
        // null.
        Exec(conn, null, "ANALYZE");
        return cs;
    }

    /// <summary>
    /// Builds an SQL expression that deals rows evenly over four boards, 250,000 each; id 5 gives 5
    /// % 4 = 1, the Normal board. Because 10,000 is a multiple of 4, a player's games all land on
    /// one board: player 2 owns ids 1, 10001 and so on up to 990001, all of them 1 modulo 4.
    /// </summary>
    private static string BoardCase(string id) =>
        $"CASE {id} % 4 WHEN 0 THEN 'TumbloxScoreEasy' WHEN 1 THEN 'TumbloxScoreNormal' WHEN 2 THEN 'TumbloxScoreHard' ELSE 'TumbloxScoreCrazy' END";

    /// <summary>
    /// Works for both stores through the common ADO.NET base classes. The SQL is run as given, with
    /// no parameters, so callers put only their own constants into it.
    /// </summary>
    private static void Exec(System.Data.Common.DbConnection conn, System.Data.Common.DbTransaction? tx, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        // Ten minutes, because inserting a million rows can outlast the providers' default of 30
        // seconds.
        cmd.CommandTimeout = 600;
        cmd.ExecuteNonQuery();
    }

    // ---- serving ----

    private static string Serve(TextWriter output, string store, string[] storeArgs)
    {
        var port = FreePort();
        // The limits are set far above what the load can reach: a throttled request would not
        // answer 200, and Load throws on any other status.
        string[] args = [.. storeArgs, "--urls", $"http://127.0.0.1:{port}", "--verifiers", "1", "--reads-per-second", "10000000", "--players-per-hour", "1000000"];
        var started = Stopwatch.StartNew();
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.ClearProviders();
        var app = BoardApp.Build(builder);
        // Serialized once before the start, so the bare endpoint costs little beyond the HTTP
        // stack and serves as the yardstick for the ratio.
        var hello = JsonSerializer.SerializeToUtf8Bytes(new { hello = "world", board = "TumbloxScoreNormal" });
        app.MapGet("/hello", () => Results.Bytes(hello, "application/json"));
        app.StartAsync().GetAwaiter().GetResult();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{store}: {Scores:N0} scores over 4 boards, served after {started.Elapsed.TotalSeconds:F1} s (rank index built)"));
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections }) { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            // a player in the middle of the Normal board, with a token of its own
            var token = JsonDocument.Parse(http.PostAsync("/v1/players", new StringContent("""{"name": "Bench Mark"}""", System.Text.Encoding.UTF8, "application/json"))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("token").GetString()!;
            // Done before any load, so that the caller has a place on the board for the service to
            // work out.
            GiveEntry(app.Services, token);
            var top = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/TumbloxScoreNormal?limit=10");
            var topFigures = new List<(double perSecond, double p99)>();
            var helloFigures = new List<(double, double)>();
            // Both paths are run for half a second with the results thrown away, so connections
            // are open and the code has been compiled before the first counted round.
            Load(http, "/hello", null, TimeSpan.FromMilliseconds(500));
            Load(http, "/v1/boards/TumbloxScoreNormal?limit=10", token, TimeSpan.FromMilliseconds(500));
            for (var r = 0; r < Rounds; r++)
            {
                helloFigures.Add(Load(http, "/hello", null, Round));
                topFigures.Add(Load(http, "/v1/boards/TumbloxScoreNormal?limit=10", token, Round));
            }
            // Formatted now because the two lists are cleared and reused for the rounds with
            // writes. This read-only result is what Serve returns; the one with writes is only
            // printed.
            var line = Figures(topFigures, helloFigures);
            // the same again while entries arrive, as verified games would: each one makes the kept top
            // ten and the caller's place stale, so they are read from the database again
            topFigures.Clear();
            helloFigures.Clear();
            using (var writes = new CancellationTokenSource())
            {
                var writer = Task.Run(() => WriteEntries(app.Services, writes.Token));
                for (var r = 0; r < Rounds; r++)
                {
                    helloFigures.Add(Load(http, "/hello", null, Round));
                    topFigures.Add(Load(http, "/v1/boards/TumbloxScoreNormal?limit=10", token, Round));
                }
                // Cancelling first lets the writer leave its loop; waiting on it then yields its
                // rate and rethrows anything that failed in it.
                writes.Cancel();
                var written = writer.GetAwaiter().GetResult();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{store} with {written:F0} new entries a second on the board: {Figures(topFigures, helloFigures)["board: ".Length..]}"));
            }
            output.WriteLine($"{store}: {line}");
            return line;
        }
        finally
        {
            // The app is stopped and disposed whether or not the load succeeded, which ends its
            // use of the data before Run deletes the folder.
            app.StopAsync().GetAwaiter().GetResult();
            ((IDisposable)app).Dispose();
        }
    }

    /// <summary>
    /// Takes the median over rounds of each round's rate and of each round's 99th percentile, not a
    /// percentile over all requests. A ratio of 0.50 means the top ten is served at half the rate
    /// of the bare endpoint. Serve cuts off the leading "board: " by its length, so the two must
    /// change together.
    /// </summary>
    private static string Figures(List<(double perSecond, double p99)> top, List<(double perSecond, double p99)> hello)
    {
        var t = Medians.Of(top.Select(f => f.perSecond));
        var tp = Medians.Of(top.Select(f => f.p99));
        var h = Medians.Of(hello.Select(f => f.perSecond));
        var hp = Medians.Of(hello.Select(f => f.p99));
        return string.Create(CultureInfo.InvariantCulture, $"board: top ten {t:F0}/s at p99 {tp:F2} ms, hello {h:F0}/s at p99 {hp:F2} ms, ratio {t / h:F2}");
    }

    /// <summary>Entries on the Normal board, <see cref="EntriesPerSecond"/> a second, written and told to the rank index as a verdict is; how many a second it wrote.</summary>
    private static double WriteEntries(IServiceProvider services, CancellationToken stop)
    {
        var store = services.GetRequiredService<Tumblox.Board.Store.BoardStore>();
        var ranks = services.GetRequiredService<Tumblox.Board.Ranks.RankIndex>();
        // The fixed seed repeats the same sequence of scores and players on every run.
        var random = new Random(5);
        var written = 0;
        var clock = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested)
        {
            var score = random.Next(120);
            // Fresh GUIDs stand for the hash and the replay key, so no two entries share them.
            var (game, _) = store.AddPending(1 + random.Next(Players), "TumbloxScoreNormal", Guid.NewGuid().ToByteArray(), Guid.NewGuid().ToByteArray(), "{}"u8.ToArray(), 0);
            var (_, entry) = store.Decide(game.id, true, score, null, false, 0);
            // The store and the rank index are updated separately, so an entry that skipped this
            // call would be in the database without the index being told of it.
            ranks.Add("TumbloxScoreNormal", entry!.Value, score);
            written++;
            // Paced against the start of the run rather than the previous entry, so delays don't
            // add up. After 40 entries the schedule stands at 2.0 s: at 1.9 s it waits 100 ms, at
            // 2.3 s it goes straight on to catch up. Waiting on the token's handle makes a cancel
            // wake it at once.
            var due = TimeSpan.FromSeconds((double)written / EntriesPerSecond) - clock.Elapsed;
            if (due > TimeSpan.Zero) stop.WaitHandle.WaitOne(due);
        }
        return written / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The benchmark's player gets a score in the middle of the board, as if verified.</summary>
    private static void GiveEntry(IServiceProvider services, string token)
    {
        var store = services.GetRequiredService<Tumblox.Board.Store.BoardStore>();
        // Only the token is known to the client, so the player's id is found through the token's
        // hash.
        var player = store.PlayerByTokenHash(Tumblox.Board.Players.PlayerToken.HashOf(token))!.Value.id;
        var (game, _) = store.AddPending(player, "TumbloxScoreNormal", Guid.NewGuid().ToByteArray(), Guid.NewGuid().ToByteArray(), "{}"u8.ToArray(), 0);
        var (_, entry) = store.Decide(game.id, true, 60, null, false, 0);
        services.GetRequiredService<Tumblox.Board.Ranks.RankIndex>().Add("TumbloxScoreNormal", entry!.Value, 60);
    }

    /// <summary>Requests a second's worth from <see cref="Connections"/> loops at once: requests a second and the 99th percentile in ms.</summary>
    private static (double perSecond, double p99) Load(HttpClient http, string path, string? token, TimeSpan length)
    {
        // Each loop fills a list of its own, so recording a latency needs no lock; the lists are
        // merged only after all loops have ended.
        var latencies = new List<double>[Connections];
        var wall = Stopwatch.StartNew();
        var until = length;
        Task.WaitAll(Enumerable.Range(0, Connections).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(4096);
            var sw = new Stopwatch();
            // The time is checked before a request, not during it: one in flight at the deadline
            // is finished and counted. That is why the rate divides by the elapsed time and not by
            // the length asked for.
            while (wall.Elapsed < until)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                sw.Restart();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                // A failed request ends the benchmark instead of counting as a fast one.
                if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
                mine.Add(sw.Elapsed.TotalMilliseconds);
            }
        })).ToArray());
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // The percentile is read straight from the sorted array: with 200 latencies the index is
        // 198, the second slowest. The cap keeps the index inside the array, and no requests at
        // all gives 0.
        return (all.Length / wall.Elapsed.TotalSeconds, all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))]);
    }

    /// <summary>
    /// Binding port 0 makes the system choose a free port. The listener is closed on return, so the
    /// server can then bind that number.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    // ---- verifying ----

    /// <summary>
    /// Pools of 1, 2, 3, 4, 6 and 8 workers (no more than the processors), each started and warmed once, then
    /// timed in interleaved rounds, every round with the same games per worker, so a busy spell of the
    /// machine falls on every size alike. Each round also reads what the workers and the rest of the
    /// machine used of the processors.
    /// </summary>
    private static string Verify(TextWriter output, string root)
    {
        var folder = Path.Combine(root, "games");
        var simulator = new Simulator(3, Simulator.Aim.Random, folder);
        var themes = ThemeDescriptor.ListOfThemes();
        // the game time each file holds, by the name the simulator gives it
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        // Games are dealt over the themes in turn. With 4 themes, i = 9 is game 2 of theme 1.
        for (var i = 0; i < VerifyGames; i++)
        {
            var theme = themes[i % themes.Count];
            var index = i / themes.Count;
            // The key must match the simulator's file name exactly, since the lookup below throws
            // on a name it doesn't hold. Frames count as sixtieths of a second, so 3,600 frames
            // are 60 s of game time.
            seconds[string.Create(CultureInfo.InvariantCulture, $"{ThemeDescriptor.NameOf(theme)}-{index:D4}.json")] = simulator.Play(theme, index).frames / 60.0;
        }
        // The bodies are read into memory up front, which keeps disk reads out of the timed
        // rounds.
        var games = ReplayFiles.Find(folder).Select(f => (body: File.ReadAllBytes(f), seconds: seconds[Path.GetFileName(f)])).ToList();
        // Size 1 passes on any machine, and the scaling figures below rely on it as their base.
        var sizes = new[] { 1, 2, 3, 4, 6, 8 }.Where(n => n <= Environment.ProcessorCount).ToArray();
        var pools = sizes.ToDictionary(n => n, n => new VerifierPool(n, 1_000_000, () => BoardApp.WorkerStart(new BoardOptions { verifiers = n }), TimeSpan.FromSeconds(60)));
        var figures = sizes.ToDictionary(n => n, _ => new List<(double gamesPerSecond, double perWorker, double cpuPerGame, double ownPerGame, double others, int wrong, int count, double seconds)>());
        try
        {
            // a verifier lives long: each child starts and replays about a second's worth before any clock
            // runs, so the runtime's later compilations of the hot code are behind it, as in a service
            foreach (var n in sizes) Task.WaitAll(Enumerable.Range(0, WarmGames * n).Select(i => pools[n].Verify(-1 - i, games[i % games.Count].body, reserved: false)).ToArray());
            // The place in the list of games, carried on from batch to batch so that pools don't
            // all replay the same first games.
            var next = 0;
            for (var round = 0; round < VerifyRounds; round++)
            {
                // The sizes run upwards in even rounds and downwards in odd ones, so a steady
                // drift in the machine's speed doesn't favour one end.
                var order = round % 2 == 0 ? sizes : sizes.Reverse().ToArray();
                foreach (var n in order)
                {
                    // Wraps round the list when the batch is longer than it: 8 workers need 800
                    // games, so with 240 recorded each is replayed three or four times.
                    var batch = Enumerable.Range(0, GamesPerWorker * n).Select(i => games[(next + i) % games.Count]).ToList();
                    next += batch.Count;
                    figures[n].Add(VerifyRound(pools[n], batch));
                }
            }
        }
        finally
        {
            foreach (var p in pools.Values) p.Dispose();
        }
        var oneRate = Medians.Of(figures[1].Select(f => f.gamesPerSecond));
        foreach (var n in sizes)
        {
            var f = figures[n];
            // If 1 worker does 50 games/s and 4 do 180, the line shows 3.60 times 1 worker and
            // 0.90 of 4, where 1.00 would be perfect scaling.
            var rate = Medians.Of(f.Select(x => x.gamesPerSecond));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verify on {n}: {rate:F1} games/s ({rate / oneRate:F2} times 1 worker, {rate / oneRate / n:F2} of {n}), {Medians.Of(f.Select(x => x.perWorker)):F0} times real time per worker, {1000 * Medians.Of(f.Select(x => x.cpuPerGame)):F1} ms of processor per game in the workers and {1000 * Medians.Of(f.Select(x => x.ownPerGame)):F2} ms in the pool's process, the rest of the machine busy on {Medians.Of(f.Select(x => x.others)):F1} of {Environment.ProcessorCount} processors"));
        }
        // workers beyond the processors the rest of the machine leaves free wait for one, which says
        // nothing of the pool: the figure is for the largest pool that fits them
        var busy = Medians.Of(figures.Values.SelectMany(f => f).Select(f => f.others));
        var free = Environment.ProcessorCount - busy;
        // With 8 processors and 2.5 busy, 5.5 are free and the pool of 4 is chosen. The floor of 1
        // keeps the smallest pool eligible on a fully busy machine, so Max has something to choose
        // from.
        var top = sizes.Where(n => n <= Math.Max(1, free)).Max();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verify: the rest of the machine kept {busy:F1} of {Environment.ProcessorCount} processors busy, leaving {free:F1}: the figure is for {top} workers"));
        var last = figures[top];
        // Wrong verdicts are summed over every pool size, while the games and seconds in the same
        // line belong to the chosen size only.
        var wrong = figures.Values.SelectMany(f => f).Sum(f => f.wrong);
        return string.Create(CultureInfo.InvariantCulture,
            $"verify: {last.Sum(f => f.count)} games in {last.Sum(f => f.seconds):F1} s on {top} workers, {Medians.Of(last.Select(f => f.perWorker)):F0} times real time per worker, {wrong} wrong");
    }

    /// <summary>
    /// Reads the processor counters before and after one batch and works with the differences. The
    /// stopwatch starts after the first readings and is read before the second, so taking them is
    /// not part of the timed span.
    /// </summary>
    private static (double gamesPerSecond, double perWorker, double cpuPerGame, double ownPerGame, double others, int wrong, int count, double seconds) VerifyRound(VerifierPool pool, List<(byte[] body, double seconds)> games)
    {
        var ids = pool.processIds.ToArray();
        var cpuBefore = ChildCpu(ids);
        var ownBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var busyBefore = MachineBusy();
        var sw = Stopwatch.StartNew();
        // The whole batch is handed over at once, so the pool is never short of work until the
        // end. These ids count up from 0, apart from the negative ones used in warming.
        var answers = Task.WhenAll(games.Select((g, i) => pool.Verify(i, g.body, reserved: false))).GetAwaiter().GetResult();
        var wall = sw.Elapsed.TotalSeconds;
        var busy = MachineBusy() - busyBefore;
        var own = (Process.GetCurrentProcess().TotalProcessorTime - ownBefore).TotalSeconds;
        // a worker replaced during the round would hide its time: the same ids must still run
        var children = pool.processIds.SequenceEqual(ids) ? ChildCpu(ids) - cpuBefore : double.NaN;
        // The games were really played by the simulator, so each should verify and any other
        // verdict counts as wrong.
        var wrong = answers.Count(a => !Tumblox.Board.Games.Verdict.Of(a).verified);
        var gameSeconds = games.Sum(g => g.seconds);
        // Game time over worker time: 12,000 s of play in 10 s on 4 workers is 300 times real time
        // each. The others figure is in processors: 30 s busy less 18 for the workers and 2 for
        // this process, over 5 s, is 2.0. It is held at 0 or above because the counters differ in
        // resolution and the machine's may be missing.
        return (games.Count / wall, gameSeconds / (wall * pool.workers), children / games.Count, own / games.Count, Math.Max(0, (busy - children - own) / wall), wrong, games.Count, wall);
    }

    /// <summary>
    /// Sums each process's time since it started, so only the difference of two calls means
    /// anything. GetProcessById throws if an id is no longer running.
    /// </summary>
    private static double ChildCpu(int[] ids)
    {
        double sum = 0;
        foreach (var id in ids)
        {
            using var p = Process.GetProcessById(id);
            sum += p.TotalProcessorTime.TotalSeconds;
        }
        return sum;
    }

    /// <summary>Processor seconds the whole machine has spent busy since it started, from /proc/stat; 0 where there is none.</summary>
    private static double MachineBusy()
    {
        // With 0 both before and after, the others figure is clamped to 0, so every processor
        // counts as free when Verify picks its pool.
        if (!File.Exists("/proc/stat")) return 0;
        // The first line totals all processors. Its field 0 is the label, so the counters start at
        // index 1.
        var cpu = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        long busy = 0;
        // user nice system idle iowait irq softirq steal: all but idle and iowait
        for (var i = 1; i <= 8 && i < cpu.Length; i++)
            if (i != 4 && i != 5) busy += long.Parse(cpu[i], CultureInfo.InvariantCulture);
        // The kernel reports these counters in ticks of a hundredth of a second: 4,250 ticks are
        // 42.5 s.
        return busy / 100.0;
    }
}
