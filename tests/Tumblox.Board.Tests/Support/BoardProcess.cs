/*
 * Starts the built board with dotnet as a child process. The constructor launches it at once, so
 * WaitReady has to be awaited before the first call. Kill ends it abruptly and Dispose ends it if
 * it still runs; Dispose is needed after Kill as well, to release the process handle.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumblox.Board.Tests.Support;

/// <summary>The service as it runs for real: its own process, Kestrel on a loopback port.</summary>
public sealed class BoardProcess : IDisposable
{
    private readonly Process _process;
    public Uri address { get; }

    public BoardProcess(string dataDir, string? postgres, params string[] extra)
        : this(new Uri($"http://127.0.0.1:{FreePort()}"), dataDir, postgres, extra)
    {
    }

    /// <summary>The service at a given address: a board started again where its clients knew it.</summary>
    public BoardProcess(Uri address, string dataDir, string? postgres, params string[] extra)
    {
        this.address = address;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The board's assembly is expected beside the tests' own, in their output folder.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblox.Board.dll"));
        // ArgumentList passes each item as one argument, so paths and connection strings with
        // spaces need no quoting.
        foreach (var a in new[] { "--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir }) info.ArgumentList.Add(a);
        if (postgres != null)
        {
            info.ArgumentList.Add("--postgres");
            info.ArgumentList.Add(postgres);
        }
        foreach (var a in extra) info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        // The output is read and dropped: a redirected pipe that nobody empties fills up and would
        // block the board.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int id => _process.Id;

    /// <summary>
    /// An early exit is thrown with its exit code at the next round, so a board that failed to
    /// start isn't waited for in vain.
    /// </summary>
    public Task WaitReady(HttpClient client) => WaitHealthy(client, address, () => _process.HasExited
        ? throw new InvalidOperationException($"the board exited with {_process.ExitCode}") : false);

    /// <summary>Asks <c>/healthz</c> at <paramref name="at"/> until it answers 200, for up to 30 s.</summary>
    public static async Task WaitHealthy(HttpClient client, Uri at, Func<bool>? gone = null)
    {
        // 300 rounds with 100 ms between them make the 30 s; time spent in the calls comes on top.
        for (var i = 0; i < 300; i++)
        {
            if (gone?.Invoke() == true) break;
            try
            {
                using var r = await client.GetAsync(new Uri(at, "/healthz"));
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException($"{at} did not answer /healthz");
    }

    /// <summary>kill -9: no shutdown of any kind. Its verifiers see their input close and end.</summary>
    public void Kill()
    {
        using var kill = Process.Start("kill", ["-KILL", _process.Id.ToString()]);
        kill.WaitForExit();
        // Waits for the process to be gone, so that its port can be taken by a board started again
        // there.
        _process.WaitForExit(10_000);
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose, and the number is known only after Start. The listener
        // closes on return, which frees the port for the board.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Takes the processes the board started along with it.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
