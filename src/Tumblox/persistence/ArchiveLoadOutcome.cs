namespace Tumblox.Persistence;

/// <summary>What reading an archive file found; decides whether the file may be replaced.</summary>
public enum ArchiveLoadOutcome
{
    Loaded,
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>Read and found unusable (truncated, garbled, another kind or version, not a regular file).</summary>
    Bad,
    /// <summary>Busy or not readable by this account: the bytes were never seen, so they must stay.</summary>
    Unavailable,
}
