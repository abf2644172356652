using Microsoft.Win32.SafeHandles;
using Tumblox.Persistence;

namespace Tumblox.Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held while the game runs. The system
/// lets go of it when the process ends, however it ends, so a crash never leaves the folder locked.
/// The lock file is opened as every side file is: never through a symlink, never waiting on a pipe.
/// Something at its path that is not a regular file (a folder, a link, a pipe) is moved aside and a
/// fresh lock taken; a run that still cannot lock the folder must not save in it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tumblox.lock";

    private readonly SafeFileHandle _file;

    private DataFolderLock(SafeFileHandle file) => _file = file;

    /// <summary><see cref="Acquire(string, out bool, out string)"/> without the reason.</summary>
    public static DataFolderLock? Acquire(string folder, out bool heldElsewhere) => Acquire(folder, out heldElsewhere, out _);

    /// <summary>
    /// Takes the folder's lock. Null when it cannot: <paramref name="heldElsewhere"/> then says whether
    /// another process holds it; otherwise <paramref name="problem"/> says why the folder could not be
    /// locked (a read-only folder, a lock file this account cannot open), and the run saves nothing.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        var movedAside = false;
        SideFileStatus status;
        while (true)
        {
            var file = SideFile.OpenLocked(path, out status, out problem);
            if (file != null)
            {
                _WriteProcessId(file);
                return new DataFolderLock(file);
            }
            if (status == SideFileStatus.Locked)
            {
                heldElsewhere = true;
                return null;
            }
            if (status != SideFileStatus.Bad || movedAside) break;
            // not a lock file, so no copy of the game holds it: out of the way, and a fresh one
            var aside = SideFile.MoveAside(path, DateTime.UtcNow, out var whyNot);
            if (aside == null)
            {
                problem += $", and it could not be moved aside: {whyNot}";
                break;
            }
            Console.Out.WriteLine(PrintableText.Of($"Tumblox: {path} was not a lock file ({problem}); it is kept as {Path.GetFileName(aside)} beside it."));
            movedAside = true;
        }
        if (status == SideFileStatus.Missing) problem = "the folder could not be made";
        problem = $"{path} cannot be locked: {problem}";
        return null;
    }

    // for a person wondering which process holds the folder
    private static void _WriteProcessId(SafeFileHandle file)
    {
        try
        {
            RandomAccess.SetLength(file, 0);
            RandomAccess.Write(file, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
    }

    public void Dispose() => _file.Dispose();
}
