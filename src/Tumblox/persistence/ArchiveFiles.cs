using System.Globalization;

namespace Tumblox.Persistence;

/// <summary>
/// File-system work around the archives: opening only regular files without ever blocking, moving an
/// unreadable file aside, temp names no other process uses, and making a replace durable.
/// </summary>
internal static class ArchiveFiles
{
    public const string AsideMarker = ".unreadable-";
    public const int AsideKept = 5;
    private const string TempMarker = ".tmp";
    private const string WriteProbeMarker = ".write-test-";

    /// <summary>
    /// Opens an archive for reading. On failure says whether nothing is there, something that is not an
    /// archive file is there (<see cref="ArchiveLoadOutcome.Bad"/>), or it could not be opened now.
    /// </summary>
    public static FileStream? OpenForReading(string path, out ArchiveLoadOutcome failure, out string reason)
    {
        failure = ArchiveLoadOutcome.Missing;
        reason = "";
        if (Directory.Exists(path))
        {
            failure = ArchiveLoadOutcome.Bad;
            reason = "it is a folder, not a file";
            return null;
        }
        return PosixFiles.supported ? _OpenPosix(path, ref failure, ref reason) : _OpenOther(path, ref failure, ref reason);
    }

    private static FileStream? _OpenPosix(string path, ref ArchiveLoadOutcome failure, ref string reason)
    {
        var handle = PosixFiles.OpenReadNonBlocking(path, out var errno);
        if (handle == null)
        {
            // a file where the data folder should be holds no archive either; the folder check says why
            if (errno is PosixFiles.ENOENT or PosixFiles.ENOTDIR) return null;
            if (errno == PosixFiles.ENXIO || errno == PosixFiles.EOPNOTSUPP || errno == PosixFiles.ELOOP)
            {
                failure = ArchiveLoadOutcome.Bad;
                reason = "it is not a regular file";
            }
            else
            {
                failure = ArchiveLoadOutcome.Unavailable;
                reason = errno is PosixFiles.EACCES or PosixFiles.EPERM
                    ? "this account is not allowed to read it"
                    : PosixFiles.Describe(errno);
            }
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            handle.Dispose();
            failure = ArchiveLoadOutcome.Unavailable;
            reason = Describe(e);
            return null;
        }
        // pipes and sockets cannot seek; reading one could wait forever for a writer
        if (!stream.CanSeek || (File.GetAttributes(handle) & FileAttributes.Directory) != 0)
        {
            stream.Dispose();
            failure = ArchiveLoadOutcome.Bad;
            reason = "it is not a regular file";
            return null;
        }
        var lockError = PosixFiles.TryLockShared(handle);
        if (lockError == PosixFiles.EWOULDBLOCK)
        {
            stream.Dispose();
            failure = ArchiveLoadOutcome.Unavailable;
            reason = "another program is using it";
            return null;
        }
        // other lock errors (a file system without locks) do not stop the read
        return stream;
    }

