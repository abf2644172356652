using System.Numerics;

namespace Tumblox.Engine.Physics;

/// <summary>One hit of a ray, in world units: the collider, the point, the surface normal and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance);
