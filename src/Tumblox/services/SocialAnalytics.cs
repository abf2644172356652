using Tumblox.Engine.Scene;

namespace Tumblox.Services;

/// <summary>
/// The social analytics service: its start-up and each activation of the application, sent to the
/// host's analytics. It counts as started once <see cref="Init"/> has run in the current scene.
/// </summary>
public static class SocialAnalytics
{
    public const string Service = "social";

    // each thread's game has its own
    private static readonly SceneStatic<GameScene?> _initializedOfGame = new();
    private static ref GameScene? _initializedIn => ref _initializedOfGame.value;

    public static bool IsInitialized => _initializedIn != null && ReferenceEquals(_initializedIn, GameScene.Current);

    /// <summary>Starts the service; <paramref name="onInitComplete"/> runs once it has, within the call here.</summary>
    public static void Init(Action? onInitComplete)
    {
        var scene = GameScene.Current;
        if (scene == null) return;
        _initializedIn = scene;
        scene.host.analytics.Send(Service, "initialize");
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        if (!IsInitialized) return;
        GameScene.Current!.host.analytics.Send(Service, "app_activation");
    }

    internal static void ResetInstance() => _initializedIn = null;
}
