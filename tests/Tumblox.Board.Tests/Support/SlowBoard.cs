using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tumblox.Board.Tests.Support;

/// <summary>
/// A board of the test's own on a loopback port: Kestrel, answering each call as the real board would,
/// but only after <see cref="delay"/>. One game is all it knows.
/// </summary>
public sealed class SlowBoard : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _calls;

    public SlowBoard(string gameJson, int score)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(async context =>
        {
            Interlocked.Increment(ref _calls);
            _callsTo.AddOrUpdate(context.Request.Method + " " + context.Request.Path.Value, 1, (_, n) => n + 1);
            await Task.Delay(delay);
            var (status, body) = (context.Request.Method, context.Request.Path.Value) switch
            {
                ("POST", "/v1/games") when gamesStatus != 200 => (gamesStatus, """{"error": "not now"}"""),
                ("GET", "/v1/boards/TumbloxScoreNormal") when boardsStatus != 200 => (boardsStatus, """{"error": "not now"}"""),
                ("POST", "/v1/players") => (201, """{"id": 1, "name": "Slowpoke", "token": "abcdefghijklmnopqrstuvwxyz0123456789ABCDEFG"}"""),
                ("POST", "/v1/games") => (200, $$"""{"id": 1, "status": "verified", "ranked": true, "score": {{score}}, "rank": 1, "of": 1}"""),
                ("GET", "/v1/boards/TumbloxScoreNormal") => (200, $$"""
                    {"board": "TumbloxScoreNormal", "entries": [{"rank": 1, "name": "Slowpoke", "score": {{score}}, "dateUtc": "2027-01-03T04:37:59Z", "gameId": 1}],
                     "you": {"rank": 1, "of": 1, "score": {{score}}}, "around": []}
                    """),
                ("GET", "/v1/games/1/replay") => (200, gameJson),
                _ => (404, """{"error": "no such thing"}"""),
            };
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
    }

    /// <summary>How long every call waits before it is answered.</summary>
    public TimeSpan delay { get; set; }

    /// <summary>What it answers a game sent, and an ask for the Normal board: 200 with the one game, or this status.</summary>
    public int gamesStatus { get; set; } = 200;
    public int boardsStatus { get; set; } = 200;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _callsTo = new();

    /// <summary>Calls taken so far of a method and path, such as <c>POST /v1/games</c>.</summary>
    public int CallsTo(string methodAndPath) => _callsTo.GetValueOrDefault(methodAndPath);

    /// <summary>Calls taken so far, answered or not.</summary>
    public int calls => Volatile.Read(ref _calls);

    public string address { get; private set; } = "";

    public async Task Start()
    {
        await _app.StartAsync();
        address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
