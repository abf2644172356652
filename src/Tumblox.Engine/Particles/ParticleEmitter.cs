using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Engine.Particles;

/// <summary>
/// A 2D sprite particle emitter in the UI tree. A run starts with <see cref="Restart"/> (or
/// <see cref="Show"/> when nothing plays): particle i leaves at i x <see cref="emissionInterval"/> seconds
/// (all at once when the interval is 0) until <see cref="particleCount"/> have left or
/// <see cref="duration"/> has passed; the run is over, and <see cref="Finished"/> raised once, when the
/// duration has passed and the last particle has died.
/// <para>Particles live in the emitter's local space, so they move, scale, turn and fade with its
/// object and the widgets above it. The rectangle shape spawns inside the widget's own width and height.
/// Sizes are in canvas units times <see cref="sizeScale"/>; a particle is <c>size</c> wide and keeps its
/// sprite's aspect. Its colour is the widget's <c>color</c> times <see cref="tint"/>.</para>
/// <para>Time is the scene's scaled frame time, so a time scale of 0 freezes the particles. Storage is
/// one array, grown when the count is set higher than ever before (or by <see cref="Reserve"/>) and never
/// when a run starts: an emitter built with its count plays its first run, and every later one, without
/// allocating.</para>
/// </summary>
public sealed class ParticleEmitter : UIWidget
{
    private const float DegToRad = MathF.PI / 180f;
    private const int DefaultParticleCount = 10;

    private struct Particle
    {
        public Vector2 origin;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public float spin;
        public int sprite;
    }

    private static int _seedCounter;

    private Particle[] _particles = new Particle[DefaultParticleCount];
    private int _alive;
    private int _emitted;
    private float _elapsed;
    private bool _playing;
    private bool _hidden;
    private int _seed;
    private uint _rng;

    private int _particleCount = DefaultParticleCount;
    private float _emissionInterval;
    private float _duration = 1f;
    private float _sizeMin = 16f;
    private float _sizeMax = 16f;
    private float _sizeScale = 1f;
    private float _speedMin = 100f;
    private float _speedMax = 100f;
    private float _lifetimeMin = 1f;
    private float _lifetimeMax = 1f;

    private string[] _spriteNames = Array.Empty<string>();
    private int[] _regions = Array.Empty<int>();
    private SpriteAtlas? _resolvedAtlas;
    private int _whiteRegion = -1;

    public ParticleEmitter() => seed = Interlocked.Increment(ref _seedCounter);

    /// <summary>Raised once at the end of a run: the duration is over and no particle is left.</summary>
    public event Action<ParticleEmitter>? Finished;

    // ---- settings ----

    public ParticleShape shape { get; set; } = ParticleShape.Point;

    /// <summary>Particles emitted in one run; a count beyond the storage grows it now, keeping a run's particles.</summary>
    public int particleCount
    {
        get => _particleCount;
        set
        {
            _particleCount = Math.Max(0, value);
            Reserve(_particleCount);
        }
    }

    /// <summary>Seconds between two particles; 0 sends them all at once.</summary>
    public float emissionInterval
    {
        get => _emissionInterval;
        set => _emissionInterval = NonNegative(value);
    }

