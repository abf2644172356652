using System.Collections;
using Tumblox.Engine.Messaging;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Timing;
using Tumblox.Engine.Tweening;

namespace Tumblox.Engine.Scene;

/// <summary>
/// The one scene of the game and its frame loop. Every frame runs, in this order: touch events,
/// fixed physics steps, <c>Start</c> of new components, <c>Update</c>, timed sequences, tweens, the
/// main-thread queue, then the destruction of objects destroyed during the frame.
/// <para>
/// An exception from a hook, <c>Update</c>, a timed sequence, a touch, contact or tween callback or
/// queued work is logged through the host, once per place, and the frame goes on; a sequence that
/// throws ends. A shipped game must not die of one faulty component.
/// </para>
/// </summary>
public sealed class GameScene
{
    public const float MaxDeltaTime = 0.1f;

    /// <summary>
    /// The game's frame: 1/60 s as a float, to the bit the same in the window, headless runs and tests, so a
    /// game recorded in one replays exactly in another.
    /// </summary>
    public const float FixedFrame = 1f / 60f;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component?> _updating = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    // Snapshots of component lists. Activation re-enters (an OnEnable that switches on another
    // object), so each level rents its own list; after warm-up nothing is allocated.
    private readonly Stack<List<Component>> _listPool = new();
    private readonly List<GameObject> _built = new();
    private readonly HashSet<(Type, string)> _faultPlaces = new();
    // Components in the scene that the update and start lists may come to hold. The lists keep room for
    // all of them, so switching on an object made earlier (a pooled one) mid-game allocates nothing.
    private int _updaters;
    private int _unstarted;
    private bool _hasNullUpdating;
    private bool _hasDestroyedObjects;
    private int _buildDepth;

    public GameScene(HostServices? host = null, int tweenCapacity = TweenService.DefaultCapacity)
    {
        this.host = host ?? new HostServices();
        coroutines = new CoroutineScheduler(this);
        tweens = new TweenService(tweenCapacity) { scene = this };
        physics = new PhysicsWorld2D(this);
        physicsSystem = physics;
        statics = SceneStatics.current;
        _current = this;
    }

    [ThreadStatic] private static GameScene? _current;

    /// <summary>
    /// The scene most recently made or run on this thread; what the game's singletons search. Games on other
    /// threads have their own.
    /// </summary>
    public static GameScene? Current => _current;

    public static void ResetCurrent() => _current = null;

    /// <summary>The statics of the thread that made this scene, which the thread running it takes on.</summary>
    internal SceneStatics statics { get; }

    // Whatever thread runs the scene sees its game: the window runs on its main thread a scene built on another.
    private void Enter()
    {
        if (ReferenceEquals(_current, this)) return;
        _current = this;
        SceneStatics.Enter(statics);
    }

    public HostServices host { get; }
    /// <summary>Counts every change of a transform's place, scale, turn or parent in this scene.</summary>
    internal long transformChanges;
    public GameTime time { get; } = new();
    public CoroutineScheduler coroutines { get; }
    public TweenService tweens { get; }
    public EventBroadcaster events { get; } = new();
    public MainThreadQueue mainThread { get; } = new();
    public TemplateLibrary templates { get; } = new();
    /// <summary>The 2D physics world that colliders join while they are active.</summary>
    public PhysicsWorld2D physics { get; }

    /// <summary>Delivers pointer input at the start of the frame.</summary>
    public IFrameSystem? touchSystem { get; set; }
    /// <summary>Runs fixed physics steps after touch input.</summary>
    public IFrameSystem? physicsSystem { get; set; }

    /// <summary>Raised after the application is paused or resumed, once every component has heard of it.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public int objectCount => _objects.Count;

    /// <summary>
    /// Lets every exception that the scene would log and survive leave the call instead, unwound as
    /// far as its own frames: for tests that expect one.
    /// </summary>
    public bool rethrowExceptions { get; set; }

    /// <summary>Exceptions the scene has survived, each one counted, though each place is logged once.</summary>
    public int faultCount { get; private set; }

