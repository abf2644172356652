using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;

namespace Tumblox.Services;

/// <summary>
/// The game's only way to the leaderboards: sign-in, a theme's board on screen, a new best score. The
/// service is the host's when it brings one, else the local board of the data folder.
/// </summary>
public static class MySocial
{
    public const string leaderboardIDGameCenterEasy = "TBX2_Score_Easy";
    public const string leaderboardIDGameCenterNormal = "TBX2_Score_Normal";
    public const string leaderboardIDGameCenterHard = "TBX2_Score_Hard";
    public const string leaderboardIDGameCenterCrazy = "TBX2_Score_Crazy";

    // The boards' identifiers on the leaderboard service, and the keys of the local board's file.
    internal const string LeaderboardIDEasy = "TumbloxScoreEasy";
    internal const string LeaderboardIDNormal = "TumbloxScoreNormal";
    internal const string LeaderboardIDHard = "TumbloxScoreHard";
    internal const string LeaderboardIDCrazy = "TumbloxScoreCrazy";

    // each thread's game has its own
    private static readonly SceneStatic<GameScene?> _serviceSceneOfGame = new();
    private static readonly SceneStatic<ILeaderboardService?> _serviceOfGame = new();
    private static ref GameScene? _serviceScene => ref _serviceSceneOfGame.value;
    private static ref ILeaderboardService? _service => ref _serviceOfGame.value;

    /// <summary>The service of the current scene: the host's, or a local board made on first use.</summary>
    internal static ILeaderboardService? service
    {
        get
        {
            var scene = GameScene.Current;
            if (scene == null) return null;
            if (!ReferenceEquals(scene, _serviceScene))
            {
                _serviceScene = scene;
                _Forget();
                _service = scene.host.leaderboards ?? _ServiceOf(scene);
            }
            return _service;
        }
    }

    /// <summary>Forgets the service, so the next scene of a test signs in afresh.</summary>
    internal static void ResetInstance()
    {
        _Forget();
        _serviceScene = null;
        _service = null;
    }

    /// <summary>
    /// Signs the player in. <paramref name="onComplete"/>, when given, hears whether it worked; the
    /// game controller calls this once, 0.2 s after start-up, without one.
    /// </summary>
    public static void Initialize(Action<bool>? onComplete = null) => _SignIn(onComplete);

    public static void _SignIn(Action<bool>? onComplete)
    {
        var s = service;
        if (s == null)
        {
            onComplete?.Invoke(false);
            return;
        }
        s.Authenticate(onComplete);
    }

    /// <summary>The board of a theme; empty for a value that is not a theme.</summary>
    public static string _GetReaderboardID(ThemeDescriptor.ThemeType theme) => theme switch
    {
        ThemeDescriptor.ThemeType.ThemeTypeTheme1 => LeaderboardIDEasy,
        ThemeDescriptor.ThemeType.ThemeTypeTheme2 => LeaderboardIDNormal,
        ThemeDescriptor.ThemeType.ThemeTypeTheme3 => LeaderboardIDHard,
        ThemeDescriptor.ThemeType.ThemeTypeTheme4 => LeaderboardIDCrazy,
        _ => "",
    };

    /// <summary>The theme whose board <paramref name="leaderboardId"/> is; null for any other.</summary>
    internal static ThemeDescriptor.ThemeType? ThemeOf(string leaderboardId)
    {
        foreach (var theme in ThemeDescriptor.ListOfThemes())
            if (_GetReaderboardID(theme) == leaderboardId) return theme;
        return null;
    }

    public static void _ShowLeaderboard(ThemeDescriptor.ThemeType theme) => service?.ShowLeaderboard(_GetReaderboardID(theme));

