/*
 * Checks how the 1440 by 2560 canvas is fitted into a window and how points are mapped. The canvas
 * has its origin in the centre with y up, window pixels count down from the top, and viewport
 * pixels count up from the bottom left, so both mappings flip y.
 */
using System.Numerics;
using Tumblox.Desktop.Rendering;

namespace Tumblox.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// For 1000 by 700 the width is 700 * 9 / 16 = 393.75, rounded to 394, and the left bar is
    /// (1000 - 394) / 2 = 303. An odd remainder loses its half: (1000 - 711) / 2 = 144.5 gives 144.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // exactly 9:16
    [InlineData(1000, 700, 303, 0, 394, 700)]    // wide: bars left and right
    [InlineData(400, 1000, 0, 144, 400, 711)]    // tall: bars top and bottom
    [InlineData(1920, 1200, 622, 0, 675, 1200)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void FitsANineBySixteenViewportCentred(int bw, int bh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(bw, bh);
        Assert.Equal((x, y, w, h), (box.x, box.y, box.width, box.height));
        Assert.True(box.width <= bw && box.height <= bh);
        // the whole canvas fits inside the viewport
        Assert.True(1440f * box.scale <= box.width + 1e-3f && 2560f * box.scale <= box.height + 1e-3f);
    }

    [Fact]
    public void EmptyBackBufferGivesAUsableBox()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.False(box.isEmpty);
    }

    [Fact]
    public void CanvasCornersLandOnTheViewportCorners()
    {
        var box = Letterbox.Fit(1000, 700);
        Assert.Equal(new Vector2(box.x + box.width * 0.5f, box.y + box.height * 0.5f), box.CanvasToScreen(Vector2.Zero));
        var topLeft = box.CanvasToScreen(new Vector2(-720, 1280));
        // The scale comes from the unrounded fit, so a corner may miss the whole-pixel box by a
        // fraction: 196.875 against 197 here.
        Assert.Equal(box.x, topLeft.X, 0.6f);
        Assert.Equal(box.y, topLeft.Y, 0.6f);
        var bottomRight = box.CanvasToScreen(new Vector2(720, -1280));
        Assert.Equal(box.x + box.width, bottomRight.X, 0.6f);
        Assert.Equal(box.y + box.height, bottomRight.Y, 0.6f);
    }

    /// <summary>
    /// Pixels are taken at their centres: row 699 becomes 700 - 699.5 = 0.5. Points outside are
    /// clamped to the full box, 0 to 394 and 0 to 700, and reported as not inside.
    /// </summary>
    [Theory]
    [InlineData(303, 699, true, 0.5f, 0.5f)]        // bottom-left pixel of the viewport
    [InlineData(696, 0, true, 393.5f, 699.5f)]      // top-right pixel
    [InlineData(100, 350, false, 0f, 349.5f)]         // on the left bar: clamped to the edge
    [InlineData(900, -20, false, 394f, 700f)]       // beyond the top-right
    public void WindowPixelsBecomeViewportPixelsFromTheBottomLeft(int wx, int wy, bool inside, float vx, float vy)
    {
        var box = Letterbox.Fit(1000, 700);
        var p = box.WindowToViewport(wx, wy, out var isInside);
        Assert.Equal(inside, isInside);
        Assert.Equal(vx, p.X, 0.01f);
        Assert.Equal(vy, p.Y, 0.01f);
    }
}
