namespace Tumblox.Persistence;

/// <summary>
/// Writes archive files off the frame. Each file has a slot; <see cref="Submit"/> copies the newest bytes
/// into it, and one work item on the thread pool writes the slots that changed through an
/// <see cref="ArchiveTarget"/> until none is left, so bytes handed over while an earlier write runs
/// replace one another and only the newest are written. Files reach the disk in the order of their
/// latest hand-over: a file handed over after another is never on disk before it, whatever ends the
/// process (a volley's record in the kept game goes before the gold its coins pay). Nothing waits for the disk but
/// <see cref="WaitUntilIdle"/>. Handing over allocates nothing once a slot has held bytes of that size.
/// </summary>
internal sealed class ArchiveWriter : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly string[] _paths;
    private readonly byte[][] _pending;
    private readonly int[] _pendingLength;
    private readonly bool[] _dirty;
    // the bytes being written; swapped with the pending ones, so a hand-off never waits for the disk
    private readonly byte[][] _writing;
    private readonly ArchiveTarget[] _targets;
    private readonly string?[] _failures;
    // the dirty slots, oldest hand-over first
    private readonly int[] _order;
    private int _dirtyCount;
    private bool _queued;
    private bool _busy;

    public ArchiveWriter(int slots)
    {
        _paths = new string[slots];
        _pending = new byte[slots][];
        _pendingLength = new int[slots];
        _dirty = new bool[slots];
        _writing = new byte[slots][];
        _targets = new ArchiveTarget[slots];
        _failures = new string?[slots];
        _order = new int[slots];
        for (var i = 0; i < slots; i++)
        {
            _paths[i] = "";
            _pending[i] = new byte[256];
            _writing[i] = new byte[256];
            _targets[i] = new ArchiveTarget();
        }
    }

    /// <summary>Files written since the writer was made; for tests and tools.</summary>
    public int writes { get; private set; }

    /// <summary>Nothing handed over is still waiting or being written.</summary>
    public bool isIdle
    {
        get
        {
            lock (_gate) return _dirtyCount == 0 && !_busy;
        }
    }

    /// <summary>Hands over the newest bytes of the file of <paramref name="slot"/>; they replace any not yet written.</summary>
    public void Submit(int slot, string path, ReadOnlySpan<byte> data)
    {
        lock (_gate)
        {
            if (_pending[slot].Length < data.Length) _pending[slot] = new byte[Math.Max(data.Length, _pending[slot].Length * 2)];
            data.CopyTo(_pending[slot]);
            _pendingLength[slot] = data.Length;
            _paths[slot] = path;
            if (_dirty[slot])
            {
                // newer bytes take the place of the newest hand-over
                var at = Array.IndexOf(_order, slot, 0, _dirtyCount);
                Array.Copy(_order, at + 1, _order, at, _dirtyCount - at - 1);
                _order[_dirtyCount - 1] = slot;
            }
            else
            {
                _dirty[slot] = true;
                _order[_dirtyCount++] = slot;
            }
            if (_queued) return;
            _queued = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Why the last write of the slot's file failed, once: the next call says nothing until it fails again.</summary>
    public bool TakeFailure(int slot, out string error)
    {
        lock (_gate)
        {
            error = _failures[slot] ?? "";
            _failures[slot] = null;
            return error.Length > 0;
        }
    }

    /// <summary>Waits until every file handed over is written (or failed); false when the time ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_dirtyCount > 0 || _busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int slot;
            int length;
            string path;
            lock (_gate)
            {
                if (_dirtyCount == 0)
                {
                    _queued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                slot = _order[0];
                Array.Copy(_order, 1, _order, 0, _dirtyCount - 1);
                (_pending[slot], _writing[slot]) = (_writing[slot], _pending[slot]);
                length = _pendingLength[slot];
                path = _paths[slot];
                _dirty[slot] = false;
                _dirtyCount--;
                _busy = true;
            }
            var ok = _targets[slot].Write(path, new ReadOnlySpan<byte>(_writing[slot], 0, length), out var error);
            lock (_gate)
            {
                _busy = false;
                writes++;
                _failures[slot] = ok ? null : error;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
