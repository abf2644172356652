using System.Diagnostics;
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Shell;
using Tumblox.Templates;

namespace Tumblox.Board.Verify;

/// <summary>
/// Plays a recorded game again through the real start scene and play dialog, headless, in whole 1/60 s
/// frames, and hands back the game as the replay left it. The game's state is process-wide, so one runner
/// plays one game at a time in its process.
/// </summary>
public sealed class ReplayRunner
{
    private const float Frame = 1f / 60f;
    // the controller opens the play dialog on the first frame and the first row needs a few more
    private const int StartFrames = 60 * 10;

    private static readonly Lock Gate = new();
    private readonly string _dataFolder;
    private readonly ReplayBudget _budget;

    /// <param name="dataFolder">A folder for the scene's archives; nothing is written to it.</param>
    public ReplayRunner(string dataFolder, ReplayBudget budget)
    {
        _dataFolder = dataFolder;
        _budget = budget;
        Directory.CreateDirectory(dataFolder);
    }

    /// <summary>What a replay reached: the game as it ended, or why it could not be played to its end.</summary>
    public readonly record struct Outcome(GameModel? ended, string? fault, long frames);

    public Outcome Play(GameModel recorded)
    {
        lock (Gate)
        {
            GameScene? scene = null;
            try
            {
                return _Play(recorded, ref scene);
            }
            finally
            {
                if (scene != null) _TearDown(scene);
                Managers.ResetInstance();
                ResourceLoader.ResetInstance();
                GameScene.ResetCurrent();
                PlayStatus.ResetToLaunchState();
                RandomGenerator.Reset();
            }
        }
    }

    /// <summary>The scene of the last game played, for tests that check nothing of it is kept.</summary>
    internal WeakReference<GameScene>? lastScene { get; private set; }

    private Outcome _Play(GameModel recorded, ref GameScene? scene)
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset(new GameRandom(0));
        scene = new GameScene(new HostServices
        {
            dataFolder = _dataFolder,
            audio = SilentAudioSink.Instance,
            savingDisabledReason = "a board's replay keeps nothing",
            log = TextWriter.Null,
        });
        lastScene = new WeakReference<GameScene>(scene);
        StartScene.Build(scene, null, SilentClips.Value, playOnStart: true);
        var option = Managers.Instance!.Archive!.Option;
        option.currentTheme = recorded.theme;
        option.firstTimeHelpShown = true;
        scene.Tick(Frame);
        var play = scene.FindObjectOfType<PfStackedDlgPlay>();
        if (play == null) return new Outcome(null, "the game opened no board", 1);
        long frames = 1;
        while (!PlayStatus.enableInput && frames < StartFrames)
        {
            scene.Tick(Frame);
            frames++;
        }
        if (!PlayStatus.enableInput || !play.StartReplay(recorded)) return new Outcome(null, "the replay did not start", frames);

        var cpu = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        var frameBudget = _budget.FramesFor(recorded);
        var volleyFrames = 0;
        while (!play.replayFinished)
        {
            if (frames >= frameBudget)
                return new Outcome(null, $"the replay does not end within {frameBudget} game frames", frames);
            volleyFrames = play.isVolleyInFlight ? volleyFrames + 1 : 0;
            if (volleyFrames > _budget.volleyFrames)
                return new Outcome(null, $"a volley is still in flight after {_budget.volleyFrames / 60} s of game time", frames);
            scene.Tick(Frame);
            frames++;
            // the processor time is read now and then: the read is a system call
            if ((frames & 1023) == 0 && cpu.Elapsed > _budget.cpu)
            {
                var used = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
                if (used > _budget.cpu) return new Outcome(null, $"the replay needs more than {_budget.cpu.TotalSeconds:0} s of processor time", frames);
            }
        }
        // a copy: the frame that takes the scene down must not touch what is judged
        return new Outcome(play.model.Copy(), null, frames);
    }

    /// <summary>
    /// Destroys the scene's objects, so that what they left in process-wide lists (the boxes on screen,
    /// the keyboard's focus) goes with them: a long-lived verifier would otherwise keep every game it played.
    /// </summary>
    private static void _TearDown(GameScene scene)
    {
        foreach (var name in Roots)
            if (scene.Find(name) is { } root) scene.Destroy(root);
        scene.Tick(Frame);
    }

    private static readonly string[] Roots = [StartScene.ManagersName, StartScene.UIRootName, StartScene.ControllerName, StartScene.ServicesName];

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> SilentClips = new(() =>
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in SoundBank.Names) clips[name] = new AudioClip(name, new short[8], 8000);
        return clips;
    });
}
