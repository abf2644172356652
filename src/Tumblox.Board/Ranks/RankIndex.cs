namespace Tumblox.Board.Ranks;

/// <summary>
/// Every board's entries in memory, as an order-statistic index: a Fenwick tree of how many entries
/// hold each score, and each score's entry ids in order. A rank among a million is a few dozen steps
/// instead of a count over the table. Built from the database at start and told of every new entry
/// (by this copy, or by another through PostgreSQL's notifications); telling it twice changes nothing.
/// </summary>
public sealed class RankIndex
{
    private readonly Dictionary<string, BoardRanks> _boards = new(StringComparer.Ordinal);
    private readonly ReaderWriterLockSlim _lock = new();

    /// <summary>Adds an entry; false when it was there already.</summary>
    public bool Add(string board, long entryId, int score)
    {
        if (score < 0) return false;
        _lock.EnterWriteLock();
        try
        {
            if (!_boards.TryGetValue(board, out var ranks)) _boards[board] = ranks = new BoardRanks();
            return ranks.Add(entryId, score);
        }
        finally { _lock.ExitWriteLock(); }
    }

    /// <summary>Goes up with every entry the board gains: what was read of it before is stale when this moved.</summary>
    public long Version(string board)
    {
        _lock.EnterReadLock();
        try { return _boards.TryGetValue(board, out var r) ? r.count : 0; }
        finally { _lock.ExitReadLock(); }
    }

    public long Count(string board)
    {
        _lock.EnterReadLock();
        try { return _boards.TryGetValue(board, out var r) ? r.count : 0; }
        finally { _lock.ExitReadLock(); }
    }

    /// <summary>1 + the entries above this one (a higher score, or the same score entered earlier); null when it is not known here.</summary>
    public long? RankOf(string board, long entryId, int score)
    {
        _lock.EnterReadLock();
        try { return _boards.TryGetValue(board, out var r) ? r.RankOf(entryId, score) : null; }
        finally { _lock.ExitReadLock(); }
    }

    private sealed class BoardRanks
    {
        // tree[i] counts the scores of a Fenwick range ending at score i - 1
        private long[] _tree = new long[1024];
        private readonly Dictionary<int, List<long>> _ids = new();
        public long count;

        public bool Add(long id, int score)
        {
            if (!_ids.TryGetValue(score, out var ids)) _ids[score] = ids = new List<long>();
            var at = ids.BinarySearch(id);
            if (at >= 0) return false;
            while (score + 1 >= _tree.Length) _Grow();
            // ids come almost always in order: the insert is at the end
            ids.Insert(~at, id);
            for (var i = score + 1; i < _tree.Length; i += i & -i) _tree[i]++;
            count++;
            return true;
        }

        public long? RankOf(long id, int score)
        {
            if (!_ids.TryGetValue(score, out var ids)) return null;
            var at = ids.BinarySearch(id);
            if (at < 0) return null;
            return 1 + (count - _AtMost(score)) + at;
        }

        // entries whose score is at most s
        private long _AtMost(int s)
        {
            long sum = 0;
            for (var i = Math.Min(s + 1, _tree.Length - 1); i > 0; i -= i & -i) sum += _tree[i];
            return sum;
        }

        private void _Grow()
        {
            // a bigger tree is built again from the counts: growing is rare (scores only climb so far)
            var counts = new long[_tree.Length * 2];
            foreach (var (score, ids) in _ids)
                if (score + 1 < counts.Length) counts[score + 1] = ids.Count;
            _tree = new long[counts.Length];
            for (var i = 1; i < counts.Length; i++)
            {
                _tree[i] += counts[i];
                var parent = i + (i & -i);
                if (parent < _tree.Length) _tree[parent] += _tree[i];
            }
        }
    }
}
