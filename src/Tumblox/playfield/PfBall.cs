using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield.Kinds;
using Tumblox.Skins;

namespace Tumblox.Playfield;

/// <summary>
/// One ball of the volley. It flies at a speed the game sets, not the physics engine: every solid
/// contact is answered here by a reflection re-scaled to the current speed and steered away from
/// near-horizontal and exactly vertical paths, which would otherwise bounce for ever.
/// </summary>
public class PfBall : Component, IObjectPool
{
    private const float MinMagnitudeToNormalize = 0.00001f;
    private const float RescueSpeed = 0.01f;
    private const float VerticalEpsilon = 0.01f;
    private const float TanOfThreeDegrees = 0.052407783f;
    // MathF.Tan of Define.MinAngleForInterpolation (10 degrees) as x64 Linux gives it: 0x3E348F0F
    private const float TanOfMinAngle = 0.17632698f;

    internal UISprite? _spriteBall;
    /// <summary>Drawn behind the ball in flight when its skin has a trail; hidden otherwise.</summary>
    internal UISprite? _spriteTrail;
    private BallSkin _skin = BallSkins.Default;
    private RigidBody2D? _rigid2D;
    private CircleCollider2D? _colliderCircle2D;
    private BallStatus _ballStatus;
    private bool _bMoving;
    private Vector2 _lastSpeed;
    private IPlayfieldHost? _controller;

    /// <summary>Set by the play dialog; told when the ball has come to rest on the bottom wall.</summary>
    public Action<PfBall>? OnBallStopped;

    public BallStatus ballStatus
    {
        get => _ballStatus;
        set
        {
            _ballStatus = value;
            _UpdateUIBallStatus();
        }
    }

    /// <summary>The look of the ball in play; the pending look is the same for every skin.</summary>
    public BallSkin skin
    {
        get => _skin;
        set
        {
            _skin = value;
            _UpdateUIBallStatus();
        }
    }

    /// <summary>In flight; only launch, stop and the bottom wall change it.</summary>
    public bool moving
    {
        get => _bMoving;
        set { }
    }

    /// <summary>
    /// The play dialog keeps a resting ball a trigger, so only flying balls meet walls and blocks.
    /// False, and ignored when set, without a collider.
    /// </summary>
    public bool isTrigger
    {
        get => _colliderCircle2D?.isTrigger ?? false;
        set
        {
            if (_colliderCircle2D != null) _colliderCircle2D.isTrigger = value;
        }
    }

    public IPlayfieldHost? controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>The aim line is cast from this collider.</summary>
    public CircleCollider2D? colliderCircle2D => _colliderCircle2D;

    protected override void Awake()
    {
        // A template without the sprite is broken; the rest of the set-up is skipped as a whole.
        if (_spriteBall == null) return;
        _rigid2D = GetComponent<RigidBody2D>();
        if (_rigid2D != null) _colliderCircle2D = GetComponent<CircleCollider2D>();
    }

    protected override void OnEnable()
    {
        if (_bMoving && _rigid2D != null) _rigid2D.velocity = _lastSpeed;
    }

    protected override void OnDisable()
    {
        if (_rigid2D != null) _lastSpeed = _rigid2D.velocity;
    }

    protected override void Update()
    {
        _UpdateTrail();
        // The only guard against a ball that lost its speed (a contact that cancelled its velocity).
        if (!_bMoving || _rigid2D == null) return;
        if (_rigid2D.velocity.Length() <= RescueSpeed) _rigid2D.velocity = new Vector2(0f, -1f) * _CurrentSpeed();
    }

    public void StartWithDirection(Vector2 dir)
    {
        if (_rigid2D != null) _rigid2D.velocity = _Normalize(dir) * _CurrentSpeed();
        _bMoving = true;
    }

    /// <summary>Halts the ball where it is, for a recall; the spin stays and nobody is told.</summary>
    public void StopBall()
    {
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        _bMoving = false;
    }

    public virtual void Initialize() => _UpdateUIBallStatus();

