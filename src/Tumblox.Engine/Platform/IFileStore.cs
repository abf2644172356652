namespace Tumblox.Engine.Platform;

/// <summary>
/// Where the game's saved files live when not on the disk: a headless run (a simulator playing thousands
/// of games) keeps them in memory, with the same bytes the disk would get and no system call per save.
/// Paths are the files' paths in the data folder. Safe to use from several threads.
/// </summary>
public interface IFileStore
{
    /// <summary>A copy of the file's bytes, or false when there is none.</summary>
    bool TryRead(string path, out byte[] bytes);

    /// <summary>Replaces the file by <paramref name="data"/>, whole.</summary>
    void Write(string path, ReadOnlySpan<byte> data);

    bool Exists(string path);

    void Delete(string path);
}
