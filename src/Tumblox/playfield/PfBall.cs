using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>One ball of the volley.</summary>
public class PfBall : Component
{
    internal UISprite? _spriteBall;
    private RigidBody2D? _rigid2D;
    private CircleCollider2D? _colliderCircle2D;
    private bool _bMoving;

    /// <summary>In flight; only launch, stop and the bottom wall change it.</summary>
    public bool moving
    {
        get => _bMoving;
        set { }
    }

    public ControllerGame? controller { get; set; }

    protected override void Awake()
    {
        if (_spriteBall == null) return;
        _rigid2D = GetComponent<RigidBody2D>();
        if (_rigid2D != null) _colliderCircle2D = GetComponent<CircleCollider2D>();
    }

    public void StopBall()
    {
        if (_rigid2D != null) _rigid2D.velocity = default;
        _bMoving = false;
    }

    public CircleCollider2D? colliderCircle2D => _colliderCircle2D;
}
