namespace Tumblox.Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held while the game runs. The system
/// lets go of it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tumblox.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Null when it cannot: <paramref name="heldElsewhere"/> then says whether
    /// another process holds it, or the folder cannot hold a lock file at all (a read-only folder, where
    /// no copy can save and so none can spoil another's files).
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // for a person wondering which process holds the folder
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a lock file that can no longer be written can still be locked
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException e2) when (IsHeldElsewhere(e2))
            {
                heldElsewhere = true;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    // .NET reports a lock conflict with the errno on Unix and the Win32 code elsewhere.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
