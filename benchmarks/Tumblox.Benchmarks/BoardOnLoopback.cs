using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumblox.Benchmarks;

/// <summary>The board service as it runs for real: a process of its own (built beside this one) on a free loopback port.</summary>
internal sealed class BoardOnLoopback : IDisposable
{
    private readonly Process _process;

    private BoardOnLoopback(Process process, string address)
    {
        _process = process;
        this.address = address;
    }

    public string address { get; }

    /// <summary>Starts it on <paramref name="dataDir"/> and waits for its health check; null when it does not answer within 30 s.</summary>
    /// <param name="options">More of the board's options, such as its limits.</param>
    public static BoardOnLoopback? Start(string dataDir, params string[] options)
    {
        int port;
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        var address = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tumblox.Board.dll"), "--urls", address, "--data-dir", dataDir, "--verifiers", "2" })
            info.ArgumentList.Add(a);
        foreach (var a in options) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var board = new BoardOnLoopback(process, address);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 300 && !process.HasExited; i++)
        {
            try
            {
                using var r = http.GetAsync(address + "/healthz").GetAwaiter().GetResult();
                if (r.IsSuccessStatusCode) return board;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Thread.Sleep(100);
        }
        board.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
