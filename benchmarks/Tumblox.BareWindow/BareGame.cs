using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tumblox.BareWindow;

/// <summary>
/// The smallest MonoGame game with the game's window: it clears the screen, says when its first
/// frame was presented, in the same words and from the same point as the game does, and exits after
/// the given number of frames.
/// </summary>
public sealed class BareGame : Game
{
    private readonly Stopwatch _sinceLaunch;
    private readonly int _exitAfterFrames;
    private readonly Func<int>? _waitForFrames;
    private int _frames;

    /// <param name="waitForFrames">When given, paces the window instead of MonoGame's fixed step, which
    /// spins out the end of every frame: called once an Update, it sleeps until the next frame is due.</param>
    /// <param name="depth">The back buffer's depth buffer: MonoGame's default unless told otherwise.</param>
    public BareGame(int width, int height, int exitAfterFrames, Stopwatch sinceLaunch, Func<int>? waitForFrames = null,
        DepthFormat depth = DepthFormat.Depth24)
    {
        _sinceLaunch = sinceLaunch;
        _exitAfterFrames = exitAfterFrames;
        _waitForFrames = waitForFrames;
        _ = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = depth,
        };
        IsFixedTimeStep = waitForFrames == null;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "Bare MonoGame window";
    }

    /// <summary>Called after each frame is presented, with the number presented so far.</summary>
    public Action<int>? presented { get; set; }

    // the same stage marks as the game's TUMBLOX_STARTUP_TRACE, to set the two timelines side by side
    private static readonly bool Trace = Environment.GetEnvironmentVariable("TUMBLOX_STARTUP_TRACE") == "1";

    // kept and printed once the first frame is up, as the game does: a console write as they come would slow what they measure
    private static readonly List<(double ms, int thread, string stage)>? Marks = Trace ? new(16) : null;

    internal static void Mark(Stopwatch sinceLaunch, string stage)
    {
        if (Marks == null) return;
        lock (Marks) Marks.Add((sinceLaunch.Elapsed.TotalMilliseconds, Environment.CurrentManagedThreadId, stage));
    }

    private static void PrintMarks()
    {
        if (Marks == null) return;
        lock (Marks)
        {
            foreach (var (ms, thread, stage) in Marks) Console.Error.WriteLine($"trace {ms,7:F1} ms  [{thread,2}] {stage}");
            Marks.Clear();
        }
    }

    protected override void Initialize()
    {
        Mark(_sinceLaunch, "initialize");
        base.Initialize();
        Mark(_sinceLaunch, "initialized");
    }

    protected override void Update(GameTime gameTime)
    {
        if (_frames == 0) Mark(_sinceLaunch, "update");
        // as the game does: the Update before MonoGame's loop has no time in it and waits for nothing
        if (_waitForFrames != null && gameTime.TotalGameTime != TimeSpan.Zero) _waitForFrames();
        base.Update(gameTime);
    }

    /// <summary>Set in the environment, the window also draws one sprite, so the driver compiles what any drawing game needs.</summary>
    public const string SpriteVariable = "TUMBLOX_BARE_SPRITE";
    private static readonly bool DrawsSprite = Environment.GetEnvironmentVariable(SpriteVariable) == "1";

    /// <summary>What a frame draws over its clear: one 100 x 100 sprite when <see cref="SpriteVariable"/> says so, else nothing.</summary>
    public static (int sprites, int pixels) drawnOverClear => DrawsSprite ? (1, 100 * 100) : (0, 0);
    private SpriteBatch? _batch;
    private Texture2D? _white;

    protected override void Draw(GameTime gameTime)
    {
        if (_frames == 0) Mark(_sinceLaunch, "draw");
        GraphicsDevice.Clear(new Color(20, 24, 39));
        if (DrawsSprite)
        {
            _batch ??= new SpriteBatch(GraphicsDevice);
            if (_white == null)
            {
                _white = new Texture2D(GraphicsDevice, 1, 1);
                _white.SetData([Color.White]);
            }
            // the states the game's renderer draws with
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(_white, new Rectangle(20, 20, 100, 100), Color.Orange);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _white?.Dispose();
        base.UnloadContent();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_frames == 0) Mark(_sinceLaunch, "presented");
        if (++_frames == 1)
        {
            Console.WriteLine($"bare: first frame presented after {_sinceLaunch.ElapsedMilliseconds} ms");
            PrintMarks();
        }
        presented?.Invoke(_frames);
        if (_exitAfterFrames > 0 && _frames >= _exitAfterFrames) Exit();
    }
}
