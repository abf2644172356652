using System.Numerics;

namespace Tumblox.Engine.Art;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in pixels.
/// Implemented by structs so that a canvas loop over a shape is specialised and inlined by the JIT.
/// </summary>
public interface ISdfShape
{
    float Distance(Vector2 p);
    /// <summary>Smallest and largest corner of a box holding every point at distance 0 or less.</summary>
    (Vector2 min, Vector2 max) Bounds { get; }
}
