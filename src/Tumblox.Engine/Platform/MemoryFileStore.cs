namespace Tumblox.Engine.Platform;

/// <summary>
/// Files kept in memory. A file written again reuses its buffer when the new bytes fit, so a save made
/// every coin allocates nothing there once the file has reached its size. A path is the same file
/// however it is spelt, as on the disk.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, (byte[] buffer, int length)> _files = new(StringComparer.Ordinal);

    public bool TryRead(string path, out byte[] bytes)
    {
        path = Path.GetFullPath(path);
        lock (_gate)
        {
            if (!_files.TryGetValue(path, out var file))
            {
                bytes = [];
                return false;
            }
            bytes = file.buffer.AsSpan(0, file.length).ToArray();
            return true;
        }
    }

    public void Write(string path, ReadOnlySpan<byte> data)
    {
        path = Path.GetFullPath(path);
        lock (_gate)
        {
            var buffer = _files.TryGetValue(path, out var file) && file.buffer.Length >= data.Length
                ? file.buffer
                : new byte[Math.Max(data.Length, file.buffer?.Length * 2 ?? 0)];
            data.CopyTo(buffer);
            _files[path] = (buffer, data.Length);
        }
    }

    public bool Exists(string path)
    {
        path = Path.GetFullPath(path);
        lock (_gate) return _files.ContainsKey(path);
    }

    public void Delete(string path)
    {
        path = Path.GetFullPath(path);
        lock (_gate) _files.Remove(path);
    }
}
