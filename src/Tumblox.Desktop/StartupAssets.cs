using System.Runtime.ExceptionServices;
using Tumblox.Art;
using Tumblox.Desktop.Audio;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop;

/// <summary>
/// The atlas, the clips, the font and the audio device, made on worker threads from the first lines
/// of Main. SDL and the GL context take the main thread about as long as these take together, so by
/// the time the game loads its content they are ready and the first frame waits for none of them.
/// The atlas is read from the copy the build painted beside the game, or from the cache folder when
/// this build painted it before: painting it on every core slows the main thread's own start-up by
/// about as much as the painting takes. The audio
/// device is opened only once a window can be had, so a run without one says nothing about sound.
/// A failure is thrown where the asset is taken, as if it had been made there.
/// </summary>
internal sealed class StartupAssets
{
    private readonly Task<SpriteAtlas> _atlas;
    private readonly Task<IReadOnlyDictionary<string, AudioClip>> _clips;
    private readonly Task<GameFont> _font;
    private readonly IAtlasPixelCache _atlasCache;
    private readonly Task<DesktopAudioSink> _audio;
    private readonly ManualResetEventSlim _windowPossible = new();
    private Task? _keepAtlas;

    private StartupAssets(string fontPath, IAtlasPixelCache atlasCache, TextWriter log)
    {
        _atlasCache = atlasCache;
        // with the renderer's glyph rows below it, so the texture is uploaded without a copy
        _atlas = OnOwnThread("atlas", () => SpriteSheet.Build(DrawListRenderer.GlyphRows, atlasCache));
        _clips = OnOwnThread("clips", SoundBank.Build);
        _font = OnOwnThread("font", () => GameFont.Load(fontPath));
        // started with the others, as a thread start after SDL's costs the main thread more
        _audio = OnOwnThread("audio", () =>
        {
            _windowPossible.Wait();
            return DesktopAudioSink.Open(log);
        });
    }

    /// <summary>
    /// Starts the work from a thread of its own, with the console the audio device reports to:
    /// loading the code the assets are made with and setting up the console take a few
    /// milliseconds, which the main thread spends on SDL instead.
    /// </summary>
    public static Task<StartupAssets> Begin() =>
        OnOwnThread("work begun", () => new StartupAssets(GameFont.DefaultPath,
            new AtlasCacheChain(new AtlasCacheFolder(AtlasCacheFolder.Shipped(), Console.Out), new AtlasCacheFolder(AtlasCacheFolder.Default(), Console.Out)),
            Console.Out));

    /// <summary>Lets the audio device be opened, now that a window can be had.</summary>
    public void OpenAudio() => _windowPossible.Set();

    public SpriteAtlas atlas => Take(_atlas);
    public IReadOnlyDictionary<string, AudioClip> clips => Take(_clips);
    public GameFont font => Take(_font);
    /// <summary>The audio output, once <see cref="OpenAudio"/> has been called.</summary>
    public DesktopAudioSink audio => _windowPossible.IsSet ? Take(_audio) : throw new InvalidOperationException("The audio device was never opened.");

    /// <summary>
    /// Keeps a freshly painted atlas in the cache, on a worker thread; called once the window shows,
    /// so a run that never shows one leaves nothing behind.
    /// </summary>
    public void KeepPaintedAtlas()
    {
        if (_keepAtlas != null || !_atlas.IsCompletedSuccessfully || !_atlas.Result.painted) return;
        var atlas = _atlas.Result;
        _keepAtlas = Task.Run(() => _atlasCache.Write(atlas.cacheKey, atlas.sheet));
    }

    /// <summary>Waits for the cache to be written, so an exit never cuts a file off.</summary>
    public void FinishKeeping() => (_keepAtlas as IAsyncResult)?.AsyncWaitHandle.WaitOne();

    /// <summary>
    /// Makes something on a thread of its own. A plain thread starts in a fraction of the time the
    /// thread pool takes to come up, and the main thread, which starts them, is the one the first
    /// frame waits on.
    /// </summary>
    internal static Task<T> OnOwnThread<T>(string what, Func<T> make)
    {
        var done = new TaskCompletionSource<T>();
        var thread = new Thread(() =>
        {
            try
            {
                var made = make();
                StartupTrace.Mark(what, " made");
                done.SetResult(made);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = what };
        thread.Start();
        return done.Task;
    }

    /// <summary>The result of work on another thread, or its own exception with its own stack trace.</summary>
    internal static T Take<T>(Task<T> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            // parallel painting wraps a sprite's failure; hand on the sprite's own
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
            throw;
        }
    }
}
