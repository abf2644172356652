/*
 * Registers the service's parts as singletons, opens them before the application is handed back,
 * and sets up forwarded addresses, rate limits and routes. The options choose PostgreSQL or
 * SQLite, and the store's kind then decides whether a listener or a poller feeds the rank index.
 * The verifier pool starts its worker processes from the command line that WorkerStart builds.
 * Games left pending are resumed only once the server has started.
 */
using System.Diagnostics;
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Tumblox.Board.Api;
using Tumblox.Board.Games;
using Tumblox.Board.Players;
using Tumblox.Board.Ranks;
using Tumblox.Board.Store;
using Tumblox.Board.Verify;

namespace Tumblox.Board;

/// <summary>Puts the service together: the store, the verifiers, the rate limits and the routes.</summary>
public static class BoardApp
{
    public static WebApplication Build(WebApplicationBuilder builder)
    {
        // The default address applies only when the configuration names none.
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(BoardOptions.DefaultUrl);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var services = builder.Services;
        services.AddSingleton(sp => BoardOptions.From(sp.GetRequiredService<IConfiguration>()));
        services.AddSingleton(TimeProvider.System);
        // The factory runs when the store is first asked for, which happens inside Build, so a
        // store that cannot be opened or migrated stops the start.
        services.AddSingleton(sp => OpenStore(sp.GetRequiredService<BoardOptions>()));
        services.AddSingleton(sp =>
        {
            var o = sp.GetRequiredService<BoardOptions>();
            // The pool gets five seconds more than the worker is told to allow a replay: with
            // replaySeconds at 20, the worker is passed 20 and the pool 25.
            return new VerifierPool(o.verifiers, o.queueLimit, () => WorkerStart(o), TimeSpan.FromSeconds(o.replaySeconds + 5));
        });
        services.AddSingleton<RankIndex>();
        // the listener (PostgreSQL) or the poller (SQLite) fills the index and keeps it in step with the other copies
        services.AddSingleton(sp => sp.GetRequiredService<BoardStore>().kind == StoreKind.Postgres
            ? new RankListener(sp.GetRequiredService<BoardStore>(), sp.GetRequiredService<RankIndex>(), sp.GetRequiredService<ILoggerFactory>().CreateLogger<RankListener>())
            : null!);
        services.AddSingleton(sp => sp.GetRequiredService<BoardStore>().kind == StoreKind.Sqlite
            ? new RankPoller(sp.GetRequiredService<BoardStore>(), sp.GetRequiredService<RankIndex>(), sp.GetRequiredService<ILoggerFactory>().CreateLogger<RankPoller>())
            : null!);
        services.AddSingleton<BoardService>();
        services.AddRateLimiter(AddLimits);

        var app = builder.Build();
        // the store migrated and the rank index whole before the first request
        app.Services.GetRequiredService<BoardService>();
        // Asking for these creates them. The factory for the other store kind returns null, which
        // GetService passes on but GetRequiredService would turn into an exception.
        app.Services.GetService<RankListener>();
        app.Services.GetService<RankPoller>();
        var proxies = BoardOptions.From(app.Configuration).trustedProxies;
        // Must come before the rate limiter, which keys its windows by the remote address; the
        // other way round, all clients behind one proxy would share a window.
        if (proxies.Count > 0) app.UseForwardedHeaders(ForwardedFrom(proxies));
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        // Runs after the server is listening, when app.Urls holds the addresses really bound.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var board = app.Services.GetRequiredService<BoardService>();
            var resumed = board.ResumePending();
            var urls = app.Urls.Count > 0 ? string.Join(", ", app.Urls) : app.Configuration["urls"] ?? BoardOptions.DefaultUrl;
            Console.WriteLine($"Tumblox board on {urls}, database {board.store.description}, {board.pool.workers} verifiers"
                              + (resumed > 0 ? $", {resumed} games from the last run to verify" : ""));
        });
        return app;
    }

    /// <summary>
    /// A PostgreSQL setting wins; without one the board lives in board.db in the data folder, which
    /// is created if absent. The schema is migrated before the store is returned, so callers need
    /// not do it.
    /// </summary>
    public static BoardStore OpenStore(BoardOptions o)
    {
        BoardStore store;
        if (!string.IsNullOrEmpty(o.postgres)) store = BoardStore.OpenPostgres(o.postgres);
        else
        {
            var folder = o.DataFolder();
            Directory.CreateDirectory(folder);
            store = BoardStore.OpenSqlite(Path.Combine(folder, "board.db"));
        }
        store.Migrate();
        return store;
    }

    /// <summary>This same program in its verifier mode: the apphost when it runs as one, else through the dotnet host.</summary>
    public static ProcessStartInfo WorkerStart(BoardOptions o)
    {
        var self = Environment.ProcessPath;
        ProcessStartInfo info;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("Tumblox.Board", StringComparison.OrdinalIgnoreCase))
            info = new ProcessStartInfo(self);
        else
        {
            // The host is taken from DOTNET_HOST_PATH, then from this process if it is dotnet
            // itself, and last from whatever "dotnet" the search path finds.
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(host))
                host = self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
            info = new ProcessStartInfo(host);
            // The dotnet host needs the program's assembly as its first argument, ahead of the
            // program's own.
            info.ArgumentList.Add(typeof(VerifierWorker).Assembly.Location);
        }
        // The arguments go by position: the flag, the replay seconds, then the volley seconds.
        // Keep this order in step with the worker that reads them.
        info.ArgumentList.Add(VerifierWorker.Flag);
        info.ArgumentList.Add(o.replaySeconds.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(o.volleySeconds.ToString(CultureInfo.InvariantCulture));
        return info;
    }

    /// <summary>
    /// X-Forwarded-For from these peers only: the framework trusts loopback by default, which would let
    /// any local client name its own address. The last address in the header is the one the proxy saw.
    /// </summary>
    private static ForwardedHeadersOptions ForwardedFrom(IReadOnlyList<System.Net.IPAddress> proxies)
    {
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        // Both lists are cleared because the loopback defaults would otherwise stay beside the
        // configured proxies.
        o.KnownIPNetworks.Clear();
        o.KnownProxies.Clear();
        foreach (var p in proxies) o.KnownProxies.Add(p);
        return o;
    }

    private static void AddLimits(RateLimiterOptions limits)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limits.OnRejected = async (context, cancel) =>
        {
            // Rounded up so that a client does not return too early: 12.3 s becomes 13, 0.2 s
            // becomes 1. Without the metadata it is 1.
            var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
            var response = context.HttpContext.Response;
            response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await response.WriteAsJsonAsync(new { error = $"too many requests; try again in {seconds} s" }, cancel);
        };
        limits.AddPolicy(BoardEndpoints.GamesPolicy, context =>
        {
            var o = context.RequestServices.GetRequiredService<BoardOptions>();
            // a token's hash, never the token, names its window
            var token = PlayerToken.FromHeader(context.Request.Headers.Authorization.ToString());
            // A player's games share one window whatever address they come from. The token is not
            // looked up here, only its form is read; the prefixes keep token and address keys
            // apart.
            var key = token != null ? "t:" + Convert.ToHexString(PlayerToken.HashOf(token)) : "a:" + AddressOf(context);
            return RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(o.gamesPerMinute, TimeSpan.FromMinutes(1)));
        });
        limits.AddPolicy(BoardEndpoints.PlayersPolicy, context =>
        {
            var o = context.RequestServices.GetRequiredService<BoardOptions>();
            // The inner lambda runs only when a key has no limiter yet; later requests with that
            // key reuse it.
            return RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => Window(o.playersPerHour, TimeSpan.FromHours(1)));
        });
        limits.AddPolicy(BoardEndpoints.ReadsPolicy, context =>
        {
            var o = context.RequestServices.GetRequiredService<BoardOptions>();
            return RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => Window(o.readsPerSecond, TimeSpan.FromSeconds(1)));
        });
    }

    /// <summary>
    /// With no queue, a request over the limit is refused at once: with 10 permits, the eleventh in
    /// the same window gets 429.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true };

    /// <summary>
    /// Connections without an IP address all share the key "local", and so one window per policy.
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "local";
}
