namespace Tumblox.Engine.Physics;

/// <summary>One static collider's shape in world units, as last read from its transform.</summary>
internal struct WorldShape
{
    public Collider2D collider;
    /// <summary>The collider's registration when read; a mismatch means it left the world since.</summary>
    public int generation;
    public int layer;
    public bool isTrigger;
    public bool isCircle;
    /// <summary>Polygon vertices, counter-clockwise, in the set's vertex arrays.</summary>
    public int firstVertex;
    public int vertexCount;
    public Double2 center;
    public double radius;
    public double minX, minY, maxX, maxY;
    /// <summary>The scene's transform change count when the shape was read.</summary>
    public long readAt;
    /// <summary>Read again in the middle of the step, after a callback moved it: no longer where the grid has it.</summary>
    public bool moved;

    public readonly bool IsCurrent => collider.worldIndex >= 0 && collider.generation == generation;
}
