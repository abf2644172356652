/*
 * Starts two BoardProcess copies on one new database, puts nginx in front of them, and deals
 * players and games out over the three addresses. It then polls both copies until they give every
 * player the same board with all twelve games on it. Board turns what the players see into one
 * text, so that copies can be compared as strings. The copies must be ready before StartNginx,
 * which writes their addresses into its configuration.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Games;

/// <summary>Two copies of the service on one PostgreSQL behind nginx: a game sent to either ranks the same on both.</summary>
public sealed class TwoCopiesTests
{
    private const string Normal = "TumbloxScoreNormal";

    [NginxAndPostgresFact]
    public async Task Games_sent_to_either_copy_rank_the_same_on_both()
    {
        // A database of its own, so the board holds these twelve games and the count can be
        // checked exactly.
        var postgres = BoardFactory.NewPostgresDatabase().connectionString;
        var dir = Path.Combine(Path.GetTempPath(), $"tumblox-board-two-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        // nginx on loopback is the peer of every request; the limits go by the address it forwards
        string[] options = ["--verifiers", "2", "--games-per-minute", "1000", "--players-per-hour", "1000", "--reads-per-second", "100000", "--trusted-proxy", "127.0.0.1"];
        using var a = new BoardProcess(Path.Combine(dir, "a"), postgres, options);
        using var b = new BoardProcess(Path.Combine(dir, "b"), postgres, options);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        await a.WaitReady(http);
        await b.WaitReady(http);
        var nginx = StartNginx(dir, a.address, b.address, out var front);
        try
        {
            await BoardProcess.WaitHealthy(http, front);
            var copies = new[] { a.address, b.address, front };
            var tokens = new List<string>();
            // Players and games are dealt in turn to a, b and nginx. Game i goes to copies[i % 3]
            // with token i % 6, so player 4 sends games 4 and 10, both to b, and each address
            // takes four games.
            for (var p = 0; p < 6; p++) tokens.Add(await NewPlayer(http, copies[p % 3], $"Copy Player {p}"));
            for (var i = 0; i < 12; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(copies[i % 3], "/v1/games"))
                {
                    Content = BoardFactory.Json(TestGames.Body(Normal, TestGames.Lost(300 + (ulong)i))),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i % tokens.Count]);
                using var r = await http.SendAsync(request);
                // Accepted is as good as OK here: the verdict may come later, and the polling
                // below waits for it.
                Assert.True(r.StatusCode is HttpStatusCode.OK or HttpStatusCode.Accepted, await r.Content.ReadAsStringAsync());
            }
            // each copy's rank index hears of the other's entries through PostgreSQL
            string? onA = null, onB = null;
            // At most 100 rounds with 100 ms between them. Equality alone is not enough to stop,
            // since both copies could lag by the same games, so the full count is asked for too.
            // When time runs out the loop just ends, and the assertions show the difference.
            for (var tries = 0; tries < 100; tries++)
            {
                onA = await Board(http, a.address, tokens);
                onB = await Board(http, b.address, tokens);
                if (onA == onB && onA.Contains("\"of\":12")) break;
                await Task.Delay(100);
            }
            Assert.Equal(onA, onB);
            Assert.Contains("\"of\":12", onA);
            // Either copy may answer behind nginx, which must make no difference once both agree.
            Assert.Equal(onA, await Board(http, front, tokens));
        }
        finally
        {
            // The whole tree, because nginx runs a worker process besides the master, and before
            // the delete, because it keeps its log and pid in that folder.
            nginx.Kill(entireProcessTree: true);
            nginx.WaitForExit(5000);
            nginx.Dispose();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The board as each player sees it from one copy: the top entries and every player's rank.</summary>
    private static async Task<string> Board(HttpClient http, Uri at, List<string> tokens)
    {
        // The answers are joined in the order of the tokens, so two results compare only if made
        // from the same list. The limit of 20 leaves room for all twelve games.
        var seen = new List<string>();
        foreach (var token in tokens)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(at, $"/v1/boards/{Normal}?limit=20"));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var r = await http.SendAsync(request);
            seen.Add(await r.Content.ReadAsStringAsync());
        }
        return string.Join("\n", seen);
    }

    private static async Task<string> NewPlayer(HttpClient http, Uri at, string name)
    {
        using var r = await http.PostAsync(new Uri(at, "/v1/players"), BoardFactory.Json($$"""{"name": "{{name}}"}"""));
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }

    private static Process StartNginx(string dir, Uri a, Uri b, out Uri front)
    {
        var port = BoardProcess.FreePort();
        // Known before nginx listens, so the caller has to wait for it to be healthy before using
        // it.
        front = new Uri($"http://127.0.0.1:{port}");
        var conf = Path.Combine(dir, "nginx.conf");
        File.WriteAllText(conf, $$"""
            worker_processes 1;
            pid {{dir}}/nginx.pid;
            error_log {{dir}}/error.log;
            events { worker_connections 256; }
            http {
                access_log off;
                client_body_temp_path {{dir}}/body;
                proxy_temp_path {{dir}}/proxy;
                fastcgi_temp_path {{dir}}/fastcgi;
                uwsgi_temp_path {{dir}}/uwsgi;
                scgi_temp_path {{dir}}/scgi;
                client_max_body_size 1m;
                upstream board { server {{a.Authority}}; server {{b.Authority}}; }
                server {
                    listen 127.0.0.1:{{port}};
                    location / { proxy_pass http://board; proxy_set_header X-Forwarded-For $remote_addr; }
                }
            }
            """);
        var info = new ProcessStartInfo(NginxAndPostgresFactAttribute.Nginx) { UseShellExecute = false };
        // "daemon off;" keeps nginx in the foreground, so the returned process is the one to kill.
        // ArgumentList passes it as one argument despite the space.
        foreach (var arg in new[] { "-p", dir, "-c", conf, "-g", "daemon off;" }) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }
}
