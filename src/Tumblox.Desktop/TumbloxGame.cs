using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumblox.Desktop.Audio;
using Tumblox.Desktop.Input;
using Tumblox.Desktop.Rendering;
using Tumblox.Desktop.Services;
using Tumblox.Desktop.Timing;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Desktop;

/// <summary>
/// The MonoGame side of the game: a portrait window showing the 9:16 canvas letterboxed, 60 fixed
/// frames a second, input turned into pointer events and the back key, and the UI's draw list drawn.
/// </summary>
public sealed class TumbloxGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLine _options;
    private readonly string _dataFolder;
    private readonly StartupAssets _assets;
    private readonly Action<GameScene, StartupAssets> _buildScene;
    private readonly DesktopDevice _device;
    private readonly TextWriter _log;
    private readonly Stopwatch _sinceLaunch;
    private readonly KeyPresses _keys = new();
    private readonly PointerBridge _pointers = new();
    private readonly AimBridge _aim = new();
    private readonly DrawList _drawList = new();
    private Task<GameScene>? _sceneBuild;
    private DesktopNotificationCenter _notifications = null!;
    private GameScene _scene = null!;

    /// <summary>The game's scene once it is built; null before.</summary>
    internal GameScene? scene => _scene;
    private GameFont _font = null!;
    private DrawListRenderer _renderer = null!;
    private UIRoot? _root;
    private Letterbox _box;
    private (int width, int height) _windowedSize;
    private bool _paused;
    private bool _screenshotRequested;
    private bool _gamepadBackWasDown;
    private bool _firstFramePresented;
    private long _frames;
    private const float KeysSettleSeconds = 1f;
    private float _keysSettle = KeysSettleSeconds;
    private long _drawCalls;
    private long _maxDrawCalls;
    private long _warmUpDrawCalls = -1;
    private volatile bool _exitSignalled;
    private readonly FrameClock _clock = new();

    internal TumbloxGame(CommandLine options, string dataFolder, StartupAssets assets, Action<GameScene, StartupAssets> buildScene,
        TextWriter log, Stopwatch sinceLaunch)
    {
        _options = options;
        _dataFolder = dataFolder;
        _assets = assets;
        _buildScene = buildScene;
        _log = log;
        _sinceLaunch = sinceLaunch;
        _graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferredBackBufferWidth = WindowSizing.DefaultWidth,
            PreferredBackBufferHeight = WindowSizing.DefaultHeight,
            // nothing is depth-tested, and under software GL a depth buffer costs every frame its clear
            // and the driver's upkeep of it: a fifth of the menu's frame
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // the frames are counted by the game's own clock, which sleeps where MonoGame's fixed step spins
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Tumblox";
        Window.AllowUserResizing = true;
        _device = new DesktopDevice(this);
    }

    /// <summary>
    /// Builds the start scene on a worker thread while MonoGame makes the GL context; LoadContent
    /// takes it. Nothing in a scene's build touches the window or GL, and the device defers its SDL
    /// calls to the main thread. Without this call LoadContent builds the scene itself.
    /// </summary>
    internal void StartBuildingScene() => _sceneBuild ??= StartupAssets.OnOwnThread("scene", BuildScene);

    private GameScene BuildScene()
    {
        _notifications = new DesktopNotificationCenter(SystemClock.Instance, CommandNotifier.Find(_log), () => !IsActive);
        var host = new HostServices
        {
            device = _device,
            audio = _assets.audio,
            notifications = _notifications,
            analytics = new AnalyticsLogFile(_dataFolder, SystemClock.Instance, _log, savingDisabledReason != null),
            dataFolder = _dataFolder,
            notes = notes,
            build = Tumblox.Services.BuildVersion.text,
            savingDisabledReason = savingDisabledReason,
        };
        var scene = new GameScene(host);
        _buildScene(scene, _assets);
        // a frame of no time here runs the components' Starts while the main thread still waits
        // on the window, so the first frame on the main thread has only a frame's own work left
        scene.Tick(0f);
        return scene;
    }

    /// <summary>
    /// Why this run must not write to the data folder (its lock could not be had), or null; set before
    /// <see cref="StartBuildingScene"/>.
    /// </summary>
    internal string? savingDisabledReason { get; set; }

    /// <summary>Where the maintainers' lines go: the console with --verbose, else nowhere.</summary>
    internal TextWriter notes => _options.verbose ? Console.Error : TextWriter.Null;

    /// <summary>Asks the game to close as if its window were closed; safe from any thread.</summary>
    public void RequestExit() => _exitSignalled = true;

    /// <summary>Saves the next frame drawn as F12 does.</summary>
    internal void RequestScreenshot() => _screenshotRequested = true;

    public long framesDrawn => _frames;

    /// <summary>What the last frame drew, read before it was presented.</summary>
    internal FrameDrawn lastFrameDrawn { get; private set; }

    /// <summary>The window's icon, being painted; set before <see cref="Game.Run()"/>.</summary>
    internal Task<byte[]>? windowIcon { get; init; }

    protected override void Initialize()
    {
        StartupTrace.Mark("initialize");
        if (windowIcon != null) WindowIcon.Apply(Window.Handle, windowIcon);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var requested = _options.hasWindowSize
            ? (_options.windowWidth, _options.windowHeight)
            : (WindowSizing.DefaultWidth, WindowSizing.DefaultHeight);
        _windowedSize = WindowSizing.Fit(requested.Item1, requested.Item2, display.Width, display.Height);
        if (_options.fullscreen) EnterFullScreen();
        else if (_graphics.PreferredBackBufferWidth != _windowedSize.width || _graphics.PreferredBackBufferHeight != _windowedSize.height)
        {
            // the window was made at the preferred size; resizing it to the same costs the first frame time
            _graphics.PreferredBackBufferWidth = _windowedSize.width;
            _graphics.PreferredBackBufferHeight = _windowedSize.height;
            _graphics.ApplyChanges();
        }

        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => _keys.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _keys.OnKeyUp(e.Key);
        // typed characters, as the keyboard layout and the input method make them; keys are read apart
        Window.TextInput += (_, e) => _scene?.host.text.Type(e.Character);
        Activated += (_, _) =>
        {
            SetPaused(false);
            _keysSettle = KeysSettleSeconds;
        };
        Deactivated += (_, _) => SetPaused(true);
        base.Initialize();
        StartupTrace.Mark("initialized");
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("load content");
        _font = _assets.font;
        StartupTrace.Mark("font taken");
        _renderer = new DrawListRenderer(GraphicsDevice, _font);
        StartupTrace.Mark("renderer made");
        UpdateLetterbox();
        StartBuildingScene();
        _scene = StartupAssets.Take(_sceneBuild!);
        StartupTrace.Mark("scene taken");
        FindRoot();
    }

    protected override void Dispose(bool disposing)
    {
        // work on the workers may be writing the archives or the atlas cache; let it finish rather than cut it off at exit
        if (disposing && _sceneBuild is IAsyncResult build) build.AsyncWaitHandle.WaitOne();
        if (disposing) _assets.FinishKeeping();
        base.Dispose(disposing);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // the game keeps what it must (a game in progress) while its scene can still run frames
        try
        {
            _scene?.SetApplicationQuitting();
        }
        catch (Exception e) when (_scene is { rethrowExceptions: false })
        {
            _scene.ReportFault(e, typeof(GameScene), nameof(GameScene.SetApplicationQuitting));
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _font?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitSignalled) { Exit(); return; }
        if (_frames == 0) StartupTrace.Mark("update");
        // the Update MonoGame makes before its loop has no time in it; every later one waits for its frames
        var frames = gameTime.TotalGameTime == TimeSpan.Zero ? 0 : _clock.WaitForFrames();
        if (frames == 0) RunFrame(0f);
        for (var i = 0; i < frames && !_exitSignalled; i++) RunFrame(GameScene.FixedFrame);

        // Here rather than in Draw: on the first frame the scene's and the renderer's first work on the
        // main thread comes in one place, and the warm-up draws before anything is presented.
        if (_root == null || _root.gameObject.isDestroyed) FindRoot();
        if (_root != null)
        {
            _renderer.SetAtlas(_root.atlas);
            if (_frames == 0) StartupTrace.Mark("atlas set");
            if (_frames == 0 && _warmUpDrawCalls < 0) WarmUp(_root);
            if (_frames == 0) StartupTrace.Mark("warmed up");
        }
        base.Update(gameTime);
    }

    private void RunFrame(float dt)
    {
        _notifications.Update(); // also while in the background, when reminders fall due
        UpdateLetterbox();
        _keys.Update(Keyboard.GetState());
        HandleShortcuts();

        var pad = GamePad.GetState(PlayerIndex.One);
        var padBack = pad.IsConnected && pad.Buttons.Back == ButtonState.Pressed;
        _device.backKeyDown = _keys.WasPressed(Keys.Escape) || (padBack && !_gamepadBackWasDown);
        _gamepadBackWasDown = padBack;

        _pointers.Update(in _box, _scene.host.pointer);
        // Without a touch dispatcher nothing consumes pointer events; do not let them pile up.
        if (_scene.touchSystem == null) _scene.host.pointer.Clear();

        // a text field that had the keys last frame keeps them: typing a name shoots nothing
        var text = _scene.host.text;
        var typing = text.wanted;
        text.wanted = false;
        if (typing) FeedTextField(text);
        else
        {
            text.Clear();
            _aim.Update(_keys, in pad, dt, _scene.host.aim);
        }
        // A key held as the window starts or gets the focus back (Space still down from the command
        // line) reaches us as a fresh press when the focus arrives, up to about half a second after the
        // first frame under X: within this second it waits for its release instead.
        if (_keysSettle > 0f)
        {
            _keysSettle -= dt;
            if (_keys.anyHeld) _scene.host.aim.BlockUntilReleased();
        }
        if (_keys.WasPressed(Keys.F)) _scene.host.aim.PressSpeed();
        try
        {
            _scene.Advance(dt);
        }
        catch (Exception e) when (!_scene.rethrowExceptions)
        {
            // The scene survives its components' faults by itself; this keeps a fault of its own
            // from closing the player's game, logged once like theirs.
            _scene.ReportFault(e, typeof(GameScene), nameof(GameScene.Tick));
        }
        if (_frames == 0) StartupTrace.Mark("ticked");
        _scene.host.aim.Clear(); // an aim no surface took this frame is dropped, not fired later
        text.Clear();
        _device.backKeyDown = false;
        _device.Update(dt);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_frames == 0) StartupTrace.Mark("draw");
        UpdateLetterbox();
        // Update, which always comes first, found the root and set its atlas
        if (_root != null)
        {
            _root.FillDrawList(_drawList);
            _renderer.Draw(_drawList, in _box);
        }
        else _renderer.Draw(null, in _box);

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            SaveScreenshot();
        }
        // the warm-up's calls are counted until the first Present
        var calls = GraphicsDevice.Metrics.DrawCount - Math.Max(0, _warmUpDrawCalls);
        if (_frames == 0) _warmUpDrawCalls = 0;
        _drawCalls += calls;
        lastFrameDrawn = new FrameDrawn(GraphicsDevice.Metrics.SpriteCount, _renderer.pixelsCovered, calls);
        _maxDrawCalls = Math.Max(_maxDrawCalls, calls);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (_frames == 0) StartupTrace.Mark("end draw");
        base.EndDraw();
        if (_frames == 0) StartupTrace.Mark("presented");
        _frames++;
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            _log.WriteLine($"Tumblox: first frame presented after {_sinceLaunch.ElapsedMilliseconds} ms");
            StartupTrace.Print();
            StartupHeap.Release();
            _assets.KeepPaintedAtlas();
        }
        if (_options.exitAfterFrames > 0 && _frames >= _options.exitAfterFrames)
        {
            _log.WriteLine($"Tumblox: {_frames} frames, draw calls per frame: {(double)_drawCalls / _frames:0.0} average, {_maxDrawCalls} most");
            Exit();
        }
    }

    // The first frame drawn once, unseen, in that same wait: its shaders are compiled, its glyphs
    // rasterised and its code made ready, so the Draw that follows presents sooner. Draw clears
    // the back buffer first, so none of this shows.
    private void WarmUp(UIRoot root)
    {
        var before = GraphicsDevice.Metrics.DrawCount;
        root.FillDrawList(_drawList);
        _renderer.Draw(_drawList, in _box);
        _warmUpDrawCalls = GraphicsDevice.Metrics.DrawCount - before;
    }

    private void FeedTextField(Engine.Platform.TextInput text)
    {
        var control = _keys.IsHeld(Keys.LeftControl) || _keys.IsHeld(Keys.RightControl);
        if (control && _keys.WasPressed(Keys.V)) text.Type(SdlNative.ClipboardText());
        for (var i = _keys.PressCount(Keys.Back, out _); i > 0; i--) text.Backspace();
        for (var i = _keys.PressCount(Keys.Delete, out _); i > 0; i--) text.Delete();
        for (var i = _keys.PressCount(Keys.Left, out _); i > 0; i--) text.Left();
        for (var i = _keys.PressCount(Keys.Right, out _); i > 0; i--) text.Right();
        if (_keys.WasPressed(Keys.Home)) text.Home();
        if (_keys.WasPressed(Keys.End)) text.End();
        if (_keys.WasPressed(Keys.Enter) && !_keys.altHeld) text.Enter();
        if (_keys.WasPressed(Keys.Tab)) text.Tab();
    }

    private void HandleShortcuts()
    {
        if (_keys.WasPressed(Keys.F11) || (_keys.WasPressed(Keys.Enter) && _keys.altHeld)) ToggleFullScreen();
        if (_keys.WasPressed(Keys.F12)) _screenshotRequested = true;
    }

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.width;
            _graphics.PreferredBackBufferHeight = _windowedSize.height;
            _graphics.ApplyChanges();
        }
        else
        {
            _windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            EnterFullScreen();
        }
        UpdateLetterbox();
    }

    private void EnterFullScreen()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.HardwareModeSwitch = false;
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
        _graphics.IsFullScreen = true;
        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        // A later ApplyChanges would otherwise snap the window back to the old preferred size.
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        if (!_graphics.IsFullScreen) _windowedSize = (b.Width, b.Height);
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        _box = Letterbox.Fit(w, h);
        // touch positions arrive scaled to this size; keep it the back buffer's
        if (TouchPanel.DisplayWidth != w) TouchPanel.DisplayWidth = w;
        if (TouchPanel.DisplayHeight != h) TouchPanel.DisplayHeight = h;
        if (_device != null)
        {
            _device.screenWidth = _box.width;
            _device.screenHeight = _box.height;
        }
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused || _scene == null) return;
        _paused = paused;
        _scene.SetApplicationPaused(paused);
    }

    private void FindRoot() => _root = _scene.FindObjectOfType<UIRoot>();

    private void SaveScreenshot()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        try
        {
            var path = ScreenshotFiles.Save(_dataFolder, DateTime.Now, w, h, pixels);
            _log.WriteLine($"Tumblox: screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"Tumblox: could not save the screenshot: {e.Message}");
        }
    }
}
