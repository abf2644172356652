using System.Numerics;

namespace Tumblox.Engine.Physics;

/// <summary>
/// Where the world left a swept body at the end of its last step, in double precision. While nobody
/// has touched the body's transform (or a parent's) since, the next step starts from here instead of
/// reading the transforms back, and its float rounding does not feed into the next sweep.
/// </summary>
internal struct BallShadow
{
    /// <summary>The scene's transform change count when saved, which no later change of the chain can be at; 0 when nothing is saved.</summary>
    public long at;
    public CircleCollider2D? circle;
    // the circle's own size and offset when saved: an edit of a body's collider tells no one
    public float radius;
    public Vector2 localOffset;
    public Double2 p, offset;
    public double r, tol;
    public float z;
}
