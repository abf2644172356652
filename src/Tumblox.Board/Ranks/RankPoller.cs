using Microsoft.Data.Sqlite;
using Tumblox.Board.Store;

namespace Tumblox.Board.Ranks;

/// <summary>
/// Fills the rank index from an SQLite store and, once a second, adds the entries another copy on the
/// same file made. SQLite has one writer at a time and gives each new row the next id, so the entries
/// after the last id read are exactly the new ones (PostgreSQL's sequences give no such order: there
/// the copies notify each other).
/// </summary>
public sealed class RankPoller : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(1);

    private readonly BoardStore _store;
    private readonly RankIndex _index;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _last;

    public RankPoller(BoardStore store, RankIndex index, ILogger log)
    {
        _store = store;
        _index = index;
        _log = log;
        // the index is whole before the first request
        Poll();
        _loop = Task.Run(_Loop);
    }

    /// <summary>Adds the entries made since the last poll.</summary>
    public void Poll() => _store.EntriesAfter(_last, (board, id, score) =>
    {
        _index.Add(board, id, score);
        _last = id;
    });

    private async Task _Loop()
    {
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try { Poll(); }
                catch (SqliteException e)
                {
                    _log.LogWarning("the rank index could not read new entries ({Message}); trying again in a second", e.Message);
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
