using System.Numerics;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The 9:16 viewport centred in a back buffer of any shape, and the mapping from the canvas
/// (1440 x 2560, origin at the centre, y up) to back-buffer pixels (origin top-left, y down).
/// </summary>
public readonly record struct Letterbox(int x, int y, int width, int height, float scale)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;
    public const float CanvasWidth = 1440f;
    public const float CanvasHeight = 2560f;

    public static Letterbox Fit(int backBufferWidth, int backBufferHeight)
    {
        int bw = Math.Max(1, backBufferWidth), bh = Math.Max(1, backBufferHeight);
        int w, h;
        if ((long)bw * AspectHeight <= (long)bh * AspectWidth)
        {
            w = bw;
            h = Math.Clamp((int)Math.Round(bw * (double)AspectHeight / AspectWidth), 1, bh);
        }
        else
        {
            h = bh;
            w = Math.Clamp((int)Math.Round(bh * (double)AspectWidth / AspectHeight), 1, bw);
        }
        // The smaller of the two keeps the whole canvas inside the pixels after rounding.
        var scale = Math.Min(w / CanvasWidth, h / CanvasHeight);
        return new Letterbox((bw - w) / 2, (bh - h) / 2, w, h, scale);
    }

    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>Back-buffer pixel of a canvas point.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(x + width * 0.5f + canvas.X * scale, y + height * 0.5f - canvas.Y * scale);

    /// <summary>
    /// A window pixel in viewport pixels from the viewport's bottom-left corner, y up, measured at
    /// the pixel's centre. <paramref name="inside"/> tells whether the pixel lies in the viewport;
    /// the result is clamped to its edges either way.
    /// </summary>
    public Vector2 WindowToViewport(int windowX, int windowY, out bool inside)
    {
        float vx = windowX - x + 0.5f, vy = y + height - windowY - 0.5f;
        inside = vx >= 0 && vx <= width && vy >= 0 && vy <= height;
        return new Vector2(Math.Clamp(vx, 0f, width), Math.Clamp(vy, 0f, height));
    }
}
