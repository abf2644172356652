using System.Diagnostics;
using System.Threading.Channels;

namespace Tumblox.Board.Verify;

/// <summary>
/// Verifier processes, each taking the next waiting game. The queue has a limit on the games taken
/// from clients; a full one refuses before anything is stored, so nothing accepted is ever dropped.
/// Games found pending at start are queued beyond the limit.
/// </summary>
public sealed class VerifierPool : IDisposable
{
    private readonly Channel<VerifierJob> _queue = Channel.CreateUnbounded<VerifierJob>();
    private readonly VerifierProcess[] _workers;
    private readonly Task[] _loops;
    private readonly int _limit;
    private int _waiting;

    public VerifierPool(int workers, int queueLimit, Func<ProcessStartInfo> startInfo, TimeSpan perGame)
    {
        _limit = queueLimit;
        _workers = new VerifierProcess[workers];
        _loops = new Task[workers];
        for (var i = 0; i < workers; i++)
        {
            var worker = _workers[i] = new VerifierProcess(startInfo, perGame);
            _loops[i] = Task.Run(() => _Loop(worker));
        }
    }

    public int workers => _workers.Length;

    /// <summary>The pool is shutting down: a game cut off now stays pending for the next start.</summary>
    public bool stopping { get; private set; }

    /// <summary>Games waiting or being replayed.</summary>
    public int waiting => Volatile.Read(ref _waiting);

    public IEnumerable<int> processIds => _workers.Select(w => w.processId).OfType<int>();

    /// <summary>Takes a place in the queue for a client's game; false when the queue is full.</summary>
    public bool TryReserve()
    {
        while (true)
        {
            var now = Volatile.Read(ref _waiting);
            if (now >= _limit) return false;
            if (Interlocked.CompareExchange(ref _waiting, now + 1, now) == now) return true;
        }
    }

    /// <summary>Gives back a place taken by <see cref="TryReserve"/> for a game that was not queued after all.</summary>
    public void Release() => Interlocked.Decrement(ref _waiting);

    /// <summary>Queues a game; <paramref name="reserved"/> when its place was taken with <see cref="TryReserve"/>.</summary>
    public Task<WorkerAnswer> Verify(long id, byte[] game, bool reserved)
    {
        if (!reserved) Interlocked.Increment(ref _waiting);
        var job = new VerifierJob(id, game);
        if (!_queue.Writer.TryWrite(job))
        {
            Release();
            job.answer.SetResult(new WorkerAnswer { id = id, fault = "the service is stopping" });
        }
        return job.answer.Task;
    }

    private async Task _Loop(VerifierProcess worker)
    {
        await foreach (var job in _queue.Reader.ReadAllAsync())
        {
            WorkerAnswer answer;
            try
            {
                answer = await worker.VerifyAsync(job);
            }
            catch (Exception e)
            {
                answer = new WorkerAnswer { id = job.id, fault = "the verifier failed: " + e.GetType().Name };
            }
            Release();
            job.answer.TrySetResult(answer);
        }
    }

    public void Dispose()
    {
        stopping = true;
        _queue.Writer.TryComplete();
        foreach (var w in _workers) w.Dispose();
    }
}