    public virtual void Cleanup()
    {
        _bMoving = false;
        _lastSpeed = Vector2.Zero;
        // A ball given back in flight (a game left mid-volley) would otherwise drift away, unseen by the
        // rescue, once it is handed out again to rest on the base line.
        if (_rigid2D == null) return;
        _rigid2D.velocity = Vector2.Zero;
        _rigid2D.angularVelocity = 0f;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!_bMoving) return;
        _ProcessPhysicsWithCollision2DEx5(collision);
        if (collision.collider.gameObject.CompareTag(TagName.TagWallBottom))
        {
            if (_rigid2D != null)
            {
                _rigid2D.velocity = Vector2.Zero;
                _rigid2D.angularVelocity = 0f;
            }
            _bMoving = false;
            OnBallStopped?.Invoke(this);
        }
    }

    private void _ProcessPhysicsWithCollision2DEx5(Collision2D collision)
    {
        if (_rigid2D == null || collision.contactCount == 0) return;
        _rigid2D.velocity = _Bounce(-collision.relativeVelocity, collision.GetContact(0).normal, _CurrentSpeed());
    }

    /// <summary>
    /// The velocity a ball leaves a surface of normal <paramref name="normal"/> with, having arrived with
    /// <paramref name="incoming"/>, at <paramref name="speed"/>.
    /// </summary>
    // within the minimum angle of the horizontal, either way: |y| < tan(angle) |x|, in IEEE operations
    // alone (atan2's last bit differs between platforms, and a replay must bounce alike on all of them)
    private static bool _NearlyHorizontal(Vector2 v) => MathF.Abs(v.Y) < TanOfMinAngle * MathF.Abs(v.X) || v == Vector2.Zero;

    internal static Vector2 _Bounce(Vector2 incoming, Vector2 normal, float speed)
    {
        var d = _Normalize(incoming);
        var o = (d - 2f * Vector2.Dot(d, normal) * normal) * speed;

        // Nearly horizontal in and out: the ball would cross the board for ages, so lift it to the minimum angle.
        if (_NearlyHorizontal(incoming) && _NearlyHorizontal(o))
        {
            var lift = MathF.Abs(TanOfMinAngle * o.X);
            o.Y = o.Y > 0f ? lift : -lift;
        }

        // Exactly vertical in and out: it would bounce between the same two surfaces for ever.
        if (MathF.Abs(incoming.X) <= VerticalEpsilon && MathF.Abs(o.X) <= VerticalEpsilon)
        {
            var t = MathF.Abs(o.Y * TanOfThreeDegrees);
            if (o.X > 0f) o.X = t;
            else if (o.X < 0f) o.X = -t;
            else o.X = RandomGenerator.Instance.CheckPossibility(0.5f) ? t : -t;
        }

        return _Normalize(o) * speed;
    }

    /// <summary>
    /// The faster-balls option as this ball's volley was shot with: the play dialog sets it on each ball of
    /// a volley at its shot (from the option, or from a replay), so a volley keeps one speed rule from its
    /// first ball to its last.
    /// </summary>
    internal bool faster;

    /// <summary>World units per second for the current step, options and volley time.</summary>
    internal float _CurrentSpeed() => BallSpeed.Of(PlayStatus.currentStep, faster, PlayStatus.ballSpeedUp);

    private static Vector2 _Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > MinMagnitudeToNormalize ? v / length : Vector2.Zero;
    }

    private void _UpdateUIBallStatus()
    {
        if (_spriteBall == null) return;
        _spriteBall.spriteName = _ballStatus == BallStatus.StatusPlay ? _skin.sprite : AfxGlobal.SpriteBallStatusNameOf(_ballStatus);
        if (_spriteTrail != null && _skin.trail != null) _spriteTrail.spriteName = _skin.trail;
        _UpdateTrail();
    }

    // Points the trail back along the path; a look only, so the angle may come from atan2.
    private void _UpdateTrail()
    {
        if (_spriteTrail == null) return;
        var show = _bMoving && _skin.trail != null && _rigid2D != null && _rigid2D.velocity != Vector2.Zero;
        var trail = _spriteTrail.gameObject;
        if (trail.activeSelf != show) trail.SetActive(show);
        if (!show) return;
        var v = _Normalize(_rigid2D!.velocity);
        // the trail's head, at its right end, lies under the ball's centre
        var reach = _spriteTrail.width * 0.5f - _spriteTrail.height * 0.5f;
        _spriteTrail.transform.localPosition = new Vector3(-v.X * reach, -v.Y * reach, 0f);
        _spriteTrail.transform.localRotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }
}
