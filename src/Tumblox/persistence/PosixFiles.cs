using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumblox.Persistence;

/// <summary>
/// The few POSIX calls .NET does not offer: a non-blocking open (so a FIFO at an archive's path cannot
/// hang start-up), a shared advisory lock of our own choosing, fsync of a folder, and a whole-file write
/// through a bare descriptor, which costs no handle object. Linux and macOS only.
/// </summary>
internal static class PosixFiles
{
    // The runtime maps "libc" to the C library's real file on both systems.
    private const string LibC = "libc";

    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int LinuxO_CREAT = 0x40;
    private const int LinuxO_EXCL = 0x80;
    private const int LinuxO_CLOEXEC = 0x8_0000;
    // 0666, narrowed by the umask as for any file .NET creates
    private const int NewFileMode = 0x1B6;
    // rw for the owner alone, before the umask: a file holding a secret
    private const int OwnerOnlyFileMode = 0x180;
    private const int LOCK_SH = 1;
    private const int LOCK_NB = 4;

    private const int EINTR = 4;
    private const int EIO = 5;
    public const int ENOENT = 2;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EPERM = 1;
    public const int ENOTDIR = 20;
    public const int EISDIR = 21;
    public const int EROFS = 30;

    private static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private const int O_RDWR = 2;
    private static int O_APPEND => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static int O_NOCTTY => OperatingSystem.IsMacOS() ? 0x2_0000 : 0x100;
    // Linux's value differs between its x86 and its arm family
    private static int O_NOFOLLOW => OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x2_0000;
    private const int LOCK_EX = 2;
    private static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x100_0000 : 0x8_0000;
    public static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;
    public static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;
    public static int EOPNOTSUPP => OperatingSystem.IsMacOS() ? 102 : 95;

    public static bool supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Whether <see cref="WriteNewFile"/> may be used: open's mode is a variadic argument, passed like any
    /// other on Linux but on the stack on Apple's arm64, so macOS keeps to .NET's own file calls.
    /// </summary>
    public static bool writesDirectly => OperatingSystem.IsLinux();

