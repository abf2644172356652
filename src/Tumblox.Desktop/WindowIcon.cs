using Tumblox.Art;

namespace Tumblox.Desktop;

/// <summary>
/// The window's icon, painted in memory at start-up on a worker thread (a millisecond or so at this
/// size) and handed to SDL once the window exists, so no file is read and the first frame waits for
/// nothing. Window managers scale it for task bars and switchers.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>Starts painting; <see cref="Apply"/> takes the pixels.</summary>
    public static Task<byte[]> Begin() => StartupAssets.OnOwnThread("window icon", () => Straight(GameIcon.Paint(Size)));

    /// <summary>Sets the icon of the SDL window <paramref name="window"/>; a failure leaves SDL's default.</summary>
    public static void Apply(IntPtr window, Task<byte[]> painted)
    {
        if (window == IntPtr.Zero || !painted.IsCompletedSuccessfully && !painted.Wait(TimeSpan.FromSeconds(1))) return;
        if (painted.IsCompletedSuccessfully) SdlNative.SetWindowIcon(window, painted.Result, Size, Size);
    }

    // SDL takes straight alpha
    private static byte[] Straight(byte[] premultiplied)
    {
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) premultiplied[i + c] = (byte)Math.Min(255, (premultiplied[i + c] * 255 + a / 2) / a);
        }
        return premultiplied;
    }
}
