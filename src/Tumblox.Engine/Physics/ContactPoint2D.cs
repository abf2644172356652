using System.Numerics;

namespace Tumblox.Engine.Physics;

/// <summary>Where a contact happened, in world units, and the surface normal there, pointing away from the other shape.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);