    /// <summary>
    /// Shows the theme's board, signing in first when needed; a failed sign-in shows nothing. Either way
    /// <paramref name="onComplete"/> runs afterwards.
    /// </summary>
    public static void ShowLeaderboard(ThemeDescriptor.ThemeType theme, Action? onComplete)
    {
        var s = service;
        if (s == null || !s.localUserAuthenticated)
        {
            _SignIn(success =>
            {
                if (success) _ShowLeaderboard(theme);
                onComplete?.Invoke();
            });
            return;
        }
        _ShowLeaderboard(theme);
        onComplete?.Invoke();
    }

    /// <summary>Submits a new best score while signed in; signed out, nothing is sent, now or later.</summary>
    public static void ReportScore(ThemeDescriptor.ThemeType theme, int score)
    {
        var s = service;
        if (s == null || !s.localUserAuthenticated) return;
        s.ReportScore(score, _GetReaderboardID(theme), null);
    }

    /// <summary>
    /// A finished game joins the local board among the theme's ten best, record or not; the service is
    /// still told only of records (<see cref="ReportScore"/>). A host's own service keeps no local board.
    /// </summary>
    public static void RecordGame(ThemeDescriptor.ThemeType theme, int score, DateTime startedUtc, GameModel? game = null)
    {
        switch (service)
        {
            case BoardLeaderboard board:
                board.RecordGame(_GetReaderboardID(theme), score, startedUtc, game);
                break;
            case LocalLeaderboard local:
                local.RecordGame(_GetReaderboardID(theme), score, startedUtc);
                break;
        }
    }

    /// <summary>A day's first daily game, for that day's world board; without a board it stays on this computer.</summary>
    public static void SendDaily(DateOnly day, GameModel game) => world?.SendDaily(day, game);

    /// <summary>The world board's service when one is set for this run, else null.</summary>
    internal static BoardLeaderboard? world => service as BoardLeaderboard;

    /// <summary>
    /// <see cref="world"/> once the service is made (at sign-in), else null: for what may be asked before
    /// then, so the service's settings are still read at sign-in, after the other readers of their file.
    /// </summary>
    internal static BoardLeaderboard? worldIfMade =>
        ReferenceEquals(_serviceScene, GameScene.Current) ? _service as BoardLeaderboard : null;

    /// <summary>The local board, alone or behind the world board; null when the host brought its own service.</summary>
    private static LocalLeaderboard? _local => _service switch
    {
        LocalLeaderboard l => l,
        BoardLeaderboard b => b.local,
        _ => null,
    };

    /// <summary>The local board, behind the world board when the settings name one.</summary>
    private static ILeaderboardService _ServiceOf(GameScene scene)
    {
        var local = new LocalLeaderboard(scene, _TitleOf);
        var settings = ServiceSettings.Read(scene.host.dataFolder, mayMoveAside: scene.host.savingDisabledReason == null);
        if (settings.boardProblem.Length > 0)
            Console.Out.WriteLine(PrintableText.Of($"Tumblox: {settings.boardProblem}; scores stay on this computer."));
        return settings.board.Length > 0 ? new BoardLeaderboard(scene, local, settings.board) : local;
    }

    private static void _Forget()
    {
        if (_service is IDisposable d) d.Dispose();
        _service = null;
    }

    /// <summary>True while the leaderboard screen shows, and in the frame it closed: the back key is its own then.</summary>
    public static bool isLeaderboardShown =>
        _local is { overlay: { } o } && ReferenceEquals(_serviceScene, GameScene.Current) && o.holdsBackKey;

    /// <summary>The local leaderboard's screen while it shows, for what its opener adds to it; null otherwise.</summary>
    internal static PfLeaderboardOverlay? shownOverlay =>
        _local is { overlay: { isClosing: false } o } && ReferenceEquals(_serviceScene, GameScene.Current)
        && !o.gameObject.isDestroyed ? o : null;

    /// <summary>The name a board is shown under; null for an identifier that is no theme's.</summary>
    private static string? _TitleOf(string leaderboardId) =>
        ThemeOf(leaderboardId) is { } theme ? ThemeDescriptor.NameOf(theme) : null;
}
