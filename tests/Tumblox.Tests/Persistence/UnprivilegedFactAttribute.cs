namespace Tumblox.Tests.Persistence;

/// <summary>A test about file permissions, skipped where they do not bite: as root, or on Windows.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs POSIX file modes";
        else if (Environment.IsPrivilegedProcess) Skip = "runs as root, whom file modes do not stop; run the tests as another user";
    }
}
