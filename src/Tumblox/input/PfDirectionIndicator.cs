using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Input;

/// <summary>
/// The guide line: from the ball along the aim, as long as the way to the nearest side or top wall,
/// with a ball marker where the ball would first meet a block. The object sits at the ball; its
/// local +x axis is the aim. It only changes through its properties.
/// </summary>
public sealed class PfDirectionIndicator : Component
{
    internal UISprite? _spriteLine;
    internal UISprite? _spriteArrow;
    internal UISprite? _spriteBall;

    private float _angle = Define.MinShootingAngle;
    private float _distance;
    private float _ballDistance;

    /// <summary>Aim angle in degrees, 0 = left, 90 = up, 180 = right; values outside [10, 170] are ignored.</summary>
    public float angle
    {
        get => _angle;
        set
        {
            if (!(value >= Define.MinShootingAngle && value <= 180f - Define.MinShootingAngle)) return; // NaN too
            _angle = value;
            _UpdateRotation();
        }
    }

    /// <summary>Line length in canvas units; a negative value is ignored.</summary>
    public float distance
    {
        get => _distance;
        set
        {
            if (!(value >= 0f)) return;
            _distance = value;
            _UpdateLength();
        }
    }

    /// <summary>Distance of the nearest block on the aim, 0 for none; a negative value is ignored.</summary>
    public float ballDistance
    {
        get => _ballDistance;
        set
        {
            if (!(value >= 0f)) return;
            _ballDistance = value;
            _UpdateBallMarker();
        }
    }

    protected override void Awake()
    {
        if (_spriteLine == null || _spriteArrow == null || _spriteBall == null) return;
        _UpdateLength();
        _UpdateRotation();
        _UpdateBallMarker();
    }

    private void _UpdateRotation() => transform.localRotation = 180f - _angle;

    private void _UpdateLength()
    {
        if (_spriteLine == null) return;
        var length = (int)_distance;
        AimLine.SetLength(_spriteLine, length);
        if (_spriteArrow == null) return;
        // The arrow's tip marks the line's end; a line too short to carry it (no wall found yet) shows none.
        var half = _spriteArrow.width * 0.5f;
        _spriteArrow.transform.localPosition = new Vector3(length - half, 0f, 0f);
        var show = length >= _spriteArrow.width;
        if (_spriteArrow.gameObject.activeSelf != show) _spriteArrow.gameObject.SetActive(show);
    }

    private void _UpdateBallMarker()
    {
        if (_spriteBall == null) return;
        // Shown only where a block stops the ball, so the marker never points at empty board.
        var marker = _spriteBall.gameObject;
        var show = _ballDistance > 0f;
        if (show)
        {
            var w = (int)_spriteBall.width;
            marker.transform.localPosition = new Vector3(_ballDistance - w / 2 + 10, 0f, 0f);
        }
        if (marker.activeSelf != show) marker.SetActive(show);
    }
}
