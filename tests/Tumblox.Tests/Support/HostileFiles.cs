using System.Diagnostics;

namespace Tumblox.Tests.Support;

/// <summary>What a hostile desktop leaves at a file's path, and a guard that a call never hangs on it.</summary>
internal static class HostileFiles
{
    public const string Fifo = "fifo";
    public const string Folder = "folder";
    public const string Symlink = "symlink";

    public static readonly TheoryData<string> Kinds = new() { Fifo, Folder, Symlink };

    /// <summary>
    /// Puts a thing of <paramref name="kind"/> at <paramref name="path"/>; for a link, the file it points to,
    /// whose content must never change.
    /// </summary>
    public static string? Make(string kind, string path)
    {
        switch (kind)
        {
            case Fifo:
                using (var mkfifo = Process.Start("mkfifo", path)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                return null;
            case Folder:
                Directory.CreateDirectory(path);
                return null;
            default:
                var target = path + ".target";
                File.WriteAllText(target, "someone else's file\n");
                File.CreateSymbolicLink(path, target);
                return target;
        }
    }

    /// <summary>Runs <paramref name="call"/> and fails if it has not returned within five seconds.</summary>
    public static T Returns<T>(Func<T> call)
    {
        var task = Task.Factory.StartNew(call, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "the call blocked on the file");
        return task.Result;
    }

    public static void Returns(Action call) => Returns(() => { call(); return 0; });
}
