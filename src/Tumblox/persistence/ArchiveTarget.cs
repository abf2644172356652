namespace Tumblox.Persistence;

/// <summary>
/// One archive file's place on disk and the safe way to replace it: the bytes go whole to a temp file of
/// this process beside it and are flushed to disk, the temp file is renamed over the archive, and the
/// folder is flushed after the rename, so a crash at any moment leaves the old file or the new one. The
/// paths are worked out once per path; where the C calls can be used a write allocates nothing at all.
/// One target is used by one thread at a time.
/// </summary>
internal sealed class ArchiveTarget
{
    private readonly bool _ownerOnly;

    /// <param name="ownerOnly">The file is readable by its owner alone (it holds a secret).</param>
    public ArchiveTarget(bool ownerOnly = false) => _ownerOnly = ownerOnly;

    private string? _path, _fullPath, _folder, _tempPath;
    // the same paths for the C calls, made once per path
    private byte[]? _fullPathNative, _folderNative, _tempPathNative;

    /// <summary>
    /// Replaces the file at <paramref name="path"/> by <paramref name="data"/>, creating its folder when
    /// missing. Never throws: false and why, in words for the player, when the write did not complete, and
    /// the previous file is then exactly as it was.
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        string? tempPath = null;
        try
        {
            if (!string.Equals(path, _path, StringComparison.Ordinal))
            {
                _fullPath = Path.GetFullPath(path);
                _folder = Path.GetDirectoryName(_fullPath);
                // one temp name per target and path: each write moves it away or deletes it
                _tempPath = ArchiveFiles.TempPathFor(_fullPath);
                if (PosixFiles.writesDirectly)
                {
                    _fullPathNative = PosixFiles.NativePath(_fullPath);
                    _tempPathNative = PosixFiles.NativePath(_tempPath);
                    _folderNative = string.IsNullOrEmpty(_folder) ? null : PosixFiles.NativePath(_folder);
                }
                _path = path;
            }
            var folder = _folder;
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            tempPath = _tempPath!;
            if (PosixFiles.writesDirectly) return _WriteDirectly(data, out error);
            ArchiveFiles.Replace(_fullPath!, folder, tempPath, data, _ownerOnly);
            return true;
        }
        catch (Exception e)
        {
            // a full disk, a read-only folder, a folder where the file should be: the game plays on
            if (tempPath != null) ArchiveFiles.TryDelete(tempPath);
            error = ArchiveFiles.Describe(e);
            return false;
        }
    }

    private bool _WriteDirectly(ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        var temp = _tempPathNative!;
        var errno = PosixFiles.WriteNewFile(temp, data, _ownerOnly);
        if (errno == 0) errno = PosixFiles.Rename(temp, _fullPathNative!);
        if (errno != 0)
        {
            PosixFiles.Unlink(temp);
            error = ArchiveFiles.DescribeWriteError(errno);
            return false;
        }
        if (_folderNative != null) PosixFiles.FlushFolder(_folderNative);
        return true;
    }
}
