/*
 * Creates a uniquely named folder under the system's temporary path, so that tests running side by
 * side do not share files.
 */
namespace Tumblox.Tests.Persistence;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "tumblox-persistence-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    public string[] FileNames() =>
        Directory.GetFiles(path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
