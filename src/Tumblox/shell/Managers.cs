using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Persistence;
using Tumblox.Services;

namespace Tumblox.Shell;

/// <summary>
/// The one way to the long-lived services. The archive, ad and audio managers sit on this component's
/// object; they are initialised once, in that order, when the object is created or first asked for,
/// so the archives are loaded before any other object's first frame.
/// </summary>
public sealed class Managers : Component
{
    // each thread's game has its own
    private static readonly SceneStatic<Managers?> _game = new();
    private static ref Managers? _instance => ref _game.value;

    private readonly List<IGameManager> _startSequence = new(3);
    private bool _initialized;
    private Coroutine? _startup;

    /// <summary>
    /// The managers of the running scene, or null when the scene has none. Read before the object's own
    /// creation step, it finds and initialises the object then, and that step later does nothing.
    /// </summary>
    public static Managers? Instance
    {
        get
        {
            if (!_IsLive(_instance))
            {
                _instance = null;
                var found = GameScene.Current?.FindObjectOfType<Managers>();
                if (found == null) return null;
                _instance = found;
                found._Initialize();
            }
            return _instance;
        }
    }

    // A destroyed instance, or one left from an earlier scene (tests make many), counts as none.
    private static bool _IsLive(Managers? m) =>
        m != null && !m.gameObject.isDestroyed && ReferenceEquals(m.scene, GameScene.Current);

    /// <summary>
    /// Forgets the instance so the next scene of a test starts afresh; the saves it was asked for are
    /// written first, as on quitting, so the next run finds them.
    /// </summary>
    internal static void ResetInstance()
    {
        _instance?.Archive?.FlushSaves();
        _instance = null;
    }

    public ArchiveManager? Archive { get; private set; }

    public ADManager? AD { get; private set; }

    public AudioManager? Audio { get; private set; }

    internal IReadOnlyList<IGameManager> startSequence => _startSequence;

    /// <summary>True once every manager has reported started and the start sequence has ended.</summary>
    internal bool startupFinished => _startup?.isDone ?? false;

    protected override void Awake()
    {
        if (!_IsLive(_instance))
        {
            _instance = this;
            _Initialize();
        }
        else if (_instance != this)
        {
            // a copy that came with a scene loaded again; the first one stays in charge
            scene.Destroy(gameObject);
        }
    }

    private void _Initialize()
    {
        if (_initialized) return;
        _initialized = true;

        Archive = GetComponent<ArchiveManager>();
        AD = GetComponent<ADManager>();
        Audio = GetComponent<AudioManager>();

        // A missing service is left out rather than called through a null; the scene is then broken,
        // and the log says which one.
        _startSequence.Clear();
        if (Archive != null) _startSequence.Add(Archive); else MyDebug.LogError("[ Managers ] no ArchiveManager on " + name);
        if (AD != null) _startSequence.Add(AD); else MyDebug.LogError("[ Managers ] no ADManager on " + name);
        if (Audio != null) _startSequence.Add(Audio); else MyDebug.LogError("[ Managers ] no AudioManager on " + name);

        _startup = StartCoroutine(_StartupManagers());
        // Surviving scene changes needs nothing here: the game runs one scene for its whole life.
    }

    private IEnumerator _StartupManagers()
    {
        foreach (var manager in _startSequence) manager.Initialize();
        yield return null;

        var numModules = _startSequence.Count;
        while (true)
        {
            var numReady = 0;
            foreach (var manager in _startSequence)
                if (manager.status == ManagerStatus.Started) numReady++;
            yield return null;
            if (numReady == numModules) yield break;
        }
    }
}
