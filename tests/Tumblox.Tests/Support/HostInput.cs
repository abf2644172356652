using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tumblox.Desktop.Input;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Support;

/// <summary>
/// The window's keys and pointer as the desktop host hands them to a scene each frame: the real key
/// reader and aim bridge over a keyboard state the test holds down and lets go of.
/// </summary>
internal sealed class HostInput(GameScene scene, HeadlessDevice device)
{
    private readonly KeyPresses _keys = new();
    private readonly AimBridge _bridge = new();
    private readonly List<Keys> _down = new();

    /// <summary>Frames covering <paramref name="seconds"/>, at least one.</summary>
    public void Frames(float seconds)
    {
        var n = Math.Max(1, (int)Math.Ceiling(seconds / FrameStepper.Frame - 1e-4));
        for (var i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        var aim = scene.host.aim;
        _keys.Update(new KeyboardState(_down.ToArray()));
        _bridge.Update(_keys, default, FrameStepper.Frame, aim);
        device.backKeyDown = _keys.WasPressed(Keys.Escape);
        scene.Advance(FrameStepper.Frame);
        aim.Clear();
        device.backKeyDown = false;
    }

    public void KeyDown(Keys key) => _down.Add(key);

    public void KeyUp(Keys key) => _down.Remove(key);

    /// <summary>Down for three frames, then up for one.</summary>
    public void Key(Keys key)
    {
        KeyDown(key);
        Frames(0.05f);
        KeyUp(key);
        Frames(0f);
    }

    /// <summary>Keys one after another, each followed by <paramref name="pause"/> seconds.</summary>
    public void Keys_(float pause, params Keys[] keys)
    {
        foreach (var k in keys)
        {
            Key(k);
            Frames(pause);
        }
    }

    public void PointerDown(Vector2 canvas) => scene.host.pointer.Add(PointerPhase.Down, 0, _Viewport(canvas));

    public void PointerUp(Vector2 canvas) => scene.host.pointer.Add(PointerPhase.Up, 0, _Viewport(canvas));

    public void Click(Vector2 canvas)
    {
        PointerDown(canvas);
        Frames(0.05f);
        PointerUp(canvas);
        Frames(0f);
    }

    /// <summary>Where a widget's centre lies on the canvas.</summary>
    public static Vector2 CanvasOf(Component c)
    {
        var p = c.transform.position / UIRoot.CanvasToWorld;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 _Viewport(Vector2 canvas) => canvas + new Vector2(UIRoot.CanvasWidth * 0.5f, UIRoot.CanvasHeight * 0.5f);
}