    private static FileStream? _OpenOther(string path, ref ArchiveLoadOutcome failure, ref string reason)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            failure = ArchiveLoadOutcome.Unavailable;
            reason = "this account is not allowed to read it";
        }
        catch (IOException e)
        {
            failure = ArchiveLoadOutcome.Unavailable;
            reason = e.HResult is SharingViolation or LockViolation ? "another program is using it" : Describe(e);
        }
        return null;
    }

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    /// <summary>A temp file beside the archive that no other process, nor an earlier save, uses.</summary>
    public static string TempPathFor(string fullPath) =>
        $"{fullPath}{TempMarker}-{Environment.ProcessId}-{Guid.NewGuid():N}";

    /// <summary>Removes temp files an interrupted save left beside the archive; what cannot go stays.</summary>
    public static void RemoveStaleTemps(string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(fullPath) + TempMarker + "*"))
                TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="fullPath"/> to <c>name.unreadable-yyyyMMddTHHmmssZ</c> in the
    /// same folder and keeps the newest <see cref="AsideKept"/> such files. The aside path, or null and why not.
    /// </summary>
    public static string? MoveAside(string fullPath, DateTime utcNow, out string reason)
    {
        reason = "";
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = MoveAsideTo(fullPath, fullPath + AsideMarker + stamp, out var error);
        if (aside == null)
        {
            reason = error is UnauthorizedAccessException ? "the data folder cannot be written" : Describe(error!);
            return null;
        }
        _PruneAside(fullPath);
        return aside;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="fullPath"/> (a file, a link or a folder) to
    /// <paramref name="asidePath"/>, or to <c>asidePath-2</c>, <c>-3</c>... when that name is taken, so an
    /// earlier copy stays the player's too. The name used, or null and the error that stopped the rename.
    /// </summary>
    public static string? MoveAsideTo(string fullPath, string asidePath, out Exception? error)
    {
        error = null;
        var aside = asidePath;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = asidePath + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // a link is renamed itself, wherever it points: .NET's move would look at a folder it leads to
            if (PosixFiles.supported && PosixFiles.TypeAt(fullPath, out _) == PosixFiles.S_IFLNK)
            {
                var errno = PosixFiles.Rename(PosixFiles.NativePath(fullPath), PosixFiles.NativePath(aside));
                if (errno != 0) throw new IOException(PosixFiles.Describe(errno));
            }
            else if (Directory.Exists(fullPath) && File.ResolveLinkTarget(fullPath, false) == null)
                Directory.Move(fullPath, aside);
            else
                File.Move(fullPath, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
            return null;
        }
        return aside;
    }

    /// <summary>
    /// Puts <paramref name="data"/> at <paramref name="fullPath"/> so a crash leaves the old file or the new
    /// one: written whole to <paramref name="tempPath"/> (which must not exist) and flushed to disk, then
    /// moved over the file, then <paramref name="folder"/> flushed. On failure the temp file is gone, the
    /// old file is as it was, and the error reaches the caller.
    /// </summary>
    public static void Replace(string fullPath, string? folder, string tempPath, ReadOnlySpan<byte> data, bool ownerOnly = false)
    {
        try
        {
            // one write of the whole file through a bare handle
            using (var file = File.OpenHandle(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // before a byte of a secret is in it
                if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                RandomAccess.Write(file, data, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        if (!string.IsNullOrEmpty(folder)) FlushFolder(folder);
    }

    // Timestamps sort as text, so the newest copies are the last names.
    private static void _PruneAside(string fullPath)
    {
        try
        {
            var folder = Path.GetDirectoryName(fullPath)!;
            var copies = Directory.GetFiles(folder, Path.GetFileName(fullPath) + AsideMarker + "*");
            Array.Sort(copies, StringComparer.Ordinal);
            for (var i = 0; i < copies.Length - AsideKept; i++) TryDelete(copies[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether a new file can be made in the folder (made when missing); why not otherwise.</summary>
    public static bool CanWriteFolder(string folder, out string reason)
    {
        reason = "";
        if (File.Exists(folder))
        {
            reason = "it is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // probes of a run that was killed midway
            foreach (var stale in Directory.EnumerateFiles(folder, WriteProbeMarker + "*")) TryDelete(stale);
            var probe = Path.Combine(folder, $"{WriteProbeMarker}{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = Describe(e);
            return false;
        }
    }

    /// <summary>An error as the end of a sentence for the player.</summary>
    public static string Describe(Exception e) =>
        e is UnauthorizedAccessException ? "this account is not allowed to write there" : e.Message.TrimEnd('.');

    /// <summary><see cref="Describe(Exception)"/> for the errno of a failed write, in the same words.</summary>
    public static string DescribeWriteError(int errno) =>
        errno is PosixFiles.EACCES or PosixFiles.EPERM ? "this account is not allowed to write there" : PosixFiles.Describe(errno);

    /// <summary>After a rename, so a power cut keeps the new name; Windows offers no such flush.</summary>
    public static void FlushFolder(string folder)
    {
        if (PosixFiles.supported) PosixFiles.FlushFolder(folder);
    }

    /// <summary>Removes a file if it can; what cannot go stays.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