    /// <summary>Seconds during which the emitter sends particles.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = NonNegative(value);
    }

    public float sizeMin { get => _sizeMin; set => _sizeMin = NonNegative(value); }
    public float sizeMax { get => _sizeMax; set => _sizeMax = NonNegative(value); }

    /// <summary>
    /// Canvas units per unit of size: lets a template give its particles their real size while the
    /// code that plays the emitter sets the size range as relative factors. 1 keeps sizes in canvas units.
    /// </summary>
    public float sizeScale { get => _sizeScale; set => _sizeScale = NonNegative(value); }

    /// <summary>Degrees, 0 = right, 90 = up, in the emitter's local space.</summary>
    public float directionMin { get; set; }
    public float directionMax { get; set; }

    /// <summary>When off, particles stay where they spawn (no speed, no gravity).</summary>
    public bool launchWithVelocity { get; set; } = true;

    /// <summary>Launch speed in canvas units per second.</summary>
    public float speedMin { get => _speedMin; set => _speedMin = NonNegative(value); }
    public float speedMax { get => _speedMax; set => _speedMax = NonNegative(value); }

    /// <summary>Acceleration of launched particles, canvas units per second squared (y up).</summary>
    public Vector2 gravity { get; set; }

    public float lifetimeMin { get => _lifetimeMin; set => _lifetimeMin = NonNegative(value); }
    public float lifetimeMax { get => _lifetimeMax; set => _lifetimeMax = NonNegative(value); }

    /// <summary>Alpha at birth and at death, interpolated linearly over each particle's life.</summary>
    public float startAlpha { get; set; } = 1f;
    public float endAlpha { get; set; } = 1f;

    /// <summary>Size factor at birth and at death, interpolated linearly over each particle's life.</summary>
    public float startScale { get; set; } = 1f;
    public float endScale { get; set; } = 1f;

    /// <summary>Rotation at birth, degrees counter-clockwise.</summary>
    public float rotationMin { get; set; }
    public float rotationMax { get; set; }

    /// <summary>Turning speed, degrees per second counter-clockwise.</summary>
    public float spinMin { get; set; }
    public float spinMax { get; set; }

    /// <summary>Multiplies the colour of every particle, also of those already flying.</summary>
    public Color4 tint { get; set; } = Color4.White;

    /// <summary>
    /// Sprites of the UI root's atlas; each particle takes one at random. Empty: plain white squares.
    /// A name the atlas lacks draws nothing.
    /// </summary>
    public IReadOnlyList<string> spriteNames
    {
        get => _spriteNames;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var names = new string[value.Count];
            for (var i = 0; i < names.Length; i++)
                names[i] = value[i] ?? throw new ArgumentException("A particle sprite name is null.", nameof(value));
            _spriteNames = names;
            _regions = new int[names.Length];
            _resolvedAtlas = null;
        }
    }

    /// <summary>The first sprite name; setting it makes it the only one.</summary>
    public string? spriteName
    {
        get => _spriteNames.Length > 0 ? _spriteNames[0] : null;
        set => spriteNames = value == null ? Array.Empty<string>() : new[] { value };
    }

    /// <summary>Seed of the emitter's own random sequence; setting it restarts the sequence.</summary>
    public int seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _rng = (uint)value * 0x9E3779B9u ^ 0x6A09E667u;
            if (_rng == 0) _rng = 1;
        }
    }

    // ---- state ----

    /// <summary>A run is going on: particles are still due or alive.</summary>
    public bool isPlaying => _playing;
    public bool isHidden => _hidden;
    public int aliveCount => _alive;
    /// <summary>Particles sent in the current run.</summary>
    public int emittedCount => _emitted;

    /// <summary>Particles the storage has room for.</summary>
    public int capacity => _particles.Length;

    // ---- operations ----

    /// <summary>
    /// Makes room for runs of up to <paramref name="count"/> particles, so that setting the count up to it
    /// later allocates nothing: for an emitter whose count changes between runs.
    /// </summary>
    public void Reserve(int count)
    {
        if (_particles.Length < count) Array.Resize(ref _particles, count);
    }

    /// <summary>Starts a new run from nothing. A hidden emitter is only cleared; <see cref="Show"/> starts it.</summary>
    public void Restart()
    {
        Clear();
        if (_hidden) return;
        _playing = true;
        EmitDue();
    }

    /// <summary>Makes the particles visible again; starts a run when none is going on.</summary>
    public void Show()
    {
        _hidden = false;
        if (!_playing) Restart();
    }

    /// <summary>Ends the run without <see cref="Finished"/>; the emitter sends and draws nothing until shown.</summary>
    public void Hide()
    {
        _hidden = true;
        Clear();
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        var dt = time.deltaTime;
        if (dt <= 0f) return;
        _elapsed += dt;

        // stable compaction keeps the draw order of the survivors
        var write = 0;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            if (write != i) _particles[write] = p;
            write++;
        }
        _alive = write;

        EmitDue();

        if (_elapsed >= _duration && _alive == 0)
        {
            _playing = false; // before the event, so a handler may restart
            Finished?.Invoke(this);
        }
    }

    internal override void Emit(DrawList list, in Matrix3x2 m, float alpha, UIRoot root)
    {
        if (_hidden || _alive == 0) return;
        var atlas = root.atlas;
        if (atlas == null) return;
        Resolve(atlas);

        var c = color * tint;
        var baseAlpha = c.a * alpha;
        if (baseAlpha <= 0f) return;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var baseRotation = MathF.Atan2(m.M12, m.M11);
        var g = launchWithVelocity ? gravity * 0.5f : Vector2.Zero;

        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var region = _regions.Length == 0 ? _whiteRegion : _regions[p.sprite % _regions.Length];
            if (region < 0) continue;
            var t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            var a = baseAlpha * Math.Clamp(startAlpha + (endAlpha - startAlpha) * t, 0f, 1f);
            var s = p.size * (startScale + (endScale - startScale) * t);
            if (a <= 0f || s <= 0f) continue;

            var r = atlas[region];
            var local = p.origin + p.velocity * p.age + g * (p.age * p.age);
            ref var cmd = ref list.Add(DrawCommandKind.Quad);
            cmd.position = Vector2.Transform(local, m);
            cmd.size = new Vector2(s * scaleX, s * r.height / r.width * scaleY);
            cmd.rotation = baseRotation + (p.rotation + p.spin * p.age) * DegToRad;
            cmd.source = new Vector4(r.x, r.y, r.width, r.height);
            cmd.color = new Color4(c.r * a, c.g * a, c.b * a, a);
        }
    }

    private void Clear()
    {
        _playing = false;
        _alive = 0;
        _emitted = 0;
        _elapsed = 0f;
    }

    private void EmitDue()
    {
        var count = _particleCount;
        while (_emitted < count)
        {
            // the first particle leaves at the start even when the duration is 0
            var due = _emitted * _emissionInterval;
            if (due > _elapsed || (due > 0f && due >= _duration)) break;
            _emitted++;
            Spawn(_elapsed - due);
        }
    }

    private void Spawn(float age)
    {
        var lifetime = Range(_lifetimeMin, _lifetimeMax);
        if (age >= lifetime) return; // born and gone within one long frame
        ref var p = ref _particles[_alive++];
        p.age = age;
        p.lifetime = lifetime;
        p.origin = shape == ParticleShape.Rectangle
            ? new Vector2((Next01() - 0.5f) * width, (Next01() - 0.5f) * height)
            : Vector2.Zero;
        if (launchWithVelocity)
        {
            var (sin, cos) = MathF.SinCos(Range(directionMin, directionMax) * DegToRad);
            p.velocity = new Vector2(cos, sin) * Range(_speedMin, _speedMax);
        }
        else
        {
            p.velocity = Vector2.Zero;
        }
        p.size = Range(_sizeMin, _sizeMax) * _sizeScale;
        p.rotation = Range(rotationMin, rotationMax);
        p.spin = Range(spinMin, spinMax);
        p.sprite = _spriteNames.Length > 1 ? Math.Min((int)(Next01() * _spriteNames.Length), _spriteNames.Length - 1) : 0;
    }

    private void Resolve(SpriteAtlas atlas)
    {
        if (ReferenceEquals(atlas, _resolvedAtlas)) return;
        _resolvedAtlas = atlas;
        _whiteRegion = atlas.TryGet(SpriteAtlas.whiteName, out var white) ? white.index : -1;
        for (var i = 0; i < _spriteNames.Length; i++)
            _regions[i] = atlas.TryGet(_spriteNames[i], out var r) ? r.index : -1;
    }

    private float Range(float min, float max) => min == max ? min : min + (max - min) * Next01();

    // xorshift32: the emitter's own sequence, nothing shared between emitters
    private float Next01()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static float NonNegative(float v) => float.IsNaN(v) || v < 0f ? 0f : v;
}
