using Microsoft.Xna.Framework.Input;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Input;

/// <summary>
/// Keys and the first gamepad as aim intents: Left and Right (or the d-pad) turn, with Shift in
/// coarse steps; Space or Enter (not Alt+Enter, which is full screen) or the pad's A shoots; the
/// left stick turns the aim smoothly.
/// </summary>
public sealed class AimBridge
{
    private readonly HoldRepeat _left = new();
    private readonly HoldRepeat _right = new();
    private GamePadState _previousPad;

    public void Update(KeyPresses keys, in GamePadState pad, float deltaTime, AimInput output)
    {
        var connected = pad.IsConnected;
        var coarse = keys.shiftHeld;
        var left = _left.Update(keys.WasPressed(Keys.Left) || NewPress(pad, Buttons.DPadLeft),
            keys.IsHeld(Keys.Left) || (connected && pad.IsButtonDown(Buttons.DPadLeft)), deltaTime);
        var right = _right.Update(keys.WasPressed(Keys.Right) || NewPress(pad, Buttons.DPadRight),
            keys.IsHeld(Keys.Right) || (connected && pad.IsButtonDown(Buttons.DPadRight)), deltaTime);
        for (var i = 0; i < left; i++) output.AddStep(-1, coarse);
        for (var i = 0; i < right; i++) output.AddStep(1, coarse);

        output.SetTurnAxis(connected ? pad.ThumbSticks.Left.X : 0f);
        if (keys.WasPressed(Keys.Space) || (keys.WasPressed(Keys.Enter) && !keys.altHeld) || NewPress(pad, Buttons.A))
            output.Shoot();
        _previousPad = pad;
    }

    private bool NewPress(in GamePadState pad, Buttons button) =>
        pad.IsConnected && pad.IsButtonDown(button) && !(_previousPad.IsConnected && _previousPad.IsButtonDown(button));
}
