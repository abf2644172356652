using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Services;
using Tumblox.Templates;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Services.Screens;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Services;

/// <summary>
/// The start scene over a temp data folder with a manual clock and recorded analytics, optionally with
/// a leaderboard service of the test's. A second scene on the same folder is the game started again.
/// </summary>
internal sealed class ServiceScene : IDisposable
{
    private readonly TempFolder _folder = new();

    public ServiceScene() => Restart();

    public GameScene scene { get; private set; } = null!;
    public ManualClock clock { get; } = new();
    public RecordingAnalytics analytics { get; private set; } = new();
    public HeadlessDevice device { get; private set; } = new();
    public NullNotificationCenter notifications { get; private set; } = new();
    public StringWriter log { get; } = new();
    public string dataFolder => _folder.path;
    public string File(string name) => _folder.File(name);

    /// <summary>A fresh scene as a new launch would make it, on the same data folder.</summary>
    public GameScene Restart(ILeaderboardService? leaderboards = null, bool build = true)
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        MySocial.ResetInstance();
        analytics = new RecordingAnalytics();
        device = new HeadlessDevice();
        notifications = new NullNotificationCenter();
        scene = new GameScene(new HostServices
        {
            dataFolder = _folder.path,
            clock = clock,
            device = device,
            analytics = analytics,
            notifications = notifications,
            leaderboards = leaderboards,
            log = log,
        })
        {
            rethrowExceptions = true,
        };
        if (build)
        {
            StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
            scene.StepFrames(2);
        }
        return scene;
    }

    public void Dispose()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        MySocial.ResetInstance();
        SocialAnalytics.ResetInstance();
        GameScene.ResetCurrent();
        _folder.Dispose();
    }
}
