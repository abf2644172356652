using System.Collections;
using Tumblox.Engine.Messaging;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Timing;
using Tumblox.Engine.Tweening;

namespace Tumblox.Engine.Scene;

/// <summary>
/// The one scene of the game and its frame loop. Every frame runs, in this order: touch events,
/// fixed physics steps, <c>Start</c> of new components, <c>Update</c>, timed sequences, tweens, the
/// main-thread queue, then the destruction of objects destroyed during the frame.
/// </summary>
public sealed class GameScene
{
    public const float MaxDeltaTime = 0.1f;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _scratch = new();
    private bool _hasNullUpdating;
    private int _buildDepth;
    private readonly List<GameObject> _builtRoots = new();

    public GameScene(HostServices? host = null, int tweenCapacity = TweenService.DefaultCapacity)
    {
        this.host = host ?? new HostServices();
        coroutines = new CoroutineScheduler(this);
        tweens = new TweenService(tweenCapacity);
        Current = this;
    }

    /// <summary>The scene most recently made; what the game's process-wide singletons search.</summary>
    public static GameScene? Current { get; private set; }

    public static void ResetCurrent() => Current = null;

    public HostServices host { get; }
    public GameTime time { get; } = new();
    public CoroutineScheduler coroutines { get; }
    public TweenService tweens { get; }
    public EventBroadcaster events { get; } = new();
    public MainThreadQueue mainThread { get; } = new();
    public TemplateLibrary templates { get; } = new();

    /// <summary>Delivers pointer input at the start of the frame.</summary>
    public IFrameSystem? touchSystem { get; set; }
    /// <summary>Runs fixed physics steps after touch input.</summary>
    public IFrameSystem? physicsSystem { get; set; }

    /// <summary>Raised after the application is paused or resumed, once every component has heard of it.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public int objectCount => _objects.Count;

    /// <summary>Advances the game by one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        time.Advance(Math.Clamp(unscaledDeltaTime, 0f, MaxDeltaTime));
        var dt = time.deltaTime;

        touchSystem?.RunFrame(dt);
        physicsSystem?.RunFrame(dt);
        RunStarts();
        RunUpdates();
        coroutines.Update(dt);
        tweens.Update(dt);
        mainThread.Drain(this);
        FlushDestroyed();
    }

    public void SetApplicationPaused(bool paused)
    {
        _scratch.Clear();
        foreach (var o in _objects)
            if (o.activeInHierarchy) o.GetComponents(_scratch);
        foreach (var c in _scratch)
            if (!c.destroyed && c.enabled) c.OnApplicationPause(paused);
        _scratch.Clear();
        ApplicationPauseChanged?.Invoke(paused);
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/>; <c>Awake</c> of every
    /// active component has run when this returns.
    /// </summary>
    public GameObject? Instantiate(Template template, Transform? parent)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = new GameObject(this, template.name, parent);
            template.Build(root);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) AwakenBuilt();
        return root;
    }

    /// <summary>Builds an object tree in code with the same deferred <c>Awake</c> as a template.</summary>
    public GameObject Build(string name, Transform? parent, Action<GameObject> build)
    {
        var t = new Template(name, name, build);
        return Instantiate(t, parent)!;
    }

    /// <summary>Marks the object and its children for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.isDestroyed || _pendingDestroy.Contains(obj)) return;
        _pendingDestroy.Add(obj);
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.name == name && !o.isDestroyed && o.activeInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.isDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
            if (!o.isDestroyed && (includeInactive || o.activeInHierarchy)) o.GetComponents(results);
    }

    /// <summary>Root objects (no parent) in creation order.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        foreach (var o in _objects)
            if (o.transform.parent == null && !o.isDestroyed) results.Add(o);
    }

    // ---- bookkeeping called by GameObject, Transform and Component ----

    internal void Register(GameObject obj)
    {
        _objects.Add(obj);
        if (_buildDepth > 0) _builtRoots.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        c.updateOverridden = IsUpdateOverridden(c.GetType());
        if (_buildDepth > 0) return; // awakened together with the template's tree
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        var isActive = obj.activeInHierarchy;
        if (wasActive == isActive || _buildDepth > 0) return;
        ApplyActivation(obj, isActive);
    }

    internal void OnReparented(GameObject obj, bool wasActive)
    {
        if (_buildDepth > 0) return;
        var isActive = obj.activeInHierarchy;
        if (wasActive != isActive) ApplyActivation(obj, isActive);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else Deactivate(c, stopSequences: false);
    }

    private void ApplyActivation(GameObject obj, bool active)
    {
        _scratch.Clear();
        obj.GetComponentsInChildren(_scratch, includeInactive: true);
        // Only components whose own object now matches the change are affected: a child that was
        // switched off by itself stays off.
        var count = _scratch.Count;
        var list = count == 0 ? Array.Empty<Component>() : _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list)
        {
            if (c.destroyed || c.gameObject.activeInHierarchy != active) continue;
            if (active) Activate(c);
            else Deactivate(c, stopSequences: true);
        }
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (!c.enabled || c.enableNotified) return;
        c.enableNotified = true;
        c.OnEnable();
        if (!c.started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        if (c.updateOverridden && !_updating.Contains(c)) _updating.Add(c);
    }

    private void Deactivate(Component c, bool stopSequences)
    {
        if (stopSequences) coroutines.StopAll(c);
        if (!c.enableNotified) return;
        c.enableNotified = false;
        c.OnDisable();
    }

    private void AwakenBuilt()
    {
        var built = _builtRoots.ToArray();
        _builtRoots.Clear();
        foreach (var o in built)
        {
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            for (var i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (!c.destroyed) Activate(c);
            }
        }
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.destroyed || c.started) continue;
            if (!c.isActiveAndEnabled) { _pendingStart[written++] = c; continue; }
            c.started = true;
            c.Start();
        }
        // components queued while the starts ran wait for the next frame
        for (var i = count; i < _pendingStart.Count; i++) _pendingStart[written++] = _pendingStart[i];
        _pendingStart.RemoveRange(written, _pendingStart.Count - written);
    }

    private void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c == null) continue;
            if (c.destroyed || !c.isActiveAndEnabled) { _updating[i] = null!; _hasNullUpdating = true; continue; }
            if (!c.started) continue;
            c.Update();
        }
        if (_hasNullUpdating)
        {
            _updating.RemoveAll(static c => c == null);
            _hasNullUpdating = false;
        }
    }

    private void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var root in batch) DestroyNow(root);
        }
    }

    private void DestroyNow(GameObject root)
    {
        if (root.isDestroyed) return;
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive: true);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list) Deactivate(c, stopSequences: true);
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            tweens.CancelAll(c.gameObject);
            if (c.awoken) c.OnDestroy();
        }
        root.transform.SetParent(null);
        MarkDestroyed(root);
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.isDestroyed = true;
        tweens.CancelAll(obj);
        _objects.Remove(obj);
        for (var i = 0; i < obj.transform.childCount; i++) MarkDestroyed(obj.transform.GetChild(i).gameObject);
    }

    private static readonly Dictionary<Type, bool> _updateOverrides = new();

    private static bool IsUpdateOverridden(Type type)
    {
        lock (_updateOverrides)
        {
            if (_updateOverrides.TryGetValue(type, out var known)) return known;
            var m = type.GetMethod(nameof(Component.Update),
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
                Type.EmptyTypes);
            var overridden = m != null && m.DeclaringType != typeof(Component);
            _updateOverrides[type] = overridden;
            return overridden;
        }
    }
}
