using Tumblox.Engine.Scene;
using Tumblox.Persistence;

namespace Tumblox.Desktop;

/// <summary>
/// Writes the saves still on their way to disk before the process goes: on quitting, on a signal and
/// before an unhandled fault ends it. The archives are written off the frame, so without this a coin
/// picked up in the last frame could be lost.
/// </summary>
internal static class SaveDrain
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <param name="notes">Told that the saves are on disk, for a maintainer who asked (--verbose).</param>
    public static void Run(GameScene? scene, TextWriter log, TextWriter? notes = null)
    {
        var archive = scene?.FindObjectOfType<ArchiveManager>(includeInactive: true);
        if (archive == null) return;
        if (archive.FlushSaves(Patience))
        {
            notes?.WriteLine("Tumblox: the saves are on disk; the game ends");
            return;
        }
        log.WriteLine($"Tumblox: the disk did not finish the last save within {Patience.TotalSeconds:F0} s; the files keep their previous contents.");
    }
}
