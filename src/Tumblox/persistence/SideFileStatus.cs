namespace Tumblox.Persistence;

/// <summary>What opening or reading a side file found.</summary>
public enum SideFileStatus
{
    Ok,
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>Something that is not a file of ours is there (a folder, a link, a pipe, content out of shape): move it aside, or skip it.</summary>
    Bad,
    /// <summary>Busy or not readable by this account: the bytes were never seen, so they must stay.</summary>
    Unavailable,
    /// <summary>Another process holds the file's lock.</summary>
    Locked,
}
