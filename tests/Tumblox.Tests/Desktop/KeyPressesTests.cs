/*
 * Checks how key-down events and the polled keyboard state are merged into presses that last one
 * frame. OnKeyDown may come at any time between frames; Update is then called once a frame, and
 * WasPressed answers for that frame only.
 */
using Microsoft.Xna.Framework.Input;
using Tumblox.Desktop.Input;

namespace Tumblox.Tests.Desktop;

public class KeyPressesTests
{
    [Fact]
    public void APressAndReleaseInsideOneFrameStillCounts()
    {
        var keys = new KeyPresses();
        keys.OnKeyDown(Keys.Escape);
        keys.Update(new KeyboardState());       // polled state already shows it released
        Assert.True(keys.WasPressed(Keys.Escape));
        // The next Update ends the press, even though no release was ever reported.
        keys.Update(new KeyboardState());
        Assert.False(keys.WasPressed(Keys.Escape));
    }

    [Fact]
    public void AHeldKeyIsOnePressDespiteRepeats()
    {
        var keys = new KeyPresses();
        keys.OnKeyDown(Keys.F12);
        keys.Update(new KeyboardState(Keys.F12));
        Assert.True(keys.WasPressed(Keys.F12));
        keys.OnKeyDown(Keys.F12);                // auto-repeat while held
        keys.Update(new KeyboardState(Keys.F12));
        Assert.False(keys.WasPressed(Keys.F12));
        // A frame with the key up is needed here, or the next one would count as the same hold.
        keys.Update(new KeyboardState());
        keys.Update(new KeyboardState(Keys.F12)); // seen by polling alone
        Assert.True(keys.WasPressed(Keys.F12));
    }

    [Fact]
    public void AltIsReadFromTheCurrentFrame()
    {
        var keys = new KeyPresses();
        keys.Update(new KeyboardState(Keys.LeftAlt, Keys.Enter));
        // Enter counts as a press without any event, because it was up in the frame before.
        Assert.True(keys.altHeld && keys.WasPressed(Keys.Enter));
    }
}
