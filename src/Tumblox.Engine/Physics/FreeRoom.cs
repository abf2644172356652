namespace Tumblox.Engine.Physics;

/// <summary>
/// A box around a body that no shape's bounds reach, as the world's shapes stood at
/// <see cref="epoch"/> for a body on <see cref="layer"/>: a sweep whose bounds lie strictly inside it
/// meets nothing, so it needs no grid query. Each shape it left out lies at or beyond one of its sides.
/// </summary>
internal struct FreeRoom
{
    /// <summary>The world's shape epoch it was made in; 0 for none.</summary>
    public long epoch;
    public int layer;
    public double loX, loY, hiX, hiY;

    public readonly bool Holds(double minX, double minY, double maxX, double maxY) =>
        minX > loX && maxX < hiX && minY > loY && maxY < hiY;
}
