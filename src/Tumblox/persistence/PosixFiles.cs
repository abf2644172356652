using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumblox.Persistence;

/// <summary>
/// The few POSIX calls .NET does not offer: a non-blocking open (so a FIFO at an archive's path cannot
/// hang start-up), a shared advisory lock of our own choosing, and fsync of a folder. Linux and macOS only.
/// </summary>
internal static class PosixFiles
{
    // The runtime maps "libc" to the C library's real file on both systems.
    private const string LibC = "libc";

    private const int O_RDONLY = 0;
    private const int LOCK_SH = 1;
    private const int LOCK_NB = 4;

    private const int EINTR = 4;
    public const int ENOENT = 2;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EPERM = 1;
    public const int ENOTDIR = 20;

    private static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x100_0000 : 0x8_0000;
    public static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;
    public static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;
    public static int EOPNOTSUPP => OperatingSystem.IsMacOS() ? 102 : 95;

    public static bool supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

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

    /// <summary>
    /// Takes a shared lock without waiting, as .NET's own readers do, so a file another .NET program
    /// holds without sharing reads as busy. 0, or the errno.
    /// </summary>
    public static int TryLockShared(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int r;
            do r = flock((int)handle.DangerousGetHandle(), LOCK_SH | LOCK_NB);
            while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
            return r < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Makes a rename inside the folder durable; file systems that cannot are left alone.</summary>
    public static void FlushFolder(string folder)
    {
        var fd = open(folder, O_RDONLY | O_CLOEXEC);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int close(int fd);
}
