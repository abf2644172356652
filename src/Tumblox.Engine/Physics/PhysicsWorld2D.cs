using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// The scene's 2D physics: a continuous-collision layer for fast balls among static shapes. Every fixed
/// step of <see cref="FixedStep"/> seconds of game time, each body's circle is swept along its velocity
/// against the static colliders grown by its radius; at the earliest impact the ball is placed there,
/// both objects get <c>OnCollisionEnter2D</c>, and the sweep goes on for the rest of the step with the
/// velocity the callbacks left, up to <see cref="maxImpactsPerStep"/> impacts. A ball the callbacks leave
/// heading into the surface slides along it. Trigger entries are found along the same sweep, once per
/// body and collider while they overlap; a trigger ball enters solid shapes as well. Bodies pass
/// through one another, and colliders on <see cref="Layers.UI"/> are not part of the world: they are kept
/// in a list of their own, so a button shown or hidden never moves a shape a ball can meet in the order
/// that breaks ties between hits at one time.
/// Colliders join in <c>OnEnable</c> and leave in <c>OnDisable</c>; one that leaves in a callback takes no
/// further part in the step, one that joins takes part from the next. Objects that leave between two
/// steps and come back unmoved before the next leave no trace: order, trigger pairs and ball places are
/// as if they had never left, so a game switched off under a dialog and on again plays on exactly.
/// Static shapes and their grid are
/// kept from step to step: at the start of a step a shape whose transform (or a parent's) changed is
/// read again, and the whole set only when a collider joined, left or was edited; a shape a callback
/// moves is read again at once. A ball starts a step where the last one left it, in double precision,
/// unless something else moved it; one whose sweep lies inside the room it last took from the grid
/// meets only the shapes found in it then, without a look at the grid.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    public const float FixedStep = 1f / 120f;
    /// <summary>A frame's delta is clamped to 0.1 s by the scene; twelve steps cover it.</summary>
    public const int MaxStepsPerFrame = 12;
    public const int DefaultMaxImpactsPerStep = 8;
    private const int LayerCount = 32;
    // a sensor is entered once per overlap; this only stops callbacks that keep teleporting a ball
    private const int MaxTriggerEntriesPerStep = 64;
    // how many steps of travel a body's room looks ahead along its way: further serves more steps per
    // query, with more shapes in it
    private const double RoomSteps = 4;
    // and how far to the sides, in ball radii: a sweep must lie strictly inside its room
    private const double RoomSide = 0.1;

    private readonly GameScene _scene;
    private readonly bool[] _ignored = new bool[LayerCount * LayerCount];
    private readonly List<Collider2D> _colliders = new();
    // colliders on a layer outside the world (the touch targets): registered, but never met or noted
    private readonly List<Collider2D> _touchOnly = new();
    private readonly List<RigidBody2D> _bodies = new();
    private readonly ShapeSet _shapes = new();
    private readonly ShapeSet _rayShape = new();
    private readonly BroadphaseGrid _grid = new();
    private readonly Collision2D _bodyReport = new();
    private readonly Collision2D _otherReport = new();
    private readonly KeptMembership _kept = new();
    // colliders and bodies in the scene, active or not: the lists keep room for all of them, so a pooled
    // ball or block switched on mid-game joins without allocating
    private int _colliderCount;
    private int _bodyCount;
    private RigidBody2D[] _stepBodies = new RigidBody2D[64];
    private int[] _stepGenerations = new int[64];
    private int _stepBodyCount;
    private bool _generationsTaken;
    // static colliders the last full build left out (no area, or a layer outside the world): a turn or a
    // scale may bring one in
    private Collider2D[] _skipped = new Collider2D[16];
    private int _skippedCount;
    private long _builtAt;
    // the scene's transform changes at the last look at the shapes, and how many of them since were this
    // world's own moves of its bodies: when those are all, no static shape can have moved
    private long _lookedAt;
    private long _ownMoves;
    private long _ownMovesAtLook;
    // a static shape sits under a body's object, so the body's moves move it
    private bool _staticsRideBodies;
    // every kept shape still belongs to its collider: none left the world or lost its area this step,
    // so the sweep need not ask each candidate
    private bool _shapesIntact;
    // set when the kept shapes no longer match the colliders: one joined, left or was edited
    private bool _rebuildAll = true;
    // set when a callback moved a shape mid-step: the grid still has it where it was
    private bool _gridStale;
    private double _accumulator;
    private bool _stepping;
    private int _maxImpacts = DefaultMaxImpactsPerStep;
    // counts changes to what the static shapes' bounds are, or which of them a layer meets; a body's room
    // holds only in the epoch it was made in
    private long _shapeEpoch = 1;
    private readonly ParentFrame _parentFrame = new();
    // the last body parent's chain and when it last changed, as of a count of changes the world did not make
    private Transform? _chainParent;
    private long _chainAt, _chainForeign, _chainBodyChanges;
    // bodies that joined or left: a transform that gains a body starts moving with the world's own moves
    private long _bodyChanges;

    // the ball being swept; steps do not nest, so one set of fields serves
    private RigidBody2D _body = null!;
    private CircleCollider2D _circle = null!;
    private Transform _transform = null!;
    private int _layer;
    private Double2 _p, _v, _offset;
    private double _r, _tol, _remaining;
    private float _z;
    // entries and contacts so far: a step of a ball with one is not quiet
    private long _quietBreaks;
    // the scene's transform change count when the ball was last read or written, and before callbacks
    private long _ballAt;
    private long _callbacksFrom;

    public PhysicsWorld2D(GameScene scene) => _scene = scene;

    /// <summary>How many impacts one body may have in one step; the rest of the step it stays where the last left it.</summary>
    public int maxImpactsPerStep
    {
        get => _maxImpacts;
        set => _maxImpacts = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one impact per step.");
    }

    /// <summary>Fixed steps run since the world was made.</summary>
    public long stepCount { get; private set; }

    /// <summary>Makes objects of the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        _ignored[layerA * LayerCount + layerB] = ignore;
        _ignored[layerB * LayerCount + layerA] = ignore;
        _shapeEpoch++;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return _ignored[layerA * LayerCount + layerB];
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }

    /// <summary>Runs the fixed steps that the frame's scaled time covers; the remainder carries to the next frame.</summary>
    public void RunFrame(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        _accumulator += deltaTime;
        var steps = 0;
        // the slack keeps a 1/60 s frame at two steps and a 0.1 s frame at twelve despite float rounding
        while (_accumulator >= FixedStep * (1 - 1e-4) && steps < MaxStepsPerFrame)
        {
            Step();
            _accumulator -= FixedStep;
            steps++;
        }
        // time beyond the cap is dropped rather than owed: catching up later would only stall more frames
        _accumulator = Math.Clamp(_accumulator, 0, FixedStep);
    }

    /// <summary>Runs one fixed step now.</summary>
    public void Step()
    {
        if (_stepping) throw new InvalidOperationException("A physics step cannot start inside a physics callback.");
        _kept.Settle(_colliders, _bodies, final: true);
        _stepping = true;
        var n = _bodies.Count;
        try
        {
            BuildShapes();
            _shapesIntact = true;
            var room = Math.Max(n, _bodyCount);
            if (_stepBodies.Length < room)
            {
                _stepBodies = new RigidBody2D[Math.Max(room, _stepBodies.Length * 2)];
                _stepGenerations = new int[_stepBodies.Length];
            }
            // a snapshot: callbacks may add or remove bodies; those that leave are skipped, new ones wait.
            // Their generations are noted only when a callback first adds or removes one, since until then
            // none has changed
            _bodies.CopyTo(_stepBodies);
            _stepBodyCount = n;
            _generationsTaken = false;
            for (var i = 0; i < n; i++)
            {
                var b = _stepBodies[i];
                if (b.worldIndex >= 0 && (!_generationsTaken || b.generation == _stepGenerations[i])) StepBody(b);
            }
        }
        finally
        {
            Array.Clear(_stepBodies, 0, n);
            _stepBodyCount = 0;
            _body = null!;
            _circle = null!;
            _transform = null!;
            _stepping = false;
            stepCount++;
        }
    }

    // ---- room, called by the scene as components are made and destroyed ----

    // The arrays a step walks grow at the start of the next step, never inside one.
    internal void OnComponentMade(Component c)
    {
        if (c is Collider2D)
        {
            _colliders.EnsureCapacity(++_colliderCount);
            _touchOnly.EnsureCapacity(_colliderCount);
        }
        else if (c is RigidBody2D) _bodies.EnsureCapacity(++_bodyCount);
        _kept.EnsureCapacity(_colliderCount, _bodyCount);
    }

    internal void OnComponentGone(Component c)
    {
        if (c is Collider2D) _colliderCount--;
        else if (c is RigidBody2D) _bodyCount--;
    }

    // ---- membership, called by the colliders' and bodies' OnEnable and OnDisable ----

    internal void Register(Collider2D collider)
    {
        if (collider.worldIndex >= 0 || collider.touchIndex >= 0) return;
        if (!InWorld(collider.gameObject.layer))
        {
            collider.touchIndex = _touchOnly.Count;
            _touchOnly.Add(collider);
            return;
        }
        Note(collider, join: true);
        collider.worldIndex = _colliders.Count;
        collider.generation++;
        _colliders.Add(collider);
        _rebuildAll = true;
        var body = collider.gameObject.GetComponent<RigidBody2D>();
        if (body == null || body.worldIndex < 0) return;
        collider.body = body;
        if (body.circle == null && collider is CircleCollider2D circle) body.circle = circle;
    }

    internal void Unregister(Collider2D collider)
    {
        var touch = collider.touchIndex;
        if (touch >= 0)
        {
            var lastTouch = _touchOnly[^1];
            _touchOnly[touch] = lastTouch;
            lastTouch.touchIndex = touch;
            _touchOnly.RemoveAt(_touchOnly.Count - 1);
            collider.touchIndex = -1;
            return;
        }
        var index = collider.worldIndex;
        if (index < 0) return;
        Note(collider, join: false);
        var last = _colliders[^1];
        _colliders[index] = last;
        last.worldIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.worldIndex = -1;
        _rebuildAll = true;
        _shapesIntact = false;
        var body = collider.body;
        collider.body = null;
        if (body == null || body.circle != collider) return;
        ClearTouching(body);
        body.circle = FirstCircle(body.gameObject);
    }

    internal void AddBody(RigidBody2D body)
    {
        if (body.worldIndex >= 0) return;
        Note(body, join: true);
        TakeGenerations();
        _bodyChanges++;
        body.worldIndex = _bodies.Count;
        body.generation++;
        body.shadow = default;
        body.room = default;
        _bodies.Add(body);
        _rebuildAll = true; // its colliders stop being static
        var go = body.gameObject;
        for (var i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is Collider2D { worldIndex: >= 0 } c)
                c.body = body;
        body.circle = FirstCircle(go);
    }

    internal void RemoveBody(RigidBody2D body)
    {
        var index = body.worldIndex;
        if (index < 0) return;
        Note(body, join: false);
        TakeGenerations();
        _bodyChanges++;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.worldIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.worldIndex = -1;
        _rebuildAll = true;
        var go = body.gameObject;
        for (var i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is Collider2D c && c.body == body)
                c.body = null;
        body.circle = null;
        ClearTouching(body);
    }

    /// <summary>Between steps, before the first join or leave: how things stood, in case they come back as they were.</summary>
    private void Note(Collider2D collider, bool join)
    {
        if (_stepping) return;
        _kept.Note(_colliders, _bodies, _scene.transformChanges);
        _kept.Log(collider, join);
    }

    private void Note(RigidBody2D body, bool join)
    {
        if (_stepping) return;
        _kept.Note(_colliders, _bodies, _scene.transformChanges);
        _kept.Log(body, join);
    }

    /// <summary>Before a body joins or leaves inside a step: the generations the step's snapshot began with.</summary>
    private void TakeGenerations()
    {
        if (_generationsTaken) return;
        for (var i = 0; i < _stepBodyCount; i++) _stepGenerations[i] = _stepBodies[i].generation;
        _generationsTaken = true;
    }

    private static CircleCollider2D? FirstCircle(GameObject go)
    {
        for (var i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is CircleCollider2D { worldIndex: >= 0 } c)
                return c;
        return null;
    }

    // ---- one step ----

    /// <summary>A static collider's size, points, offset or trigger flag changed.</summary>
    internal void OnStaticEdited() => _rebuildAll = true;

    /// <summary>An object changed layer: its colliders may have joined the world, left it, or met others.</summary>
    internal void OnLayerChanged(GameObject go)
    {
        _rebuildAll = true;
        var inWorld = InWorld(go.layer);
        for (var i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAt(i) is not Collider2D c || (inWorld ? c.touchIndex : c.worldIndex) < 0) continue;
            // it crosses between the world and the touch targets: it leaves the one list and joins the other
            Unregister(c);
            Register(c);
        }
    }

    private void BuildShapes()
    {
        var onlyOwnMoves = !_staticsRideBodies && _scene.transformChanges - _lookedAt == _ownMoves - _ownMovesAtLook;
        if (_rebuildAll || !(onlyOwnMoves || RefreshShapes())) RebuildShapes();
        else if (_gridStale) RebuildGrid();
        _lookedAt = _scene.transformChanges;
        _ownMovesAtLook = _ownMoves;
    }

    private void RebuildShapes()
    {
        var now = _scene.transformChanges;
        _shapes.Clear();
        _shapes.EnsureCapacity(_colliderCount);
        _grid.EnsureCapacity(_colliderCount);
        if (_skipped.Length < _colliderCount) _skipped = new Collider2D[Math.Max(_colliderCount, _skipped.Length * 2)];
        Array.Clear(_skipped, 0, _skippedCount);
        _skippedCount = 0;
        _staticsRideBodies = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.body != null) continue;
            if (!_staticsRideBodies) _staticsRideBodies = UnderBody(c.transform);
            var index = _shapes.count;
            c.shapeIndex = InWorld(c.gameObject.layer) && _shapes.Add(c, now) ? index : -1;
            if (c.shapeIndex < 0) _skipped[_skippedCount++] = c;
        }
        _shapes.Trim();
        _builtAt = now;
        _rebuildAll = false;
        _shapeEpoch++;
        RebuildGrid();
    }

    /// <summary>
    /// Reads again the kept shapes whose transforms changed since they were read; false when the set
    /// itself must change (a shape lost its area, or one left out may now have one).
    /// </summary>
    private bool RefreshShapes()
    {
        var now = _scene.transformChanges;
        var shapes = _shapes.shapes;
        for (var i = 0; i < _shapes.count; i++)
        {
            ref var s = ref shapes[i];
            if (ChangedAt(s.collider.transform) <= s.readAt) continue;
            _shapeEpoch++;
            if (!_shapes.Reread(i, now)) return false;
            _gridStale = true;
        }
        for (var k = 0; k < _skippedCount; k++)
            if (ChangedAt(_skipped[k].transform) > _builtAt) return false;
        return true;
    }

    private static bool UnderBody(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<RigidBody2D>() != null) return true;
        return false;
    }

    private void RebuildGrid()
    {
        var shapes = _shapes.shapes;
        for (var i = 0; i < _shapes.count; i++) shapes[i].moved = false;
        _grid.Build(_shapes);
        _gridStale = false;
    }

    private void StepBody(RigidBody2D body)
    {
        _body = body;
        _transform = body.transform;
        _v = new Double2(body.velocity);
        _remaining = FixedStep;
        var circle = body.circle;
        _layer = body.gameObject.layer;
        var wasQuiet = body.quiet;
        body.quiet = false;
        if (circle == null || !InWorld(_layer)) Drift();
        else
        {
            _circle = circle;
            var still = _v.IsZero && body.angularVelocity == 0f;
            if (!TakeShadow()) ReadBall();
            else if (still && wasQuiet && StaysQuiet(body, circle))
            {
                // a ball at rest among shapes that have not changed: the step would find what the last found
                body.quiet = true;
                return;
            }
            // a NaN or infinite velocity or place (a fault elsewhere) leaves the body where it is
            if (!_p.IsFinite || !_v.IsFinite) return;
            var impactsBefore = _quietBreaks;
            var pairs = body.touchingCount;
            Sweep();
            if (_body.worldIndex < 0) return;
            if (_body.circle == _circle)
            {
                UpdateTouching();
                SaveShadow();
                body.quiet = still && _quietBreaks == impactsBefore && body.touchingCount == pairs
                    && body.shadow.at != 0 && _v.IsZero && body.velocity == Vector2.Zero;
                body.quietSolid = !circle.isTrigger;
            }
        }
        var spin = body.angularVelocity;
        if (spin != 0f && float.IsFinite(spin))
        {
            _transform.localRotation += spin * FixedStep;
            _ownMoves++;
        }
    }

    /// <summary>
    /// Nothing a resting ball's sweep reads has changed since its last, quiet step: its place (the
    /// shadow was taken), its room's shapes and the layers they meet (the epoch), its trigger flag, and
    /// no shape left the world in this step so far.
    /// </summary>
    private bool StaysQuiet(RigidBody2D body, CircleCollider2D circle)
    {
        ref readonly var room = ref body.room;
        return _shapesIntact && room.epoch == _shapeEpoch && room.layer == _layer && body.quietSolid == !circle.isTrigger;
    }

    private void Sweep()
    {
        var impacts = 0;
        var entries = 0;
        var shapes = _shapes.shapes;
        var candidates = _grid.candidates;
        while (true)
        {
            var solid = !_circle.isTrigger;
            var p = _p;
            var v = _v;
            var r = _r;
            var tol = _tol;
            var remaining = _remaining;
            var end = p + v * remaining;
            var grow = r + tol;
            double minX = Math.Min(p.X, end.X) - grow, minY = Math.Min(p.Y, end.Y) - grow;
            double maxX = Math.Max(p.X, end.X) + grow, maxY = Math.Max(p.Y, end.Y) + grow;
            var layerRow = _layer * LayerCount;
            ref var room = ref _body.room;
            int[] list;
            int found;
            if (room.epoch == _shapeEpoch && room.layer == _layer && room.Holds(minX, minY, maxX, maxY))
            {
                if (room.count == 0)
                {
                    Advance(remaining, default);
                    return;
                }
                list = _body.roomShapes;
                found = room.count;
            }
            else
            {
                // look further along the way the body goes than this sweep, and a little to the sides, so
                // that the shapes found serve a few steps
                var ahead = p + v * (remaining + FixedStep * RoomSteps);
                var side = grow * RoomSide;
                room.loX = Math.Min(minX, ahead.X - grow) - side;
                room.loY = Math.Min(minY, ahead.Y - grow) - side;
                room.hiX = Math.Max(maxX, ahead.X + grow) + side;
                room.hiY = Math.Max(maxY, ahead.Y + grow) + side;
                found = _grid.Query(_shapes, room.loX, room.loY, room.hiX, room.hiY);
                list = candidates;
                var kept = _body.roomShapes;
                var n = 0;
                for (var k = 0; k < found && n <= kept.Length; k++)
                {
                    var i = candidates[k];
                    ref readonly var s = ref shapes[i];
                    if ((!_shapesIntact && !s.IsCurrent) || _ignored[layerRow + s.layer]) continue;
                    if (n < kept.Length) kept[n] = i;
                    n++;
                }
                // a room with more shapes than the body keeps is not kept
                room.epoch = n <= kept.Length ? _shapeEpoch : 0;
                room.layer = _layer;
                room.count = n;
                if (n == 0)
                {
                    Advance(remaining, default);
                    return;
                }
                if (room.epoch != 0)
                {
                    list = kept;
                    found = n;
                }
            }
            // the shapes come in the grid's order, which depends on the query box: of shapes met at the same
            // time, the first in the set wins, so how far the room looks cannot change which one it is

            double faceTime = double.MaxValue, cornerTime = double.MaxValue, entryTime = double.MaxValue;
            int face = -1, corner = -1, entry = -1;
            Double2 faceNormal = default, cornerNormal = default;
            for (var k = 0; k < found; k++)
            {
                var i = list[k];
                ref readonly var s = ref shapes[i];
                if ((!_shapesIntact && !s.IsCurrent) || _ignored[layerRow + s.layer]) continue;
                if (s.maxX < minX || s.minX > maxX || s.maxY < minY || s.minY > maxY) continue;
                if (s.isTrigger || !solid)
                {
                    if (entries >= MaxTriggerEntriesPerStep || IsTouching(s.collider)) continue;
                    var status = _shapes.Sweep(i, p, v, r, remaining, tol, out var t, out _, out _);
                    if (status == SweepStatus.None) continue;
                    if (status == SweepStatus.Inside) t = 0;
                    if (t < entryTime || (t == entryTime && i < entry))
                    {
                        entryTime = t;
                        entry = i;
                    }
                }
                else
                {
                    var status = _shapes.Sweep(i, p, v, r, remaining, tol, out var t, out var n, out var isCorner);
                    if (status == SweepStatus.None) continue;
                    if (status == SweepStatus.Inside)
                    {
                        // pushed in by a moving shape or a teleport: only a ball heading deeper gets a contact
                        if (Double2.Dot(n, v) >= 0) continue;
                        t = 0;
                        isCorner = false;
                    }
                    if (isCorner)
                    {
                        if (t < cornerTime || (t == cornerTime && i < corner))
                        {
                            cornerTime = t;
                            cornerNormal = n;
                            corner = i;
                        }
                    }
                    else if (t < faceTime || (t == faceTime && i < face))
                    {
                        faceTime = t;
                        faceNormal = n;
                        face = i;
                    }
                }
            }

            // where a face of one shape and a corner of its neighbour meet at once (a seam), the face wins
            int hit;
            double hitTime;
            Double2 hitNormal;
            if (face >= 0 && (corner < 0 || faceTime <= cornerTime + tol / Math.Sqrt(v.LengthSquared)))
            {
                hit = face;
                hitTime = faceTime;
                hitNormal = faceNormal;
            }
            else
            {
                hit = corner;
                hitTime = cornerTime;
                hitNormal = cornerNormal;
            }

            if (entry >= 0 && (hit < 0 || entryTime <= hitTime))
            {
                Advance(entryTime, default);
                var sensor = shapes[entry].collider;
                AddTouching(sensor);
                entries++;
                _quietBreaks++;
                _callbacksFrom = _scene.transformChanges;
                Send(_circle.gameObject, null, sensor);
                Send(sensor.gameObject, null, _circle);
                if (!Resume()) return;
                continue;
            }
            if (hit >= 0)
            {
                Advance(hitTime, hitNormal * (tol * 0.1)); // a hair off the surface, so rounding to float never sinks it
                impacts++;
                _quietBreaks++;
                var other = shapes[hit].collider;
                var otherGeneration = shapes[hit].generation;
                _callbacksFrom = _scene.transformChanges;
                Contact(other, hitNormal, v);
                if (!Resume()) return;
                var into = Double2.Dot(_v, hitNormal);
                if (into < 0 && other.worldIndex >= 0 && other.generation == otherGeneration)
                {
                    // nobody turned the ball away from a surface still there: it slides on, as a
                    // frictionless, inelastic contact would
                    _v -= hitNormal * into;
                    _body.velocity = _v.ToVector2();
                }
                if (impacts >= _maxImpacts) return;
                continue;
            }
            Advance(remaining, default);
            return;
        }
    }

    private void Advance(double time, Double2 skin)
    {
        _remaining -= time;
        if (_v.IsZero && skin.IsZero) return;
        _p = _p + _v * time + skin;
        WriteBall();
    }

    /// <summary>After callbacks: false when the body left the world or lost its circle (then it drifts on).</summary>
    private bool Resume()
    {
        if (_scene.transformChanges != _callbacksFrom) RereadMoved();
        if (_body.worldIndex < 0) return false;
        _v = new Double2(_body.velocity);
        if (_body.circle != _circle)
        {
            var circle = _body.circle;
            if (circle == null)
            {
                Drift();
                return false;
            }
            _circle = circle;
            ReadBall();
        }
        else if (ChangedAt(_transform) > _ballAt)
        {
            ReadBall(); // a callback moved the ball
        }
        _layer = _body.gameObject.layer;
        return InWorld(_layer) && _p.IsFinite && _v.IsFinite;
    }

    /// <summary>Starts the ball where its last step left it, when nothing has moved it since.</summary>
    private bool TakeShadow()
    {
        ref readonly var sh = ref _body.shadow;
        var c = _circle;
        var t = _transform;
        if (sh.at == 0 || sh.circle != c || t.changedAt > sh.at || c.radius != sh.radius || c.offset != sh.localOffset)
            return false;
        var parent = t.parent;
        if (parent != null && ParentChangedAt(parent) > sh.at) return false;
        _p = sh.p;
        _offset = sh.offset;
        _r = sh.r;
        _tol = sh.tol;
        _z = sh.z;
        _ballAt = _scene.transformChanges;
        return true;
    }

    private void SaveShadow()
    {
        ref var sh = ref _body.shadow;
        // moved by someone else after the world last read or wrote it (when nothing at all changed since,
        // there is no chain to look at)
        if (_scene.transformChanges != _ballAt && ChangedAt(_transform) > _ballAt)
        {
            sh.at = 0;
            return;
        }
        sh.at = _ballAt;
        sh.p = _p;
    }

    private void ReadBall()
    {
        var t = _transform;
        var p3 = t.position;
        var sc = t.lossyScale;
        _z = p3.Z;
        _r = ShapeSet.ScaledRadius(_circle, sc);
        var off = _circle.offset;
        if (off == Vector2.Zero) _offset = default;
        else
        {
            var (sin, cos) = QuarterTurns.SinCos(t.rotation);
            _offset = ShapeSet.Map(off, default, sc, sin, cos);
        }
        _p = new Double2(p3.X + _offset.X, p3.Y + _offset.Y);
        _tol = Math.Max(_r * 1e-4, 1e-9);
        _ballAt = _scene.transformChanges;
        // what stays from step to step; the place is kept when the step ends
        ref var sh = ref _body.shadow;
        sh.at = 0;
        sh.circle = _circle;
        sh.radius = _circle.radius;
        sh.localOffset = off;
        sh.offset = _offset;
        sh.r = _r;
        sh.tol = _tol;
        sh.z = _z;
    }

    private void WriteBall()
    {
        var t = _transform;
        var world = new Double2(_p.X - _offset.X, _p.Y - _offset.Y);
        var parent = t.parent;
        if (parent == null) t.localPosition = new Vector3((float)world.X, (float)world.Y, _z);
        else if (_parentFrame.Use(parent, ParentChangedAt(parent), _scene.transformChanges))
        {
            // the local depth stays as it is: the ball moves in the plane only
            var local = _parentFrame.ToLocal(world);
            t.localPosition = new Vector3((float)local.X, (float)local.Y, t.localPosition.Z);
        }
        else t.position = new Vector3((float)world.X, (float)world.Y, _z);
        _ownMoves++;
        _ballAt = _scene.transformChanges;
    }

    /// <summary>
    /// <see cref="ChangedAt"/> of a body's parent, kept while no transform but the world's own moves of
    /// its bodies has changed, unless a body sits in the chain.
    /// </summary>
    private long ParentChangedAt(Transform parent)
    {
        var foreign = _scene.transformChanges - _ownMoves;
        if (parent == _chainParent && foreign == _chainForeign && _bodyChanges == _chainBodyChanges) return _chainAt;
        var at = ChangedAt(parent);
        _chainParent = parent.gameObject.GetComponent<RigidBody2D>() != null || UnderBody(parent) ? null : parent;
        _chainAt = at;
        _chainForeign = foreign;
        _chainBodyChanges = _bodyChanges;
        return at;
    }

    /// <summary>The latest change of the transform or any of its parents.</summary>
    internal static long ChangedAt(Transform t)
    {
        var at = t.changedAt;
        for (var p = t.parent; p != null; p = p.parent)
            if (p.changedAt > at) at = p.changedAt;
        return at;
    }

    /// <summary>
    /// A callback moved something: the static shapes it moved are read again where they are now, and
    /// the grid is told, so the rest of the step meets them there and not where they were.
    /// </summary>
    private void RereadMoved()
    {
        var now = _scene.transformChanges;
        var shapes = _shapes.shapes;
        for (var i = 0; i < _shapes.count; i++)
        {
            ref var s = ref shapes[i];
            if (!s.IsCurrent || ChangedAt(s.collider.transform) <= s.readAt) continue;
            _gridStale = true;
            _shapeEpoch++;
            if (!_shapes.Reread(i, now))
            {
                _shapesIntact = false;
                _rebuildAll = true; // it lost its area: the set is built again next step
                continue;
            }
            if (s.moved) continue;
            s.moved = true;
            _grid.AddMoved(i);
        }
    }

    /// <summary>Moves a body that has nothing to sweep for the rest of the step.</summary>
    private void Drift()
    {
        var v = _body.velocity;
        if (v != Vector2.Zero && _remaining > 0 && float.IsFinite(v.X) && float.IsFinite(v.Y))
        {
            _transform.position += new Vector3(v * (float)_remaining, 0f);
            _ownMoves++;
        }
        _remaining = 0;
    }

    // ---- trigger pairs of the swept body ----

    private bool IsTouching(Collider2D other)
    {
        var b = _body;
        for (var k = 0; k < b.touchingCount; k++)
            if (b.touching[k] == other && b.touchingGeneration[k] == other.generation)
                return true;
        return false;
    }

    private void AddTouching(Collider2D other)
    {
        var b = _body;
        if (b.touchingCount == b.touching.Length)
        {
            var size = b.touching.Length * 2;
            Array.Resize(ref b.touching, size);
            Array.Resize(ref b.touchingGeneration, size);
        }
        b.touching[b.touchingCount] = other;
        b.touchingGeneration[b.touchingCount] = other.generation;
        b.touchingCount++;
    }

    /// <summary>Ends the pairs whose collider left the world or no longer overlaps the ball where the step left it.</summary>
    private void UpdateTouching()
    {
        var b = _body;
        for (var k = b.touchingCount - 1; k >= 0; k--)
        {
            var c = b.touching[k];
            var index = c.shapeIndex;
            var keep = c.worldIndex >= 0 && b.touchingGeneration[k] == c.generation
                && (uint)index < (uint)_shapes.count && _shapes.shapes[index].collider == c
                && _shapes.SignedDistance(index, _p, out _) - _r <= _tol;
            if (keep) continue;
            var last = --b.touchingCount;
            b.touching[k] = b.touching[last];
            b.touchingGeneration[k] = b.touchingGeneration[last];
            b.touching[last] = null!;
        }
    }

    private static void ClearTouching(RigidBody2D body)
    {
        Array.Clear(body.touching, 0, body.touchingCount);
        body.touchingCount = 0;
    }

    // ---- reports ----

    private void Contact(Collider2D other, Double2 normal, Double2 velocity)
    {
        var point = (_p - normal * _r).ToVector2();
        var n = normal.ToVector2();
        var v = velocity.ToVector2();
        _bodyReport.collider = other;
        _bodyReport.otherCollider = _circle;
        _bodyReport.relativeVelocity = -v;
        _bodyReport.contactCount = 1;
        _bodyReport.SetContact(0, new ContactPoint2D(point, n));
        _otherReport.collider = _circle;
        _otherReport.otherCollider = other;
        _otherReport.relativeVelocity = v;
        _otherReport.contactCount = 1;
        _otherReport.SetContact(0, new ContactPoint2D(point, -n));
        Send(_circle.gameObject, _bodyReport, null);
        Send(other.gameObject, _otherReport, null);
    }

    /// <summary>Calls every enabled component of the object; each is checked just before its call, since an earlier one may switch things off.</summary>
    private void Send(GameObject target, Collision2D? collision, Collider2D? other)
    {
        for (var i = 0; i < target.componentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c.destroyed || !c.awoken || !c.isActiveAndEnabled) continue;
            Invoke(c, collision, other);
        }
    }

    /// <summary>The one place a physics callback is called; the scene's fault policy keeps a throwing one from breaking the step.</summary>
    private void Invoke(Component c, Collision2D? collision, Collider2D? other)
    {
        if (collision != null) _scene.SendCollisionEnter2D(c, collision);
        else _scene.SendTriggerEnter2D(c, other!);
    }

    // ---- queries ----

    internal int Raycast(Collider2D from, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask,
        bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(results);
        var length = direction.Length();
        if (results.Length == 0 || !(length > 0) || float.IsInfinity(length) || !(distance >= 0)) return 0;
        if (!_stepping) _kept.Settle(_colliders, _bodies, final: false); // hits at one distance come in list order
        var d = new Double2(direction.X / (double)length, direction.Y / (double)length);
        var o = WorldCenter(from);
        double max = distance;
        var hits = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == from || (c.isTrigger && !includeTriggers)) continue;
            var layer = c.gameObject.layer;
            if (!InWorld(layer) || (layerMask & (1 << layer)) == 0) continue;
            _rayShape.Clear();
            if (!_rayShape.Add(c, 0) || !_rayShape.Ray(0, o, d, max, out var at, out var n)) continue;
            var slot = hits;
            while (slot > 0 && results[slot - 1].distance > at) slot--;
            if (slot >= results.Length) continue;
            for (var j = Math.Min(hits, results.Length - 1); j > slot; j--) results[j] = results[j - 1];
            results[slot] = new RaycastHit2D(c, (o + d * at).ToVector2(), n.ToVector2(), (float)at);
            if (hits < results.Length) hits++;
        }
        _rayShape.Clear();
        _rayShape.Trim();
        return hits;
    }

    // the UI layer is for touches only, and a layer past the table is in no world
    private static bool InWorld(int layer) => layer != Layers.UI && (uint)layer < LayerCount;

    private static Double2 WorldCenter(Collider2D c)
    {
        var t = c.transform;
        var p = t.position;
        var off = c.offset;
        if (off == Vector2.Zero) return new Double2(p.X, p.Y);
        var (sin, cos) = QuarterTurns.SinCos(t.rotation);
        return ShapeSet.Map(off, new Double2(p.X, p.Y), t.lossyScale, sin, cos);
    }
}