    /// <summary>Opens for reading without waiting for a writer; null and the errno on failure.</summary>
    public static SafeFileHandle? OpenReadNonBlocking(string path, out int errno)
    {
        int fd;
        do
        {
            fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (errno == EINTR);
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>How a side file is opened by <see cref="OpenSideFile"/>.</summary>
    public enum SideOpen { Read, Append, ReadWriteCreate }

    /// <summary>
    /// Opens a side file without waiting for a writer, without following a symlink at the last component
    /// and without taking a terminal as the controlling one; null and the errno on failure. Appending and
    /// read-write opens create the file when it is missing.
    /// </summary>
    public static SafeFileHandle? OpenSideFile(string path, SideOpen how, out int errno)
    {
        var flags = O_NONBLOCK | O_NOCTTY | O_NOFOLLOW | O_CLOEXEC | how switch
        {
            SideOpen.Append => O_WRONLY | O_APPEND,
            SideOpen.ReadWriteCreate => O_RDWR,
            _ => O_RDONLY,
        };
        var create = how != SideOpen.Read;
        var fd = _Open(path, flags, create && writesDirectly, out errno);
        if (fd < 0 && errno == ENOENT && create && !writesDirectly)
        {
            // the mode argument cannot be passed on every platform: .NET makes the file, then it is opened
            try { File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write).Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            fd = _Open(path, flags, false, out errno);
        }
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    private static int _Open(string path, int flags, bool create, out int errno)
    {
        int fd;
        do
        {
            fd = create ? open(path, flags | LinuxO_CREAT, NewFileMode) : open(path, flags);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (errno == EINTR);
        return fd;
    }

    public const int S_IFMT = 0xF000;
    public const int S_IFREG = 0x8000;
    public const int S_IFDIR = 0x4000;
    public const int S_IFIFO = 0x1000;
    public const int S_IFLNK = 0xA000;
    public const int S_IFSOCK = 0xC000;

    /// <summary>
    /// The file type bits of an open file (<see cref="S_IFMT"/> of its mode), or -1 where they cannot be
    /// asked for: statx on Linux, whose layout is the same on every architecture, fstat on macOS.
    /// </summary>
    public static int FileType(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            Span<byte> buffer = stackalloc byte[512];
            if (OperatingSystem.IsLinux())
            {
                const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref buffer[0]) < 0) return -1;
                // stx_mode, a 16-bit field 28 bytes in
                return BitConverter.ToUInt16(buffer[28..]) & S_IFMT;
            }
            if (OperatingSystem.IsMacOS())
            {
                var r = RuntimeInformation.ProcessArchitecture == Architecture.X64
                    ? fstat_inode64(fd, ref buffer[0])
                    : fstat(fd, ref buffer[0]);
                if (r < 0) return -1;
                // st_mode, a 16-bit field after the 32-bit st_dev
                return BitConverter.ToUInt16(buffer[4..]) & S_IFMT;
            }
            return -1;
        }
        catch (EntryPointNotFoundException)
        {
            return -1;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// The file type bits of what is at <paramref name="path"/> itself, a link not followed (lstat); -1 with
    /// the errno when nothing is there or it cannot be asked.
    /// </summary>
    public static int TypeAt(string path, out int errno)
    {
        errno = 0;
        Span<byte> buffer = stackalloc byte[512];
        try
        {
            int r;
            if (OperatingSystem.IsLinux())
            {
                const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 1;
                r = statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref buffer[0]);
                if (r < 0) errno = Marshal.GetLastPInvokeError();
                return r < 0 ? -1 : BitConverter.ToUInt16(buffer[28..]) & S_IFMT;
            }
            r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? lstat_inode64(path, ref buffer[0]) : lstat(path, ref buffer[0]);
            if (r < 0) errno = Marshal.GetLastPInvokeError();
            return r < 0 ? -1 : BitConverter.ToUInt16(buffer[4..]) & S_IFMT;
        }
        catch (EntryPointNotFoundException)
        {
            errno = EOPNOTSUPP;
            return -1;
        }
    }

    /// <summary>Takes an exclusive lock without waiting, as .NET's FileShare.None does. 0, or the errno.</summary>
    public static int TryLockExclusive(SafeFileHandle handle) => _Flock(handle, LOCK_EX | LOCK_NB);

    /// <summary>Writes all of <paramref name="data"/> at the handle's position (the end, for an append). 0, or the errno.</summary>
    public static int WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> data)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return WriteAll((int)handle.DangerousGetHandle(), data);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static int WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            var n = write(fd, ref MemoryMarshal.GetReference(data), (nuint)data.Length);
            if (n > 0)
            {
                data = data[(int)n..];
                continue;
            }
            // a regular file takes at least one byte or says why not; 0 would loop for ever
            var e = n == 0 ? EIO : Marshal.GetLastPInvokeError();
            if (e != EINTR) return e;
        }
        return 0;
    }

    private static int _Flock(SafeFileHandle handle, int operation)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int r;
            do r = flock((int)handle.DangerousGetHandle(), operation);
            while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
            return r < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Takes a shared lock without waiting, as .NET's own readers do, so a file another .NET program
    /// holds without sharing reads as busy. 0, or the errno.
    /// </summary>
    public static int TryLockShared(SafeFileHandle handle) => _Flock(handle, LOCK_SH | LOCK_NB);

    /// <summary>Makes a rename inside the folder durable; file systems that cannot are left alone.</summary>
    public static void FlushFolder(string folder) => FlushFolder(NativePath(folder));

    /// <summary>A path as the C calls below take it: UTF-8, NUL-terminated.</summary>
    public static byte[] NativePath(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Creates a file that must not exist yet, writes <paramref name="data"/> whole and flushes it to disk.
    /// 0, or the errno of the first call that failed; a file made before the failure is left for the caller.
    /// </summary>
    public static int WriteNewFile(byte[] path, ReadOnlySpan<byte> data, bool ownerOnly = false)
    {
        int fd;
        int errno;
        do
        {
            fd = open(ref path[0], O_WRONLY | LinuxO_CREAT | LinuxO_EXCL | LinuxO_CLOEXEC, ownerOnly ? OwnerOnlyFileMode : NewFileMode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (errno == EINTR);
        if (fd < 0) return errno;

        errno = WriteAll(fd, data);
        if (errno == 0 && fsync(fd) < 0) errno = Marshal.GetLastPInvokeError();
        // after fsync a failed close loses nothing, but one before it may have lost the data
        if (close(fd) < 0 && errno == 0) errno = Marshal.GetLastPInvokeError();
        return errno;
    }

    /// <summary>Replaces <paramref name="to"/> by <paramref name="from"/> in one step. 0, or the errno.</summary>
    public static int Rename(byte[] from, byte[] to) =>
        rename(ref from[0], ref to[0]) < 0 ? Marshal.GetLastPInvokeError() : 0;

    /// <summary>Removes a file if it can; what cannot go stays.</summary>
    public static void Unlink(byte[] path) => unlink(ref path[0]);

    /// <summary><see cref="FlushFolder(string)"/> of a path made by <see cref="NativePath"/>.</summary>
    public static void FlushFolder(byte[] folder)
    {
        var fd = open(ref folder[0], O_RDONLY | O_CLOEXEC);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open(ref byte path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, ref byte buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fstat(int fd, ref byte buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

    [DllImport(LibC, SetLastError = true, EntryPoint = "lstat$INODE64")]
    private static extern int lstat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

    [DllImport(LibC, SetLastError = true, EntryPoint = "fstat$INODE64")]
    private static extern int fstat_inode64(int fd, ref byte buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open(ref byte path, int flags, int mode);

    [DllImport(LibC, SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nuint count);

    [DllImport(LibC, SetLastError = true)]
    private static extern int rename(ref byte from, ref byte to);

    [DllImport(LibC, SetLastError = true)]
    private static extern int unlink(ref byte path);

    [DllImport(LibC, SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int close(int fd);
}