    /// <summary>
    /// Counts a survived fault and logs it with its stack trace, unless one of the same place
    /// (the type whose code threw and what the runtime was calling) was logged before.
    /// </summary>
    public void ReportFault(Exception exception, Type? type, string place, GameObject? obj = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        faultCount++;
        var typeName = type?.FullName ?? "?";
        if (!_faultPlaces.Add((type ?? typeof(object), place))) return;
        var where = obj == null ? "" : $" on \"{obj.name}\"";
        try
        {
            var build = host.build.Length == 0 ? "" : $" (build {host.build})";
            host.log.WriteLine($"Tumblox: {place} of {typeName}{where} failed{build}; the game goes on, and further failures there are not logged.{Environment.NewLine}{exception}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // a broken log must not take the game with it
        }
    }

    /// <summary>
    /// For <c>catch (Exception e) when (HandleFault(...))</c>: reports the fault and takes it, or, when
    /// rethrowing, leaves it alone before anything is unwound.
    /// </summary>
    internal bool HandleFault(Exception exception, Type? type, string place, GameObject? obj)
    {
        if (rethrowExceptions) return false;
        ReportFault(exception, type, place, obj);
        return true;
    }

    internal bool HandleFault(Exception exception, Component c, string place) =>
        HandleFault(exception, c.GetType(), place, c.gameObject);

    /// <summary>As <see cref="HandleFault(Exception, Type?, string, GameObject?)"/>, naming the type whose code the delegate runs.</summary>
    internal bool HandleFault(Exception exception, Delegate code, string place, GameObject? obj) =>
        HandleFault(exception, OwnerOf(code), place, obj);

    // a lambda's code lives in a class the compiler nests in the type that wrote it: the log names that type
    private static Type? OwnerOf(Delegate code)
    {
        var type = code.Method.DeclaringType;
        while (type is { DeclaringType: not null } && type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            type = type.DeclaringType;
        return type;
    }

    /// <summary>Delivers a contact report to one component; the physics world's way in.</summary>
    internal void SendCollisionEnter2D(Component c, Collision2D collision)
    {
        try { c.OnCollisionEnter2D(collision); }
        catch (Exception e) when (HandleFault(e, c, nameof(Component.OnCollisionEnter2D))) { }
    }

    /// <summary>Delivers a trigger entry to one component; the physics world's way in.</summary>
    internal void SendTriggerEnter2D(Component c, Collider2D other)
    {
        try { c.OnTriggerEnter2D(other); }
        catch (Exception e) when (HandleFault(e, c, nameof(Component.OnTriggerEnter2D))) { }
    }

    private int _tickDepth;
    private Func<bool>? _runAheadUntil;
    private Action? _runAheadThen;
    private int _runAheadFrames;
    private float _runAheadDelta;

    /// <summary>
    /// Runs whole frames of <paramref name="delta"/> seconds, with nothing drawn, until <paramref name="done"/>
    /// says so or <paramref name="maxFrames"/> have run, then <paramref name="then"/>: at once when no frame is
    /// running, otherwise right after the current frame, never inside it. For a game that must reach a
    /// resting point before it is left or kept.
    /// </summary>
    public void RunAhead(Func<bool> done, int maxFrames, float delta, Action? then)
    {
        ArgumentNullException.ThrowIfNull(done);
        Enter();
        _runAheadUntil = done;
        _runAheadThen = then;
        _runAheadFrames = maxFrames;
        _runAheadDelta = delta;
        if (_tickDepth == 0) RunAheadNow();
    }

    private void RunAheadNow()
    {
        while (_runAheadUntil is { } done)
        {
            var then = _runAheadThen;
            var frames = _runAheadFrames;
            var delta = _runAheadDelta;
            _runAheadUntil = null;
            _runAheadThen = null;
            for (var i = 0; i < frames && !done(); i++) TickFrame(delta);
            // a continuation may ask for another run; the loop takes it
            try { then?.Invoke(); }
            catch (Exception e) when (HandleFault(e, then!, nameof(RunAhead), null)) { }
        }
    }

    /// <summary>Advances the game by one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        Enter();
        host.aim.Elapse(unscaledDeltaTime);
        TickOnce(unscaledDeltaTime);
    }

    private void TickOnce(float unscaledDeltaTime)
    {
        TickFrame(unscaledDeltaTime);
        if (_tickDepth == 0 && _runAheadUntil != null) RunAheadNow();
    }

    private void TickFrame(float unscaledDeltaTime)
    {
        _tickDepth++;
        try
        {
            TickBody(unscaledDeltaTime);
        }
        finally
        {
            _tickDepth--;
        }
    }

    private void TickBody(float unscaledDeltaTime)
    {
        // a stalled frame (debugger, window drag) must not tunnel balls or skip waits
        time.Advance(float.IsNaN(unscaledDeltaTime) ? 0f : Math.Clamp(unscaledDeltaTime, 0f, MaxDeltaTime));
        var dt = time.deltaTime;
        mainThread.BeginFrame();

        RunSystem(touchSystem, dt);
        RunSystem(physicsSystem, dt);
        RunStarts();
        RunUpdates();
        coroutines.Update(dt, time.unscaledDeltaTime);
        tweens.Update(dt, time.unscaledDeltaTime);
        mainThread.Drain(this);
        FlushDestroyed();
    }

    private void RunSystem(IFrameSystem? system, float dt)
    {
        if (system == null) return;
        try { system.RunFrame(dt); }
        catch (Exception e) when (HandleFault(e, system.GetType(), nameof(IFrameSystem.RunFrame), null)) { }
    }

    /// <summary>
    /// Frames of game time run by one <see cref="Advance"/>: more whole frames per drawn frame speed the game
    /// up without changing what any one frame does.
    /// </summary>
    public int framesPerAdvance
    {
        get => _framesPerAdvance;
        set => _framesPerAdvance = Math.Max(1, value);
    }
    private int _framesPerAdvance = 1;

    /// <summary>The host's frame: <see cref="framesPerAdvance"/> ticks of <paramref name="unscaledDeltaTime"/> each.</summary>
    public void Advance(float unscaledDeltaTime)
    {
        Enter();
        // the keys settle in the player's time, also while a replay runs several frames per drawn one
        host.aim.Elapse(unscaledDeltaTime);
        for (var i = 0; i < _framesPerAdvance; i++) TickOnce(unscaledDeltaTime);
    }

    public void SetApplicationPaused(bool paused)
    {
        Enter();
        ForEachLiveComponent(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
        var handlers = ApplicationPauseChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            var h = (Action<bool>)d;
            try { h(paused); }
            catch (Exception e) when (HandleFault(e, h, nameof(ApplicationPauseChanged), null)) { }
        }
    }

    /// <summary>
    /// Tells every active component that the application is closing (a window closed, a signal, a quit
    /// chosen in the game), so it can finish and keep what it must; the host calls it once, before it stops
    /// running frames.
    /// </summary>
    public void SetApplicationQuitting()
    {
        Enter();
        ForEachLiveComponent(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
    }

    private void ForEachLiveComponent(Action<Component> hook, string place)
    {
        var list = RentList();
        foreach (var o in _objects)
            if (!o.isDestroyed && o.activeInHierarchy) o.GetComponents(list);
        try
        {
            foreach (var c in list)
            {
                if (c.destroyed || !c.isActiveAndEnabled) continue;
                try { hook(c); }
                catch (Exception e) when (HandleFault(e, c, place)) { }
            }
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/>; <c>Awake</c>, then
    /// <c>OnEnable</c>, of every active component of the tree have run when this returns. A builder that
    /// throws leaves nothing of its tree behind.
    /// </summary>
    public GameObject? Instantiate(Template template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var first = _built.Count;
        _buildDepth++;
        GameObject root;
        try
        {
            root = new GameObject(this, template.name, parent);
            template.Build(root);
        }
        catch
        {
            _buildDepth--;
            DiscardBuilt(first);
            throw;
        }
        _buildDepth--;
        if (_buildDepth == 0) AwakenBuilt();
        return root;
    }

    /// <summary>Builds an object tree in code with the same deferred <c>Awake</c> as a template.</summary>
    public GameObject Build(string name, Transform? parent, Action<GameObject> build)
    {
        var t = new Template(name, name, build);
        return Instantiate(t, parent)!;
    }

    /// <summary>
    /// Marks the object and its children for destruction at the end of the frame; until then they
    /// go on as before.
    /// </summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.isDestroyed || obj.destroyPending) return;
        obj.destroyPending = true;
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

    // ---- bookkeeping called by GameObject, Transform and Component ----

    internal void Register(GameObject obj)
    {
        _objects.Add(obj);
        if (_buildDepth == 0) return;
        obj.building = true;
        _built.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        c.updateOverridden = IsUpdateOverridden(c.GetType());
        if (c.updateOverridden) _updating.EnsureCapacity(++_updaters);
        _pendingStart.EnsureCapacity(++_unstarted);
        physics.OnComponentMade(c);
        if (c.gameObject.building) return; // awakened together with the template's tree
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        var isActive = obj.activeInHierarchy;
        if (wasActive != isActive) ApplyActivation(obj, isActive);
    }

    internal void OnReparented(GameObject obj, bool wasActive)
    {
        var isActive = obj.activeInHierarchy;
        if (wasActive != isActive) ApplyActivation(obj, isActive);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.destroyed || c.gameObject.building || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else Deactivate(c, stopSequences: false);
    }

    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private void ApplyActivation(GameObject obj, bool active)
    {
        var list = RentList();
        try
        {
            obj.GetComponentsInChildren(list, includeInactive: true);
            // The state is read again before each call: a hook may have switched things since the snapshot.
            // A child switched off by itself does not change with its parent.
            if (active)
            {
                SwitchOn(list);
            }
            else
            {
                foreach (var c in list)
                    if (!c.destroyed && !c.gameObject.building && !c.gameObject.activeInHierarchy)
                        Deactivate(c, stopSequences: true);
            }
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>Awake for every component not yet awake, then OnEnable for every one, each while still active.</summary>
    private void SwitchOn(List<Component> list)
    {
        foreach (var c in list)
        {
            if (c.awoken || c.destroyed || c.gameObject.building || !c.gameObject.activeInHierarchy) continue;
            c.awoken = true;
            CallAwake(c);
        }
        foreach (var c in list)
            if (c.awoken && !c.destroyed && !c.gameObject.building && c.gameObject.activeInHierarchy) Enable(c);
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            CallAwake(c);
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        Enable(c);
    }

    private void Enable(Component c)
    {
        if (!c.enabled || c.enableNotified) return;
        c.enableNotified = true;
        if (!c.started && !c.pendingStart)
        {
            c.pendingStart = true;
            c.enableFrame = time.frameCount;
            _pendingStart.Add(c);
        }
        if (c.updateOverridden && !c.inUpdateList)
        {
            c.inUpdateList = true;
            _updating.Add(c);
        }
        try { c.OnEnable(); }
        catch (Exception e) when (HandleFault(e, c, nameof(Component.OnEnable))) { }
    }

    private void CallAwake(Component c)
    {
        try { c.Awake(); }
        catch (Exception e) when (HandleFault(e, c, nameof(Component.Awake))) { }
    }

    private void Deactivate(Component c, bool stopSequences)
    {
        if (stopSequences) coroutines.StopAll(c);
        if (!c.enableNotified) return;
        c.enableNotified = false;
        try { c.OnDisable(); }
        catch (Exception e) when (HandleFault(e, c, nameof(Component.OnDisable))) { }
    }

    private void AwakenBuilt()
    {
        var list = RentList();
        try
        {
            foreach (var o in _built) o.building = false;
            foreach (var o in _built)
                if (!o.isDestroyed && o.activeInHierarchy) o.GetComponents(list);
            // cleared before any hook runs: an Awake may instantiate a template of its own
            _built.Clear();
            SwitchOn(list);
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>Removes what a failed build made, from <paramref name="first"/> on, as if it had never been.</summary>
    private void DiscardBuilt(int first)
    {
        for (var i = _built.Count - 1; i >= first; i--)
        {
            var o = _built[i];
            o.building = false;
            o.isDestroyed = true;
            foreach (var c in o.components) Forget(c);
            _objects.Remove(o);
        }
        for (var i = first; i < _built.Count; i++)
        {
            var t = _built[i].transform;
            if (t.parent != null && !t.parent.gameObject.isDestroyed) t.SetParent(null);
        }
        _built.RemoveRange(first, _built.Count - first);
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        var frame = time.frameCount;
        var written = 0;
        var i = 0;
        try
        {
            for (; i < count; i++)
            {
                var c = _pendingStart[i];
                if (c.destroyed || c.started || !c.isActiveAndEnabled)
                {
                    c.pendingStart = false; // queued again when switched back on
                    continue;
                }
                if (c.enableFrame >= frame) { _pendingStart[written++] = c; continue; }
                c.pendingStart = false;
                c.started = true;
                _unstarted--;
                try { c.Start(); }
                catch (Exception e) when (HandleFault(e, c, nameof(Component.Start))) { }
            }
        }
        finally
        {
            // Components queued while the starts ran wait for the next frame; so do those left behind
            // by a rethrown fault.
            if (i < count) i++;
            for (; i < _pendingStart.Count; i++) _pendingStart[written++] = _pendingStart[i];
            _pendingStart.RemoveRange(written, _pendingStart.Count - written);
        }
    }

    private void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c == null) continue;
            if (c.destroyed || !c.isActiveAndEnabled)
            {
                _updating[i] = null;
                c.inUpdateList = false;
                _hasNullUpdating = true;
                continue;
            }
            if (!c.started) continue;
            try { c.Update(); }
            catch (Exception e) when (HandleFault(e, c, nameof(Component.Update))) { }
        }
        if (_hasNullUpdating)
        {
            _updating.RemoveAll(static c => c == null);
            _hasNullUpdating = false;
        }
    }

    private void FlushDestroyed()
    {
        if (_pendingDestroy.Count == 0) return;
        var done = 0;
        try
        {
            // objects destroyed by an OnDisable or OnDestroy are appended and go in this same flush
            for (; done < _pendingDestroy.Count; done++) DestroyNow(_pendingDestroy[done]);
        }
        finally
        {
            _pendingDestroy.RemoveRange(0, done);
            if (_hasDestroyedObjects)
            {
                _objects.RemoveAll(static o => o.isDestroyed);
                _hasDestroyedObjects = false;
            }
        }
    }

    private void DestroyNow(GameObject root)
    {
        root.destroyPending = false;
        if (root.isDestroyed) return;
        var list = RentList();
        try
        {
            root.GetComponentsInChildren(list, includeInactive: true);
            foreach (var c in list)
                if (!c.destroyed) Deactivate(c, stopSequences: true);
            foreach (var c in list)
            {
                if (c.destroyed) continue;
                Forget(c);
                if (!c.awoken) continue;
                try { c.OnDestroy(); }
                catch (Exception e) when (HandleFault(e, c, nameof(Component.OnDestroy))) { }
            }
        }
        finally
        {
            ReturnList(list);
        }
        MarkDestroyed(root);
        root.transform.SetParent(null);
    }

    /// <summary>Marks a component destroyed and takes it out of the counts the frame lists are sized by.</summary>
    private void Forget(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        if (c.updateOverridden) _updaters--;
        if (!c.started) _unstarted--;
        physics.OnComponentGone(c);
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.isDestroyed = true;
        obj.destroyPending = false;
        _hasDestroyedObjects = true;
        tweens.CancelAll(obj);
        for (var i = 0; i < obj.transform.childCount; i++) MarkDestroyed(obj.transform.GetChild(i).gameObject);
    }

    private static readonly Dictionary<Type, bool> _updateOverrides = new();

    // A trimmed build keeps every override of Update, a virtual the scene calls, on each type it keeps.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "Only overrides of Component.Update are looked for, and the trimmer keeps those.")]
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
