/*
 * Checks how a polled button state and window position become Down, Move and Up events in a
 * PointerInput. Each test feeds one tracker a series of Update calls against the shared Box, and
 * what the tracker remembers from earlier calls decides what is queued, so the order of the calls
 * matters. Positions come out relative to the viewport, with y counted up from the bottom.
 */
using System.Numerics;
using Tumblox.Desktop.Input;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Desktop;

public class PointerTrackerTests
{
    // 1000 x 700 window: viewport x 303..697, full height
    private static readonly Letterbox Box = Letterbox.Fit(1000, 700);

    [Fact]
    public void PressDragReleaseInViewportPixels()
    {
        var input = new PointerInput();
        var t = new PointerTracker(0);
        // Half a pixel is added to reach the pixel's centre: x is 403 - 303 + 0.5 = 100.5, and y
        // flips to 700 - 600 - 0.5 = 99.5.
        t.Update(true, 403, 600, Box, input);
        t.Update(true, 403, 600, Box, input);   // no change: no Move
        t.Update(true, 453, 500, Box, input);
        t.Update(false, 453, 500, Box, input);
        Assert.Equal(3, input.count);
        Assert.Equal(new PointerEvent(PointerPhase.Down, 0, new Vector2(100.5f, 99.5f)), input[0]);
        Assert.Equal(new PointerEvent(PointerPhase.Move, 0, new Vector2(150.5f, 199.5f)), input[1]);
        Assert.Equal(PointerPhase.Up, input[2].phase);
    }

    [Fact]
    public void PressOnTheBarsIsIgnoredUntilReleased()
    {
        var input = new PointerInput();
        var t = new PointerTracker(0);
        t.Update(true, 50, 300, Box, input);
        t.Update(true, 400, 300, Box, input);   // dragged into the viewport: still the same ignored press
        t.Update(false, 400, 300, Box, input);
        Assert.Equal(0, input.count);
        t.Update(true, 400, 300, Box, input);   // a new press inside counts
        Assert.Equal(PointerPhase.Down, input[0].phase);
    }

    [Fact]
    public void DragOntoTheBarsIsClampedToTheEdge()
    {
        var input = new PointerInput();
        var t = new PointerTracker(3);
        t.Update(true, 500, 350, Box, input);
        // Both axes leave the viewport: x lies left of 303 and becomes 0, y lies above the
        // window's top and becomes the full height.
        t.Update(true, 20, -50, Box, input);
        t.Update(false, 20, -50, Box, input);
        Assert.Equal(new Vector2(0f, Box.height), input[1].position);
        Assert.Equal(new PointerEvent(PointerPhase.Up, 3, new Vector2(0f, Box.height)), input[2]);
    }

    [Fact]
    public void CancelEndsAPressAtItsLastPlace()
    {
        var input = new PointerInput();
        var t = new PointerTracker(1);
        t.Update(true, 500, 350, Box, input);
        t.Cancel(input);
        // The first Cancel already ended the press, so the second must queue nothing and the count
        // stays at 2.
        t.Cancel(input);
        Assert.Equal(2, input.count);
        Assert.Equal(new PointerEvent(PointerPhase.Up, 1, input[0].position), input[1]);
    }
}
