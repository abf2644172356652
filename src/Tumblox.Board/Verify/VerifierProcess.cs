using System.Diagnostics;
using System.Text.Json;

namespace Tumblox.Board.Verify;

/// <summary>
/// One long-lived child process that replays games, one at a time. A child that dies, answers nonsense
/// or takes longer than the game's limit is killed; the next game starts a fresh one.
/// </summary>
public sealed class VerifierProcess : IDisposable
{
    private readonly Func<ProcessStartInfo> _startInfo;
    private readonly TimeSpan _limit;
    private Process? _process;

    public VerifierProcess(Func<ProcessStartInfo> startInfo, TimeSpan limit)
    {
        _startInfo = startInfo;
        _limit = limit;
    }

    /// <summary>The child's id while one runs; tests kill it to see it replaced.</summary>
    public int? processId => _process is { HasExited: false } p ? p.Id : null;

    public async Task<WorkerAnswer> VerifyAsync(VerifierJob job)
    {
        try
        {
            // one that died between games is replaced before it is given the next
            if (_process is { HasExited: true }) _Stop();
            var process = _process ??= _Start();
            await process.StandardInput.WriteLineAsync($"{job.id} {Convert.ToBase64String(job.game)}");
            await process.StandardInput.FlushAsync();
            using var timeout = new CancellationTokenSource(_limit);
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line == null) return _Fail(job, "the verifier stopped while replaying this game");
            var answer = JsonSerializer.Deserialize(line, BoardJson.Default.WorkerAnswer);
            if (answer == null || answer.id != job.id) return _Fail(job, "the verifier gave an answer for another game");
            return answer;
        }
        catch (OperationCanceledException)
        {
            return _Fail(job, $"the replay took longer than {_limit.TotalSeconds:0} s");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return _Fail(job, "the verifier stopped while replaying this game");
        }
    }

    private Process _Start()
    {
        var info = _startInfo();
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = false;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException("the verifier did not start");
    }

    private WorkerAnswer _Fail(VerifierJob job, string fault)
    {
        _Stop();
        return new WorkerAnswer { id = job.id, fault = fault };
    }

    private void _Stop()
    {
        var p = _process;
        _process = null;
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        var p = _process;
        if (p != null)
        {
            // a closed input ends the child's loop
            try { p.StandardInput.Close(); } catch (IOException) { }
            if (!p.WaitForExit(2000)) _Stop();
            else
            {
                _process = null;
                p.Dispose();
            }
        }
    }
}
