namespace Tumblox.Engine.Physics;

/// <summary>
/// A box around a body and the shapes whose bounds reach into it, as the world's shapes stood at
/// <see cref="epoch"/> for a body on <see cref="layer"/>: a sweep whose bounds lie strictly inside it can
/// meet only those, so it needs no grid query; with none, it meets nothing. The shapes are the body's
/// <see cref="RigidBody2D.roomShapes"/>.
/// </summary>
internal struct SweepRoom
{
    /// <summary>The world's shape epoch it was made in; 0 for none.</summary>
    public long epoch;
    public int layer;
    public int count;
    public double loX, loY, hiX, hiY;

    public readonly bool Holds(double minX, double minY, double maxX, double maxY) =>
        minX > loX && maxX < hiX && minY > loY && maxY < hiY;
}
