using Microsoft.Win32.SafeHandles;

namespace Tumblox.Persistence;

/// <summary>
/// The one way to open a file beside the saves (leaderboard, analytics log, service settings, atlas cache,
/// the lock, and any later file of this kind). Only regular files are used: the open never waits (a named
/// pipe cannot hang start-up), never follows a symlink at the last component (a link cannot make the game
/// write over another file), and the type is checked again on the open handle, so a swap between a check
/// and the open cannot slip past. Anything else reads as <see cref="SideFileStatus.Bad"/>, for the caller
/// to move aside (<see cref="MoveAside(string, string, out string)"/>) or skip for the run, and tell once.
/// Writes go through the archives' temp-flush-rename code. Nothing here throws for what is on disk.
/// </summary>
public static class SideFile
{
    /// <summary>Larger than any side file the game writes; a bigger one is not ours.</summary>
    public const long DefaultMaxBytes = 16 << 20;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>. <see cref="SideFileStatus.Ok"/> with its bytes, or
    /// why not with <paramref name="problem"/> in words for the player ("it is a named pipe, not a file").
    /// </summary>
    public static SideFileStatus TryReadAllBytes(string path, out byte[] bytes, out string problem, long maxBytes = DefaultMaxBytes)
    {
        bytes = Array.Empty<byte>();
        using var handle = Open(path, PosixFiles.SideOpen.Read, out var status, out problem);
        if (handle == null) return status;
        try
        {
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = "it is far too large to be a file of this game";
                return SideFileStatus.Bad;
            }
            var data = new byte[length];
            var read = _ReadAt(handle, data, 0);
            bytes = read == data.Length ? data : data[..read];
            return SideFileStatus.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ArchiveFiles.Describe(e);
            return SideFileStatus.Unavailable;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file, which must be exactly that long (a file of another
    /// length is <see cref="SideFileStatus.Bad"/>); for large files read into a buffer the caller keeps.
    /// </summary>
    public static SideFileStatus TryReadExactly(string path, Span<byte> into, out string problem) =>
        TryReadExactly(path, into, Span<byte>.Empty, out problem);

    /// <summary><see cref="TryReadExactly(string, Span{byte}, out string)"/> into two buffers back to back (a body and its checksum, say).</summary>
    public static SideFileStatus TryReadExactly(string path, Span<byte> into, Span<byte> then, out string problem)
    {
        using var handle = Open(path, PosixFiles.SideOpen.Read, out var status, out problem);
        if (handle == null) return status;
        try
        {
            if (RandomAccess.GetLength(handle) != into.Length + then.Length
                || _ReadAt(handle, into, 0) != into.Length || _ReadAt(handle, then, into.Length) != then.Length)
            {
                problem = "it is not of the expected size";
                return SideFileStatus.Bad;
            }
            return SideFileStatus.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ArchiveFiles.Describe(e);
            return SideFileStatus.Unavailable;
        }
    }

    /// <summary>
    /// Opens the file for appending, creating it when missing; null with the status and why when it is
    /// not a regular file or cannot be opened. Write with <see cref="TryAppend"/>.
    /// </summary>
    public static SafeFileHandle? OpenForAppend(string path, out SideFileStatus status, out string problem) =>
        Open(path, PosixFiles.SideOpen.Append, out status, out problem);

    /// <summary>Appends <paramref name="data"/> whole at the end of a file from <see cref="OpenForAppend"/>; false and why when it could not.</summary>
    public static bool TryAppend(SafeFileHandle handle, ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (PosixFiles.supported)
        {
            var errno = PosixFiles.WriteAll(handle, data);
            if (errno == 0) return true;
            problem = ArchiveFiles.DescribeWriteError(errno);
            return false;
        }
        try
        {
            RandomAccess.Write(handle, data, RandomAccess.GetLength(handle));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = ArchiveFiles.Describe(e);
            return false;
        }
    }

    /// <summary>
    /// Opens the file and takes its exclusive lock without waiting, creating it when missing; a file this
    /// account may read but not write is locked read-only. Null with <see cref="SideFileStatus.Locked"/>
    /// when another process holds it, or with another status and why when it cannot be had.
    /// </summary>
    public static SafeFileHandle? OpenLocked(string path, out SideFileStatus status, out string problem)
    {
        if (!PosixFiles.supported) return _OpenLockedOther(path, out status, out problem);
        var handle = Open(path, PosixFiles.SideOpen.ReadWriteCreate, out status, out problem);
        // a lock file made by another account (a run under sudo) is still ours to lock
        if (handle == null && status == SideFileStatus.Unavailable && File.Exists(path))
        {
            // without the shared lock of a reader, which the holder's exclusive one would refuse
            var readOnly = Open(path, PosixFiles.SideOpen.Read, out var readStatus, out var readProblem, sharedLock: false);
            if (readOnly != null) handle = readOnly;
            else if (readStatus == SideFileStatus.Bad) (status, problem) = (readStatus, readProblem);
        }
        if (handle == null) return null;
        var error = PosixFiles.TryLockExclusive(handle);
        if (error == 0)
        {
            status = SideFileStatus.Ok;
            return handle;
        }
        handle.Dispose();
        if (error == PosixFiles.EWOULDBLOCK)
        {
            status = SideFileStatus.Locked;
            problem = "another copy of the game holds it";
        }
        else
        {
            status = SideFileStatus.Unavailable;
            problem = "the file system cannot lock it (" + PosixFiles.Describe(error) + ")";
        }
        return null;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (a file, a link, a folder, a pipe) to
    /// <paramref name="asidePath"/>, or <c>-2</c>, <c>-3</c>... after it when that is taken. The name used,
    /// or null and why not.
    /// </summary>
    public static string? MoveAside(string path, string asidePath, out string problem)
    {
        var aside = ArchiveFiles.MoveAsideTo(path, asidePath, out var error);
        problem = aside == null ? ArchiveFiles.Describe(error!) : "";
        return aside;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> to <c>name.unreadable-yyyyMMddTHHmmssZ</c>, as the
    /// archives do, keeping the newest five such copies. The name used, or null and why not.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow, out string problem) =>
        ArchiveFiles.MoveAside(Path.GetFullPath(path), utcNow, out problem);

    /// <summary>
    /// Puts <paramref name="data"/> at <paramref name="path"/> so a crash leaves the old file or the new one
    /// (a temp file of this process, flushed, renamed over it, the folder flushed), making the folder when
    /// missing. A link at the path is replaced, never written through. False and why when it failed; the
    /// old file is then as it was.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            ArchiveFiles.Replace(full, folder, ArchiveFiles.TempPathFor(full), data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = ArchiveFiles.Describe(e);
            return false;
        }
    }

    /// <summary>Removes temp files that a write killed midway left beside <paramref name="path"/>.</summary>
    public static void RemoveStaleTemps(string path) => ArchiveFiles.RemoveStaleTemps(Path.GetFullPath(path));

    private static SafeFileHandle? Open(string path, PosixFiles.SideOpen how, out SideFileStatus status, out string problem, bool sharedLock = true)
    {
        status = SideFileStatus.Ok;
        problem = "";
        return PosixFiles.supported ? _OpenPosix(path, how, sharedLock, ref status, ref problem) : _OpenOther(path, how, ref status, ref problem);
    }

    private static SafeFileHandle? _OpenPosix(string path, PosixFiles.SideOpen how, bool sharedLock, ref SideFileStatus status, ref string problem)
    {
        var handle = PosixFiles.OpenSideFile(path, how, out var errno);
        if (handle == null)
        {
            (status, problem) = errno switch
            {
                PosixFiles.ENOENT or PosixFiles.ENOTDIR => (SideFileStatus.Missing, "there is no such file"),
                PosixFiles.EISDIR => (SideFileStatus.Bad, "it is a folder, not a file"),
                // a named pipe nobody reads, or a socket
                PosixFiles.ENXIO => (SideFileStatus.Bad, "it is not a regular file"),
                PosixFiles.EACCES or PosixFiles.EPERM => (SideFileStatus.Unavailable, "this account is not allowed to open it"),
                PosixFiles.EROFS => (SideFileStatus.Unavailable, "the disk is read-only"),
                _ when errno == PosixFiles.ELOOP => (SideFileStatus.Bad, "it is a symbolic link, which this game does not follow"),
                _ when errno == PosixFiles.EOPNOTSUPP => (SideFileStatus.Bad, "it is not a regular file"),
                _ => (SideFileStatus.Unavailable, PosixFiles.Describe(errno)),
            };
            return null;
        }

        var type = PosixFiles.FileType(handle);
        if (type < 0 && !_LooksRegular(handle)) type = 0;
        if (type >= 0 && type != PosixFiles.S_IFREG)
        {
            handle.Dispose();
            status = SideFileStatus.Bad;
            problem = type switch
            {
                PosixFiles.S_IFDIR => "it is a folder, not a file",
                PosixFiles.S_IFIFO => "it is a named pipe, not a file",
                _ => "it is not a regular file",
            };
            return null;
        }
        if (how == PosixFiles.SideOpen.Read && sharedLock && PosixFiles.TryLockShared(handle) == PosixFiles.EWOULDBLOCK)
        {
            handle.Dispose();
            status = SideFileStatus.Unavailable;
            problem = "another program is using it";
            return null;
        }
        return handle;
    }

    // where the type bits cannot be had: pipes and sockets cannot seek, and a folder says so
    private static bool _LooksRegular(SafeFileHandle handle)
    {
        try
        {
            if ((File.GetAttributes(handle) & FileAttributes.Directory) != 0) return false;
            RandomAccess.GetLength(handle);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static SafeFileHandle? _OpenOther(string path, PosixFiles.SideOpen how, ref SideFileStatus status, ref string problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                status = SideFileStatus.Bad;
                problem = "it is a symbolic link, which this game does not follow";
                return null;
            }
            if (Directory.Exists(path))
            {
                status = SideFileStatus.Bad;
                problem = "it is a folder, not a file";
                return null;
            }
            var handle = how switch
            {
                PosixFiles.SideOpen.Append => File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read),
                PosixFiles.SideOpen.ReadWriteCreate => File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None),
                _ => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read),
            };
            return handle;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            status = SideFileStatus.Missing;
            problem = "there is no such file";
        }
        catch (UnauthorizedAccessException)
        {
            status = SideFileStatus.Unavailable;
            problem = "this account is not allowed to open it";
        }
        catch (IOException e)
        {
            var busy = (e.HResult & 0xFFFF) is 32 or 33;
            status = busy ? SideFileStatus.Locked : SideFileStatus.Unavailable;
            problem = busy ? "another program is using it" : ArchiveFiles.Describe(e);
        }
        return null;
    }

    private static SafeFileHandle? _OpenLockedOther(string path, out SideFileStatus status, out string problem)
    {
        status = SideFileStatus.Ok;
        problem = "";
        var handle = _OpenOther(path, PosixFiles.SideOpen.ReadWriteCreate, ref status, ref problem);
        if (handle != null || status != SideFileStatus.Unavailable) return handle;
        // a lock file that can no longer be written can still be locked
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
            status = SideFileStatus.Ok;
            problem = "";
            return handle;
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            status = SideFileStatus.Locked;
            problem = "another copy of the game holds it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static int _ReadAt(SafeFileHandle handle, Span<byte> into, long offset)
    {
        var total = 0;
        while (total < into.Length)
        {
            var n = RandomAccess.Read(handle, into[total..], offset + total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
