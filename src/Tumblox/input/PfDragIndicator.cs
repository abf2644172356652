/*
 * Draws one line sprite between two points by moving this object to the start, turning it towards
 * the end and setting the length; either setter redraws at once, so they can be called in any
 * order.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Input;

/// <summary>The drag line, from where the finger went down to where it is now, in the canvas of its parent.</summary>
public sealed class PfDragIndicator : Component
{
    private const float RadToDeg = 57.29578f;

    internal UISprite? _spriteLine;

    private Vector2 _startPosition;
    private Vector2 _endPosition;

    public Vector2 startPosition
    {
        get => _startPosition;
        set
        {
            _startPosition = value;
            _UpdateLine();
        }
    }

    public Vector2 endPosition
    {
        get => _endPosition;
        set
        {
            _endPosition = value;
            _UpdateLine();
        }
    }

    protected override void Awake()
    {
        if (_spriteLine == null) return;
        _UpdateLine();
    }

    private void _UpdateLine()
    {
        // Without a sprite the points are still stored, and the next redraw uses them.
        if (_spriteLine == null) return;
        transform.localPosition = new Vector3(_startPosition.X, _startPosition.Y, 0f);
        var d = _endPosition - _startPosition;
        AimLine.SetLength(_spriteLine, (int)d.Length());
        // The line runs along local +x, so the angle is measured from there: a drag of (0, 50)
        // gives 90 degrees and length 50, and equal points give 0 and 0.
        transform.localRotation = MathF.Atan2(d.Y, d.X) * RadToDeg;
    }
}
