/*
 * Runs the board service inside the test process and wraps its HTTP calls in short helpers. The
 * constructor only settles the store and the settings; the host is built when a client or Services
 * is first asked for, and ConfigureWebHost passes the settings on at that moment. A second factory
 * given the first one's dataDir and postgres works on the same store. Disposing stops the host
 * before it removes what the host was using.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;
using Tumblox.Board.Store;

namespace Tumblox.Board.Tests.Support;

/// <summary>
/// The service in memory (ASP.NET Core's test server) on a fresh store of its own: an SQLite file in a
/// temp folder, or a fresh database on the PostgreSQL that <c>TUMBLOX_BOARD_POSTGRES</c> names.
/// Settings are the command line's (<c>verifiers</c>, <c>games-per-minute</c>, ...).
/// </summary>
public sealed class BoardFactory : WebApplicationFactory<Program>
{
    public const string PostgresVariable = "TUMBLOX_BOARD_POSTGRES";

    private readonly Dictionary<string, string> _settings;
    private readonly TimeProvider? _time;
    /// <summary>
    /// Set only when this factory created the database itself, which is how Dispose knows to drop
    /// it; stays null for one handed in.
    /// </summary>
    private readonly string? _database;
    public string dataDir { get; }
    public StoreKind kind { get; }
    /// <summary>The connection string of this factory's own database on PostgreSQL.</summary>
    public string? postgres { get; }

    public BoardFactory(StoreKind kind = StoreKind.Sqlite, Dictionary<string, string>? settings = null, TimeProvider? time = null, string? dataDir = null, string? postgres = null)
    {
        this.kind = kind;
        // A dictionary passed in is kept, not copied, so the entries added here show up in the
        // caller's object too.
        _settings = settings ?? new Dictionary<string, string>();
        // TryAdd leaves a number chosen by the test alone; otherwise two verifiers run, however
        // many processors the machine has.
        _settings.TryAdd("verifiers", "2");
        _time = time;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), $"tumblox-board-{Guid.NewGuid():N}");
        if (kind == StoreKind.Postgres)
        {
            if (postgres == null)
            {
                (postgres, _database) = NewPostgresDatabase();
            }
            this.postgres = postgres;
            _settings["postgres"] = postgres;
        }
    }

    /// <summary>
    /// A variable that is set but empty counts as not set.
    /// </summary>
    public static string? PostgresBase => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>A fresh, empty database beside the one the variable names.</summary>
    public static (string connectionString, string database) NewPostgresDatabase()
    {
        var baseString = PostgresBase ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        // Twelve hex digits from a GUID keep parallel runs apart. The name is all lower case, so
        // PostgreSQL's folding of unquoted names leaves it unchanged.
        var name = "tumblox_board_" + Guid.NewGuid().ToString("N")[..12];
        using (var conn = new NpgsqlConnection(baseString))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // a name made here of letters and digits: nothing from outside reaches this text
            cmd.CommandText = $"CREATE DATABASE {name}";
            cmd.ExecuteNonQuery();
        }
        // Host, user and the other parts of the base string are kept; only the database changes,
        // and pooling is turned on.
        return (new NpgsqlConnectionStringBuilder(baseString) { Database = name, Pooling = true }.ConnectionString, name);
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("data-dir", dataDir);
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        // The field's type makes this a registration for TimeProvider, so it takes the place of
        // the service's own clock and not of some more specific type.
        if (_time != null) builder.ConfigureServices(s => s.Replace(ServiceDescriptor.Singleton(_time)));
    }

    /// <summary>
    /// Without a token the client sends no Authorization header at all.
    /// </summary>
    public HttpClient Client(string? token = null)
    {
        var client = CreateClient();
        if (token != null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>A new player's token.</summary>
    public async Task<string> NewPlayer(string name)
    {
        using var response = await Client().PostAsync("/v1/players", Json($$"""{"name": {{JsonSerializer.Serialize(name)}}}"""));
        var body = await response.Content.ReadAsStringAsync();
        // Failing here shows the service's answer, where a missing token property further on would
        // hide it.
        if ((int)response.StatusCode != 201) throw new InvalidOperationException($"no player {name}: {(int)response.StatusCode} {body}");
        return JsonDocument.Parse(body).RootElement.GetProperty("token").GetString()!;
    }

    public static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>The status and the parsed body of a response.</summary>
    public static async Task<(int status, JsonElement body)> Read(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        // An empty body gives a default element, on which GetProperty throws, so callers should
        // check the status first. Clone lets the element outlive the document it was parsed from.
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)response.StatusCode, body);
    }

    public async Task<(int status, JsonElement body)> Post(string token, string path, string json)
    {
        using var response = await Client(token).PostAsync(path, Json(json));
        return await Read(response);
    }

    public async Task<(int status, JsonElement body)> Get(string path, string? token = null)
    {
        using var response = await Client(token).GetAsync(path);
        return await Read(response);
    }

    /// <summary>Asks for a game until it is decided or the time is up.</summary>
    public async Task<JsonElement> WaitDecided(long id, TimeSpan? within = null)
    {
        var until = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            var (_, body) = await Get($"/v1/games/{id}");
            // When time runs out the last body is returned, still pending, and nothing is thrown:
            // the caller's own check of the status has to catch it.
            if (body.GetProperty("status").GetString() != GameRow.Pending || DateTime.UtcNow > until) return body;
            await Task.Delay(50);
        }
    }

    protected override void Dispose(bool disposing)
    {
        // The host goes first, since it may still hold files in the folder and connections to the
        // database.
        base.Dispose(disposing);
        if (!disposing) return;
        // Cleaning up is best effort: a file still in use, or a folder that was never made, must
        // not fail the test. The folder is deleted even when its path was passed in.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (_database != null)
        {
            // Clears the pools of the whole process, so idle connections don't linger on the
            // database; FORCE ends any session that is left.
            NpgsqlConnection.ClearAllPools();
            try
            {
                // Connects to the base database, because PostgreSQL won't drop the one a session
                // is connected to.
                using var conn = new NpgsqlConnection(PostgresBase);
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = $"DROP DATABASE IF EXISTS {_database} WITH (FORCE)";
                cmd.ExecuteNonQuery();
            }
            catch (NpgsqlException) { }
        }
    }
}
