using System.Collections;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Timing;

namespace Tumblox.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Life cycle, in the order the scene calls it:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy: for an object made from a
/// template that is before the creator returns, after the whole tree has been built.</item>
/// <item><c>OnEnable</c> after <c>Awake</c> (of every component switched on together, so a tree's
/// <c>OnEnable</c>s see it fully awake) and whenever the object or component is switched back on.</item>
/// <item><c>Start</c> once, on the frame after the component was first switched on, before its first <c>Update</c>.</item>
/// <item><c>Update</c> every frame while active and enabled.</item>
/// <item><c>OnDisable</c> when switched off; deactivating the object also stops its timed sequences.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which the object was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool enableNotified;
    internal bool updateOverridden;
    // membership of the scene's start and update lists, so adding is O(1) and never duplicates
    internal bool pendingStart;
    internal bool inUpdateList;
    internal int enableFrame;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public GameScene scene => gameObject.scene;
    public GameTime time => gameObject.scene.time;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>A disabled component gets no <c>Update</c>; its timed sequences go on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.scene.RefreshEnabled(this); // null until added to an object
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application is about to close, on the main thread, while the scene still runs frames.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A solid collider of this object started touching another; called at the impact, inside the physics step.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Another collider entered a trigger collider of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Runs the sequence's first part now, inside this call; the rest follows frame by frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.scene.coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.scene.coroutines.StopAll(this);
}
