using Tumblox.Engine.Platform;

namespace Tumblox.Persistence;

/// <summary>
/// Writes archive files off the frame, one after the other in the order they were handed over, through
/// an <see cref="ArchiveTarget"/> per slot (one slot per file). Bytes handed over for the file handed over
/// last, while they still wait, replace the waiting ones, so a file saved every frame makes one write of
/// its newest bytes. A file handed over after another is never on disk before it, whatever ends the
/// process: a volley's record in the kept game goes before the gold its coins pay, and the gold they paid
/// before the kept game after the volley. Nothing waits for the disk but <see cref="WaitUntilIdle"/>.
/// Handing over allocates nothing once as many buffers of that size have been used. The writes are made
/// on <see cref="SaveThread"/>, which sleeps until there is work: a thread-pool worker spins for more
/// after each item, and a game hands over a save for every coin.
/// </summary>
internal sealed class ArchiveWriter
{
    // beyond this many waiting writes a slot's newest waiting bytes are replaced even behind another
    // file's, rather than the queue growing without end behind a disk that cannot keep up
    private const int MostWaiting = 64;

    private readonly object _gate = new();
    private readonly ArchiveTarget[] _targets;
    private readonly string?[] _failures;
    // the writes waiting, oldest first, in a ring; each owns a buffer while it waits
    private readonly List<Write> _queue = new();
    private readonly Stack<byte[]> _spare = new();
    private int _head;
    private int _count;
    private bool _queued;
    private bool _busy;
    private readonly Func<string, string?>? _refuse;
    private readonly IFileStore? _files;

    private struct Write
    {
        public int slot;
        public string path;
        public byte[] data;
        public int length;
    }

    /// <param name="refuse">Asked on the writer's thread just before each write: why the path must not be written now, or null.</param>
    /// <param name="files">Where the files go instead of the disk, or null for the disk: a store in memory is
    /// written at the hand-over itself, in the same order.</param>
    /// <param name="ownerOnly">Its files are readable by their owner alone.</param>
    public ArchiveWriter(int slots, Func<string, string?>? refuse = null, IFileStore? files = null, bool ownerOnly = false)
    {
        _refuse = refuse;
        _files = files;
        _targets = new ArchiveTarget[slots];
        _failures = new string?[slots];
        for (var i = 0; i < slots; i++) _targets[i] = new ArchiveTarget(ownerOnly);
    }

    /// <summary>Files written since the writer was made; for tests and tools.</summary>
    public int writes { get; private set; }

    /// <summary>Nothing handed over is still waiting or being written.</summary>
    public bool isIdle
    {
        get
        {
            lock (_gate) return _count == 0 && !_busy;
        }
    }

    /// <summary>Hands over the newest bytes of the file of <paramref name="slot"/>, to be written after everything handed over before.</summary>
    public void Submit(int slot, string path, ReadOnlySpan<byte> data)
    {
        if (_files != null)
        {
            // a copy in memory, made in order as it comes: no thread to wake, nothing to wait for
            _files.Write(path, data);
            lock (_gate)
            {
                writes++;
                _failures[slot] = null;
            }
            return;
        }
        lock (_gate)
        {
            var at = _count > 0 && _At(_count - 1).slot == slot ? _count - 1 : _count >= MostWaiting ? _LastOf(slot) : -1;
            if (at < 0)
            {
                _Append(new Write { slot = slot, path = path, data = _spare.Count > 0 ? _spare.Pop() : new byte[256] });
                at = _count - 1;
            }
            var write = _At(at);
            if (write.data.Length < data.Length) write.data = new byte[Math.Max(data.Length, write.data.Length * 2)];
            data.CopyTo(write.data);
            write.length = data.Length;
            write.path = path;
            _queue[(_head + at) % _queue.Count] = write;
            if (_queued) return;
            _queued = true;
        }
        SaveThread.Queue(this);
    }

    private Write _At(int i) => _queue[(_head + i) % _queue.Count];

    private int _LastOf(int slot)
    {
        for (var i = _count - 1; i >= 0; i--)
            if (_At(i).slot == slot) return i;
        return -1;
    }

    private void _Append(Write write)
    {
        if (_count == _queue.Count)
        {
            // unroll the ring into a longer list, oldest first
            var ordered = new List<Write>(_queue.Count * 2 + 4);
            for (var i = 0; i < _count; i++) ordered.Add(_At(i));
            _queue.Clear();
            _queue.AddRange(ordered);
            _head = 0;
            _queue.Add(write);
        }
        else
        {
            _queue[(_head + _count) % _queue.Count] = write;
        }
        _count++;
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
            while (_count > 0 || _busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Writes what waits, on the save thread, until nothing does.</summary>
    internal void WriteWaiting()
    {
        while (true)
        {
            Write write;
            lock (_gate)
            {
                if (_count == 0)
                {
                    _queued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                write = _At(0);
                _head = (_head + 1) % _queue.Count;
                _count--;
                _busy = true;
            }
            var error = _refuse?.Invoke(write.path);
            var bytes = new ReadOnlySpan<byte>(write.data, 0, write.length);
            var ok = error == null && _targets[write.slot].Write(write.path, bytes, out error);
            lock (_gate)
            {
                _spare.Push(write.data);
                _busy = false;
                writes++;
                _failures[write.slot] = ok ? null : error;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
