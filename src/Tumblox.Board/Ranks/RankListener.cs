using System.Globalization;
using Npgsql;
using Tumblox.Board.Store;

namespace Tumblox.Board.Ranks;

/// <summary>
/// Keeps this copy's rank index in step with entries other copies make on the same PostgreSQL: it
/// listens on the entries channel, and after a lost connection reads the whole table again, since
/// notifications sent while it was away are gone.
/// </summary>
public sealed class RankListener : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public RankListener(BoardStore store, RankIndex index, ILogger log)
    {
        var connection = store.postgresConnection ?? throw new ArgumentException("only PostgreSQL tells of new entries");
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _loop = Task.Run(() => _Listen(connection, store, index, log, ready));
        // the index is whole once the first listen is up and the table read after it
        ready.Task.Wait(TimeSpan.FromSeconds(30));
    }

    private async Task _Listen(string connection, BoardStore store, RankIndex index, ILogger log, TaskCompletionSource ready)
    {
        var cancel = _stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await using var conn = new NpgsqlConnection(connection);
                await conn.OpenAsync(cancel);
                conn.Notification += (_, e) => Apply(index, e.Payload);
                await using (var cmd = new NpgsqlCommand($"LISTEN {BoardStore.EntryChannel}", conn)) await cmd.ExecuteNonQueryAsync(cancel);
                store.EachEntry((board, id, score) => index.Add(board, id, score));
                ready.TrySetResult();
                while (!cancel.IsCancellationRequested) await conn.WaitAsync(cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException)
            {
                log.LogWarning("the rank listener lost PostgreSQL ({Message}); listening again in a second", e.Message);
                try { await Task.Delay(1000, cancel); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>Applies one notification, "board id score"; anything else is ignored.</summary>
    public static void Apply(RankIndex index, string payload)
    {
        var parts = payload.Split(' ');
        if (parts.Length == 3 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var score))
            index.Add(parts[0], id, score);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
