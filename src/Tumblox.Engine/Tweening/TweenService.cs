using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Tweening;

/// <summary>
/// Tweens of values, local position, local scale, local Z rotation and alpha, advanced once per frame on
/// scaled game time (a time scale of 0 freezes them) or, when set to ignore the time scale, on unscaled time. Every tween belongs to a <see cref="GameObject"/>,
/// its target or, for a value tween, its owner; <see cref="CancelAll"/> ends all of an object's tweens and
/// the scene does so when the object is destroyed. Tweens keep running while their object is inactive.
/// <para>
/// Tweens live in arrays sized by the capacity, so starting, running and ending one allocates nothing.
/// When every slot is taken the arrays double, once per exhaustion: that start allocates, nothing fails.
/// </para>
/// <para>
/// Within a frame, tweens advance in the order they were started, so when two tweens drive the same
/// property the later one wins. A tween started before the tween step of a frame advances in that frame;
/// one started by a tween's callback begins on the next frame. Callbacks may start and cancel any tween,
/// their own included. Main thread only.
/// </para>
/// </summary>
public sealed class TweenService
{
    public const int DefaultCapacity = 1200;

    // A pass this close to its end counts as over, so 0.2 s at 60 fps takes 12 frames despite rounding.
    private const float Epsilon = 1e-5f;

    internal enum LoopMode : byte { None, Clamp, PingPong }

    private enum Kind : byte { Value, Move, Scale, Rotate, RotateBy, Alpha }

    private enum State : byte { Free, Running, Dead }

    private struct Record
    {
        public int generation;
        public State state;
        public Kind kind;
        public LoopMode loop;
        public EaseType ease;
        public bool fromGiven;
        public bool begun;
        public bool forward;
        public bool ignoreTimeScale;
        /// <summary>Passes (clamp) or legs (ping-pong) left, the current one included; -1 for endless.</summary>
        public int passesLeft;
        public float duration;
        public float elapsed;
        public float delay;
        public Vector3 from;
        /// <summary>The end value; for a relative rotation the degrees to turn until the tween begins.</summary>
        public Vector3 to;
        public GameObject target;
        public IAlphaTarget? alphaTarget;
        public Action<float>? onUpdate;
        public Action? onComplete;
    }

    private Record[] _records;
    private int[] _free;
    private int _freeCount;
    // Slots that are not free, in start order. Ended tweens stay listed until the next compaction, so
    // no slot is reused while an update walks the list.
    private int[] _order;
    private int _orderCount;
    private int _deadCount;
    private int _running;
    private bool _updating;

    /// <summary>The scene whose fault policy covers the callbacks; without one they throw through.</summary>
    internal GameScene? scene { get; set; }

    public TweenService(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _records = new Record[capacity];
        _order = new int[capacity];
        _free = new int[capacity];
        PushFreeSlots(0, capacity);
    }

    /// <summary>Number of tween slots; grows by doubling when a start finds them all taken.</summary>
    public int capacity => _records.Length;

