using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Api;

/// <summary>Real Kestrel on loopback, so the limits see a real peer address.</summary>
public sealed class TrustedProxyTests
{
    public static TheoryData<string?, string[], bool> Cases => new()
    {
        // not set: the header is anyone's to send, and every request counts for 127.0.0.1
        { null, ["203.0.113.1", "203.0.113.2"], false },
        // this peer trusted: each client's address has a window of its own
        { "127.0.0.1", ["203.0.113.1", "203.0.113.2"], true },
        // a client's own addresses before the proxy's are not taken: the last one is what the proxy saw
        { "127.0.0.1", ["198.51.100.7, 203.0.113.1", "198.51.100.8, 203.0.113.1"], false },
        // another peer trusted: this one's header is ignored
        { "127.0.0.2", ["203.0.113.1", "203.0.113.2"], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task New_players_are_limited_by_the_forwarded_address_only_from_a_trusted_proxy(string? trusted, string[] forwarded, bool apart)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tumblox-board-proxy-{Guid.NewGuid():N}");
        var address = $"http://127.0.0.1:{BoardProcess.FreePort()}";
        List<string> args = ["--urls", address, "--data-dir", dir, "--verifiers", "1", "--players-per-hour", "2"];
        if (trusted != null) args.AddRange(["--trusted-proxy", trusted]);
        var builder = WebApplication.CreateBuilder([.. args]);
        builder.Logging.ClearProviders();
        await using var app = BoardApp.Build(builder);
        await app.StartAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(address) };
            var statuses = new List<int>();
            // two players from each client address, where the limit is two an address
            for (var i = 0; i < 4; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = BoardFactory.Json($$"""{"name": "Proxied {{i}}"}""") };
                request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwarded[i / 2]);
                using var response = await http.SendAsync(request);
                statuses.Add((int)response.StatusCode);
            }
            Assert.Equal(apart ? [201, 201, 201, 201] : [201, 201, 429, 429], statuses);
        }
        finally
        {
            await app.StopAsync();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
