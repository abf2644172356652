using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop;

/// <summary>The window as the game's device: viewport size, the back key, screen saver, rumble and quit.</summary>
public sealed class DesktopDevice : IDevice
{
    private const float RumbleSeconds = 0.15f;
    private const float RumbleStrength = 0.6f;

    private readonly Microsoft.Xna.Framework.Game _game;
    private bool _keepScreenOn;
    private bool _screenSaverChanged;
    private float _rumbleLeft;

    public DesktopDevice(Microsoft.Xna.Framework.Game game) => _game = game;

    public int screenWidth { get; internal set; } = WindowSizing.DefaultWidth;
    public int screenHeight { get; internal set; } = WindowSizing.DefaultHeight;
    public bool backKeyDown { get; internal set; }
    public bool quitRequested { get; private set; }

    public bool keepScreenOn
    {
        get => _keepScreenOn;
        set
        {
            _keepScreenOn = value;
            // SDL's video calls belong to the main thread, and the scene is built on a worker
            _screenSaverChanged = true;
        }
    }

    public void Vibrate()
    {
        if (!GamePad.GetCapabilities(PlayerIndex.One).IsConnected) return;
        if (GamePad.SetVibration(PlayerIndex.One, RumbleStrength, RumbleStrength)) _rumbleLeft = RumbleSeconds;
    }

    public void Quit()
    {
        quitRequested = true;
        _game.Exit();
    }

    /// <summary>Applies a change of the screen saver and stops a rumble once its time is up; called every frame on the main thread.</summary>
    internal void Update(float deltaTime)
    {
        if (_screenSaverChanged)
        {
            _screenSaverChanged = false;
            SdlNative.SetScreenSaverInhibited(_keepScreenOn);
        }
        if (_rumbleLeft <= 0f) return;
        _rumbleLeft -= deltaTime;
        if (_rumbleLeft <= 0f) GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
    }
}
