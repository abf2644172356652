using Microsoft.Xna.Framework.Input;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Input;

/// <summary>
/// Keys and the first gamepad as aim intents: Left and Right (or the d-pad) turn, with Shift in
/// coarse steps, each tap counted with the Shift state it was made with; Space or Enter (not Alt+Enter,
/// which is full screen) or the pad's A shoots; the left stick turns the aim smoothly. Up and Down (or
/// the d-pad's) step along lists, Tab and the letters go to the screens. Whether anything is held is
/// reported first, so what is held as a screen opens waits for its release.
/// </summary>
public sealed class AimBridge
{
    private readonly HoldRepeat _left = new();
    private readonly HoldRepeat _right = new();
    private GamePadState _previousPad;

    public void Update(KeyPresses keys, in GamePadState pad, float deltaTime, AimInput output)
    {
        var connected = pad.IsConnected;
        output.SetHeld(keys.anyHeld || (connected && (pad.IsButtonDown(Buttons.A) || pad.IsButtonDown(Buttons.DPadLeft)
            || pad.IsButtonDown(Buttons.DPadRight) || pad.IsButtonDown(Buttons.DPadUp) || pad.IsButtonDown(Buttons.DPadDown)
            || pad.ThumbSticks.Left.X != 0f)));
        Turn(keys, pad, deltaTime, output, _left, Keys.Left, Buttons.DPadLeft, -1);
        Turn(keys, pad, deltaTime, output, _right, Keys.Right, Buttons.DPadRight, 1);

        output.SetTurnAxis(connected ? pad.ThumbSticks.Left.X : 0f);
        if (keys.WasPressed(Keys.Space) || (keys.WasPressed(Keys.Enter) && !keys.altHeld) || NewPress(pad, Buttons.A))
            output.Shoot();
        for (var n = keys.PressCount(Keys.Up, out _) + (NewPress(pad, Buttons.DPadUp) ? 1 : 0); n > 0; n--) output.AddListStep(-1);
        for (var n = keys.PressCount(Keys.Down, out _) + (NewPress(pad, Buttons.DPadDown) ? 1 : 0); n > 0; n--) output.AddListStep(1);
        if (keys.WasPressed(Keys.Tab)) output.PressTab();
        for (var k = Keys.A; k <= Keys.Z; k++)
            if (keys.WasPressed(k) && !keys.altHeld) output.PressLetter((char)('A' + (k - Keys.A)));
        _previousPad = pad;
    }

    /// <summary>Each tap a step, coarse when made with Shift; a held key repeats at the Shift state of now.</summary>
    private void Turn(KeyPresses keys, in GamePadState pad, float deltaTime, AimInput output, HoldRepeat repeat,
        Keys key, Buttons button, int direction)
    {
        var taps = keys.PressCount(key, out var shifted);
        var padTap = NewPress(pad, button);
        var held = keys.IsHeld(key) || (pad.IsConnected && pad.IsButtonDown(button));
        var steps = repeat.Update(taps > 0 || padTap, held, deltaTime);
        if (taps == 0 && !padTap)
        {
            for (var i = 0; i < steps; i++) output.AddStep(direction, keys.shiftHeld);
            return;
        }
        for (var i = 0; i < shifted; i++) output.AddStep(direction, coarse: true);
        for (var i = shifted; i < taps; i++) output.AddStep(direction, coarse: false);
        if (padTap && taps == 0) output.AddStep(direction, keys.shiftHeld);
    }

    private bool NewPress(in GamePadState pad, Buttons button) =>
        pad.IsConnected && pad.IsButtonDown(button) && !(_previousPad.IsConnected && _previousPad.IsButtonDown(button));
}
