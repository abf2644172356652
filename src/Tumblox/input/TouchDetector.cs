using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;
using Tumblox.Shell.Core;
using static Tumblox.Shell.Core.ResourceLoader;

namespace Tumblox.Input;

/// <summary>
/// Turns one press, drag and release on the play field into one shot direction, and keeps the drag
/// line and the guide line up to date while the finger moves. The shot goes the way the finger was
/// dragged, at 10 to 170 degrees (0 = left, 90 = up, 180 = right). Keys and a gamepad aim through the
/// same angle and fire the same shot.
/// </summary>
public sealed class TouchDetector : Component, IPressHandler, IDragHandler
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const float MaxAngle = 180f - Define.MinShootingAngle;
    private const int RaycastBufferSize = 16;

    /// <summary>Degrees per fine and per coarse turn step of a key.</summary>
    public const float FineTurnStep = 1f;
    public const float CoarseTurnStep = 5f;
    /// <summary>Degrees per second at full stick; the response is squared, so small deflections aim finely.</summary>
    public const float StickTurnRate = 90f;
    /// <summary>Length of the aim pointer shown on the drag line when keys aim without the guide line.</summary>
    public const float KeyAimPointerLength = 240f;

    /// <summary>The guide ray's filter: the board's walls and blocks, set by the touch surface's builder.</summary>
    internal RaycastFilter _raycastFilter = RaycastFilter.Board;

    /// <summary>Receives the unit shot direction on release; one handler, assigned by the play dialog.</summary>
    public Action<Vector2>? OnShootingBall;

    private bool _bTouched;
    private bool _bDragged;
    private PfBall? _ball;
    /// <summary>Where the aim of a new game points: straight up, as few key presses from either side as can be.</summary>
    public const float StartAngle = 90f;

    private float _currentAngle = StartAngle;
    private PfDirectionIndicator? _directionIndicator;
    private PfDragIndicator? _dragIndicator;
    private Vector2 _touchedPos;
    private UIRoot? _uiRoot;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[RaycastBufferSize];

    /// <summary>The ball the guide line starts from; the play dialog sets it whenever its first ball changes.</summary>
    public PfBall? ball
    {
        get => _ball;
        set
        {
            _ball = value;
            if (_directionIndicator != null && value != null)
                _directionIndicator.transform.localPosition = value.transform.localPosition;
        }
    }

    /// <summary>The aim angle in degrees; it carries over from one gesture to the next.</summary>
    public float currentAngle => _currentAngle;

    /// <summary>A new game in this dialog aims straight up again.</summary>
    internal void ResetAim() => _currentAngle = StartAngle;

    internal PfDirectionIndicator? directionIndicator => _directionIndicator;
    internal PfDragIndicator? dragIndicator => _dragIndicator;

    protected override void Awake()
    {
        _uiRoot = AfxGlobal.FindUIRoot();
        if (_uiRoot == null) return;
        var sprite = GetComponent<UISprite>();
        var box = GetComponent<BoxCollider2D>();
        if (sprite is not { enabled: true } || box is not { enabled: true }) return;

        var parent = transform.parent;
        _directionIndicator = PrefabCreator.CreatePrefab<PfDirectionIndicator>(PrefabKind.PfDirectionIndicator, parent);
        if (_directionIndicator == null) return;
        _directionIndicator.gameObject.SetActive(false);

        _dragIndicator = PrefabCreator.CreatePrefab<PfDragIndicator>(PrefabKind.PfDragIndicator, parent);
        _dragIndicator?.gameObject.SetActive(false);
    }

    protected override void OnDisable() => _CancelGesture();

    public void OnPress(bool pressed)
    {
        if (!PlayStatus.enableInput)
        {
            // A gesture cut off by the input gate ends here without a shot, rather than leaving its
            // lines on screen and its drag flag set for the next tap.
            if (!pressed) _CancelGesture();
            return;
        }
        if (pressed)
        {
            _bTouched = true;
            // a press whose release never came (its object was switched off) must not make this tap a shot
            _bDragged = false;
            _touchedPos = _TouchPosToScreenPos(_CurrentTouchPosition());
            // hidden until the first drag, also when a key aim left its pointer showing
            _Show(_dragIndicator, false);
            if (_dragIndicator != null) _dragIndicator.startPosition = _touchedPos;
            return;
        }

        _Show(_dragIndicator, false);
        // let go under a screen that came up during the drag (the pause menu on focus loss): no shot
        if (_bTouched && _bDragged && !_SurfaceOnTop()) _CancelGesture();
        if (_bTouched && _bDragged)
        {
            _Show(_directionIndicator, false);
            OnShootingBall?.Invoke(_AngleToDirection(_currentAngle));
        }
        _bTouched = false;
        _bDragged = false;
    }

    public void OnDrag(Vector2 delta)
    {
        if (!_bTouched || !PlayStatus.enableInput) return;
        _bDragged = true;
        if (_ball != null) _OnDrag();
    }

    protected override void Update()
    {
        var aim = scene.host.aim;
        if (!aim.any) return;
        // Keys act only where a finger could: input on, no finger aiming, the game not paused, and
        // no dialog or message box over the play field.
        if (!PlayStatus.enableInput || _bTouched || time.timeScale <= 0f || !_SurfaceOnTop()) return;

        var turn = aim.fineSteps * FineTurnStep + aim.coarseSteps * CoarseTurnStep
                   + aim.turnAxis * MathF.Abs(aim.turnAxis) * StickTurnRate * time.deltaTime;
        if (turn != 0f)
        {
            _currentAngle = Math.Clamp(_currentAngle + turn, Define.MinShootingAngle, MaxAngle);
            if (_ball != null) _ShowKeyAim();
        }
        if (aim.shoot)
        {
            _Show(_directionIndicator, false);
            _Show(_dragIndicator, false);
            OnShootingBall?.Invoke(_AngleToDirection(_currentAngle));
        }
    }

    /// <summary>Viewport pixels (origin bottom-left) to canvas units (origin at the centre).</summary>
    internal Vector2 _TouchPosToScreenPos(Vector2 touchPos)
    {
        const float W = Define.ScreenWidth;
        const float H = Define.ScreenHeight;
        var device = scene.host.device;
        // a minimised window reports no size; one pixel keeps the result finite
        float w = Math.Max(1, device.screenWidth), h = Math.Max(1, device.screenHeight);
        return new Vector2(touchPos.X * W / w - W * 0.5f, touchPos.Y * H / h - H * 0.5f);
    }

    internal static Vector2 _AngleToDirection(float ang)
    {
        if (ang < 90f) return new Vector2(-MathF.Abs(MathF.Cos(ang * DegToRad)), MathF.Abs(MathF.Sin(ang * DegToRad)));
        if (ang > 90f)
        {
            var a = (180f - ang) * DegToRad;
            return new Vector2(MathF.Abs(MathF.Cos(a)), MathF.Abs(MathF.Sin(a)));
        }
        return new Vector2(0f, 1f);
    }

    /// <summary>True when a press at the surface's centre would reach the surface.</summary>
    private bool _SurfaceOnTop()
    {
        if (_uiRoot == null) return false;
        var centre = _uiRoot.transform.InverseTransformPoint(transform.position);
        return _uiRoot.HitTest(new Vector2(centre.X, centre.Y)) == gameObject;
    }

    private Vector2 _CurrentTouchPosition() => _uiRoot?.touch.currentTouchPosition ?? Vector2.Zero;

    private void _OnDrag()
    {
        var p = _TouchPosToScreenPos(_CurrentTouchPosition());
        var t = _touchedPos;
        if (Vector2.DistanceSquared(p, t) < 1e-10f) return;

        float b;
        if (p.Y < t.Y)
        {
            b = p.X < t.X ? Define.MinShootingAngle : p.X > t.X ? MaxAngle : 90f;
        }
        else
        {
            var raw = MathF.Atan2(MathF.Abs(p.Y - t.Y), MathF.Abs(p.X - t.X)) * RadToDeg;
            b = p.X < t.X ? raw : p.X > t.X ? 180f - raw : 90f;
        }
        if (b < Define.MinShootingAngle) b = Define.MinShootingAngle;
        if (b > MaxAngle) b = MaxAngle;
        _currentAngle = b;

        _UpdateGuideLine();
        if (_dragIndicator != null)
        {
            _Show(_dragIndicator, true);
            _dragIndicator.endPosition = p;
        }
    }

    /// <summary>Shows the guide line at the ball along the current aim, or hides it when the player turned it off.</summary>
    private bool _UpdateGuideLine()
    {
        if (_directionIndicator == null || _ball == null) return false;
        if (!_UseDirectionIndicator())
        {
            _Show(_directionIndicator, false);
            return false;
        }
        _Show(_directionIndicator, true);
        _directionIndicator.transform.position = _ball.transform.position;
        _CalculateIndicatorLength();
        _directionIndicator.angle = _currentAngle;
        return true;
    }

    /// <summary>Shows the aim at <paramref name="degrees"/> as a key aim would, or hides it: a replay shows each shot before it flies.</summary>
    internal void ShowAim(float degrees, bool show)
    {
        if (!show || _ball == null)
        {
            _Show(_directionIndicator, false);
            _Show(_dragIndicator, false);
            return;
        }
        _currentAngle = Math.Clamp(degrees, Define.MinShootingAngle, MaxAngle);
        _ShowKeyAim();
    }

    private void _ShowKeyAim()
    {
        if (_UpdateGuideLine() || _dragIndicator == null || _ball == null) return;
        // Without the guide line a key aim would show nothing: point a short line from the ball instead.
        var start = _IndicatorSpace(_ball.transform.position);
        _dragIndicator.startPosition = start;
        _dragIndicator.endPosition = start + _AngleToDirection(_currentAngle) * KeyAimPointerLength;
        _Show(_dragIndicator, true);
    }

    private Vector2 _IndicatorSpace(Vector3 world)
    {
        var parent = transform.parent;
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool _UseDirectionIndicator() => Managers.Instance?.Archive?.Option.useDirectionIndicator ?? true;

    private void _CalculateIndicatorLength()
    {
        var collider = _ball?.colliderCircle2D;
        if (collider == null || _directionIndicator == null) return;
        var dir = _AngleToDirection(_currentAngle);
        var count = collider.Raycast(dir, _hits, float.PositiveInfinity, _raycastFilter.layerMask, _raycastFilter.useTriggers);
        if (count == 0) return;

        var ballWorld = _ball!.transform.position;
        // a difference of points in the surface's space: its own offset on the canvas cancels out
        var origin = transform.InverseTransformPoint(ballWorld);
        float nearestWall = -1f, nearestBlock = -1f;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            var hitTag = hit.collider.tag;
            var isWall = hitTag == TagName.TagWall;
            if (!isWall && hitTag != TagName.TagBlock) continue;
            var len = (transform.InverseTransformPoint(new Vector3(hit.point, 0f)) - origin).Length();
            if (isWall)
            {
                len = MathF.Min(len, Define.DirectionIndicatorMaxLength);
                if (nearestWall < 0f || nearestWall > len) nearestWall = len;
            }
            else if (nearestBlock < 0f || nearestBlock > len) nearestBlock = len;
        }
        Array.Clear(_hits, 0, count); // no stale collider references kept alive

        _directionIndicator.ballDistance = nearestBlock > 0f && nearestBlock < Define.DirectionIndicatorMaxLength ? nearestBlock : 0f;
        if (nearestWall > 0f) _directionIndicator.distance = nearestWall;
    }

    private void _CancelGesture()
    {
        _Show(_directionIndicator, false);
        _Show(_dragIndicator, false);
        _bTouched = false;
        _bDragged = false;
    }

    private static void _Show(Component? indicator, bool show)
    {
        if (indicator != null && !indicator.gameObject.isDestroyed && indicator.gameObject.activeSelf != show)
            indicator.gameObject.SetActive(show);
    }
}
