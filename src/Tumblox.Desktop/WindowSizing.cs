namespace Tumblox.Desktop;

/// <summary>The size of the game's window on a given screen.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Room left for the title bar and desktop panels when the window would fill the screen.</summary>
    public const int ScreenMargin = 80;

    /// <summary>
    /// The requested size, shrunk keeping its shape until it fits the screen with room for the
    /// window's decorations. An unknown screen size (0) leaves the request as it is.
    /// </summary>
    public static (int width, int height) Fit(int requestedWidth, int requestedHeight, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (requestedWidth, requestedHeight);
        var maxW = Math.Max(CommandLine.MinWindowWidth, screenWidth - ScreenMargin);
        var maxH = Math.Max(CommandLine.MinWindowHeight, screenHeight - ScreenMargin);
        var shrink = Math.Min(1.0, Math.Min(maxW / (double)requestedWidth, maxH / (double)requestedHeight));
        if (shrink >= 1.0) return (requestedWidth, requestedHeight);
        return (Math.Max(1, (int)Math.Floor(requestedWidth * shrink)), Math.Max(1, (int)Math.Floor(requestedHeight * shrink)));
    }
}