    /// <summary>Tweens waiting out a delay or running.</summary>
    public int runningCount => _running;

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, passing it to <paramref name="onUpdate"/>.</summary>
    public TweenHandle Value(GameObject owner, float from, float to, float duration, Action<float>? onUpdate) =>
        Start(owner, Kind.Value, duration, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), true, onUpdate);

    /// <summary>Moves the local position from where it is when the tween begins to <paramref name="to"/>.</summary>
    public TweenHandle MoveLocal(GameObject target, Vector3 to, float duration) =>
        Start(target, Kind.Move, duration, default, to, false, null);

    public TweenHandle MoveLocal(GameObject target, Vector3 from, Vector3 to, float duration) =>
        Start(target, Kind.Move, duration, from, to, true, null);

    /// <summary>Tweens the local scale from what it is when the tween begins to <paramref name="to"/>.</summary>
    public TweenHandle Scale(GameObject target, Vector3 to, float duration) =>
        Start(target, Kind.Scale, duration, default, to, false, null);

    public TweenHandle Scale(GameObject target, Vector3 from, Vector3 to, float duration) =>
        Start(target, Kind.Scale, duration, from, to, true, null);

    /// <summary>
    /// Turns the local Z rotation to <paramref name="toAngle"/> degrees, straight through the difference
    /// (from 350 to 10 turns back 340 degrees, not forward 20).
    /// </summary>
    public TweenHandle RotateLocal(GameObject target, float toAngle, float duration) =>
        Start(target, Kind.Rotate, duration, default, new Vector3(toAngle, 0f, 0f), false, null);

    /// <summary>
    /// Turns about the local Z axis by <paramref name="degrees"/> (positive counter-clockwise) from the
    /// rotation at the tween's beginning. With a clamp loop each pass starts again from that rotation, so a
    /// full turn spins endlessly without the angle growing.
    /// </summary>
    public TweenHandle RotateAroundLocal(GameObject target, float degrees, float duration) =>
        Start(target, Kind.RotateBy, duration, default, new Vector3(degrees, 0f, 0f), false, null);

    /// <summary>
    /// Tweens the alpha of the first <see cref="IAlphaTarget"/> component on <paramref name="target"/>, from
    /// its alpha when the tween begins. Without such a component the tween changes nothing but still runs
    /// its callbacks and completes.
    /// </summary>
    public TweenHandle Alpha(GameObject target, float to, float duration) =>
        Start(target, Kind.Alpha, duration, default, new Vector3(to, 0f, 0f), false, null);

    public TweenHandle Alpha(GameObject target, float from, float to, float duration) =>
        Start(target, Kind.Alpha, duration, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), true, null);

    /// <summary>Ends every tween of <paramref name="target"/> where it stands, without completion actions.</summary>
    public void CancelAll(GameObject target)
    {
        if (target == null || _running == 0) return;
        for (var i = 0; i < _orderCount; i++)
        {
            ref var r = ref _records[_order[i]];
            if (r.state == State.Running && ReferenceEquals(r.target, target)) Kill(ref r);
        }
    }

    /// <summary>True when <paramref name="target"/> has a tween waiting out its delay or running.</summary>
    public bool IsTweening(GameObject target)
    {
        if (target == null || _running == 0) return false;
        for (var i = 0; i < _orderCount; i++)
        {
            ref var r = ref _records[_order[i]];
            if (r.state == State.Running && ReferenceEquals(r.target, target)) return true;
        }
        return false;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_orderCount == 0 || !(deltaTime > 0f || unscaledDeltaTime > 0f)) return;
        _updating = true;
        try
        {
            // Tweens started by callbacks are appended past this count and wait for the next frame.
            var count = _orderCount;
            for (var i = 0; i < count; i++)
            {
                var slot = _order[i];
                var dt = _records[slot].ignoreTimeScale ? unscaledDeltaTime : deltaTime;
                if (dt > 0f) Step(slot, dt); // a time scale of 0 freezes the others, not even beginning them
            }
        }
        finally
        {
            _updating = false;
            if (_deadCount > 0) Compact();
        }
    }

    // ---- handle operations ----

    internal bool IsAlive(in TweenHandle handle) => TryGet(handle, out _);

    internal void SetEase(in TweenHandle handle, EaseType ease)
    {
        if (TryGet(handle, out var slot)) _records[slot].ease = ease;
    }

    internal void SetLoop(in TweenHandle handle, LoopMode mode, int count)
    {
        if (count != -1 && count < 1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is 1 or more, or -1 for endless.");
        if (!TryGet(handle, out var slot)) return;
        ref var r = ref _records[slot];
        r.loop = mode;
        r.passesLeft = count;
    }

    internal void SetIgnoreTimeScale(in TweenHandle handle, bool ignore)
    {
        if (TryGet(handle, out var slot)) _records[slot].ignoreTimeScale = ignore;
    }

    internal void SetOnUpdate(in TweenHandle handle, Action<float>? onUpdate)
    {
        if (TryGet(handle, out var slot)) _records[slot].onUpdate = onUpdate;
    }

    internal void SetOnComplete(in TweenHandle handle, Action? onComplete)
    {
        if (TryGet(handle, out var slot)) _records[slot].onComplete = onComplete;
    }

    internal void SetDelay(in TweenHandle handle, float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        if (TryGet(handle, out var slot)) _records[slot].delay = seconds;
    }

    internal void Cancel(in TweenHandle handle)
    {
        if (TryGet(handle, out var slot)) Kill(ref _records[slot]);
    }

    // ---- internals ----

    private TweenHandle Start(GameObject target, Kind kind, float duration, Vector3 from, Vector3 to, bool fromGiven,
        Action<float>? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        if (target.isDestroyed) return default; // it would be cancelled at once

        var slot = Allocate();
        ref var r = ref _records[slot];
        var generation = r.generation + 1;
        r = default;
        r.generation = generation;
        r.state = State.Running;
        r.kind = kind;
        r.ease = EaseType.Linear;
        r.loop = LoopMode.None;
        r.passesLeft = 1;
        r.forward = true;
        r.duration = duration;
        r.from = from;
        r.to = to;
        r.fromGiven = fromGiven;
        r.target = target;
        r.onUpdate = onUpdate;
        _order[_orderCount++] = slot;
        _running++;
        return new TweenHandle(this, slot, generation);
    }

    private bool TryGet(in TweenHandle handle, out int slot)
    {
        slot = handle.slot;
        if ((uint)slot >= (uint)_records.Length) return false;
        ref var r = ref _records[slot];
        return r.generation == handle.generation && r.state == State.Running;
    }

    private void Step(int slot, float dt)
    {
        ref var r = ref _records[slot];
        if (r.state != State.Running) return;
        if (r.target.isDestroyed) { Kill(ref r); return; }

        if (r.delay > 0f)
        {
            r.delay -= dt;
            if (r.delay > Epsilon) return;
            dt = MathF.Max(0f, -r.delay); // the rest of the frame counts towards the tween
            r.delay = 0f;
        }
        if (!r.begun) Begin(ref r);

        r.elapsed += dt;
        var finished = false;
        float progress;
        if (r.elapsed < r.duration - Epsilon)
        {
            progress = r.elapsed / r.duration;
        }
        else
        {
            // One or more passes ended this frame (several only when a pass is shorter than a frame).
            int passes;
            var remainder = 0f;
            if (r.duration <= Epsilon)
            {
                passes = 1;
            }
            else
            {
                var whole = MathF.Floor((r.elapsed + Epsilon) / r.duration);
                passes = whole >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)whole);
                remainder = MathF.Max(0f, r.elapsed - passes * r.duration);
            }

            if (r.passesLeft != -1 && passes >= r.passesLeft)
            {
                // The last leg of a ping-pong ends where its direction leads.
                if (r.loop == LoopMode.PingPong && (r.passesLeft - 1) % 2 == 1) r.forward = !r.forward;
                r.elapsed = r.duration;
                finished = true;
                progress = 1f;
            }
            else
            {
                if (r.passesLeft != -1) r.passesLeft -= passes;
                if (r.loop == LoopMode.PingPong && passes % 2 == 1) r.forward = !r.forward;
                r.elapsed = remainder;
                progress = r.duration <= Epsilon ? 0f : MathF.Min(1f, remainder / r.duration);
            }
        }

        // Endpoints are exact: a finished tween leaves its end value as given.
        Vector3 value;
        float eased;
        if (finished)
        {
            value = r.forward ? r.to : r.from;
            eased = r.forward ? 1f : 0f;
        }
        else
        {
            eased = Easing.Evaluate(r.ease, r.forward ? progress : 1f - progress);
            value = r.from + (r.to - r.from) * eased;
        }

        var report = eased;
        switch (r.kind)
        {
            case Kind.Value:
                report = value.X;
                break;
            case Kind.Move:
                r.target.transform.localPosition = value;
                break;
            case Kind.Scale:
                r.target.transform.localScale = value;
                break;
            case Kind.Rotate:
            case Kind.RotateBy:
                r.target.transform.localRotation = value.X;
                break;
            case Kind.Alpha:
                if (r.alphaTarget != null) r.alphaTarget.alpha = value.X;
                report = value.X;
                break;
        }

        // Callbacks may start tweens (growing the arrays) or cancel this one: r is not touched after them.
        var generation = r.generation;
        var onUpdate = r.onUpdate;
        var target = r.target;
        if (!finished)
        {
            if (onUpdate != null) CallUpdate(onUpdate, report, target);
            return;
        }
        if (onUpdate != null)
        {
            CallUpdate(onUpdate, report, target);
            ref var after = ref _records[slot];
            if (after.generation != generation || after.state != State.Running) return; // cancelled by its own update
        }
        ref var done = ref _records[slot];
        var onComplete = done.onComplete;
        Kill(ref done);
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception e) when (scene != null && scene.HandleFault(e, onComplete, "tween on-complete", target)) { }
    }

    private void CallUpdate(Action<float> onUpdate, float value, GameObject target)
    {
        try { onUpdate(value); }
        catch (Exception e) when (scene != null && scene.HandleFault(e, onUpdate, "tween on-update", target)) { }
    }

    private static void Begin(ref Record r)
    {
        r.begun = true;
        var t = r.target.transform;
        switch (r.kind)
        {
            case Kind.Move:
                if (!r.fromGiven) r.from = t.localPosition;
                break;
            case Kind.Scale:
                if (!r.fromGiven) r.from = t.localScale;
                break;
            case Kind.Rotate:
                r.from = new Vector3(t.localRotation, 0f, 0f);
                break;
            case Kind.RotateBy:
                r.from = new Vector3(t.localRotation, 0f, 0f);
                r.to = new Vector3(t.localRotation + r.to.X, 0f, 0f);
                break;
            case Kind.Alpha:
                r.alphaTarget = r.target.GetComponent<IAlphaTarget>();
                if (!r.fromGiven) r.from = new Vector3(r.alphaTarget?.alpha ?? r.to.X, 0f, 0f);
                break;
        }
    }

    private void Kill(ref Record r)
    {
        r.state = State.Dead;
        r.target = null!;
        r.alphaTarget = null;
        r.onUpdate = null;
        r.onComplete = null;
        _running--;
        _deadCount++;
    }

    private int Allocate()
    {
        if (_freeCount == 0 && _deadCount > 0 && !_updating) Compact();
        if (_freeCount == 0) Grow();
        return _free[--_freeCount];
    }

    private void Compact()
    {
        var written = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var slot = _order[i];
            ref var r = ref _records[slot];
            if (r.state == State.Dead)
            {
                r.state = State.Free;
                _free[_freeCount++] = slot;
            }
            else
            {
                _order[written++] = slot;
            }
        }
        _orderCount = written;
        _deadCount = 0;
    }

    private void Grow()
    {
        var old = _records.Length;
        var size = old * 2;
        Array.Resize(ref _records, size);
        Array.Resize(ref _order, size);
        _free = new int[size];
        _freeCount = 0;
        PushFreeSlots(old, size);
    }

    // Pushed highest first so the lowest slot is taken first.
    private void PushFreeSlots(int from, int to)
    {
        for (var s = to - 1; s >= from; s--) _free[_freeCount++] = s;
    }
}
