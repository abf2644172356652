using System.Runtime;

namespace Tumblox.Desktop;

/// <summary>
/// Keeps the garbage collector out of the start-up. The atlas alone is a 12 MB array, over the large
/// object heap's first budget, so without this a full collection runs while the window comes up and
/// pauses the main thread with the workers. Start-up allocates about 15 MB; the room reserved here is
/// several times that, so painting the atlas afresh fits too. Once the first frame is shown the
/// collector works as usual.
/// </summary>
internal static class StartupHeap
{
    private const long Total = 128L << 20;
    private const long LargeObjects = 64L << 20;

    public static void Reserve()
    {
        try
        {
            GC.TryStartNoGCRegion(Total, LargeObjects);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // a runtime that cannot set that much aside starts up as it would have anyway
        }
    }

    /// <summary>Ends the reservation, unless more was allocated than it held and it ended by itself.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // it ended between the check and the call
        }
    }
}
