namespace Tumblox.Engine.Physics;

/// <summary>
/// A shape's entry in one grid cell: its bounds, so a query tests them without visiting the shape, and
/// the first cell of its range, so a query that spans several cells lists it from one of them only.
/// </summary>
internal struct GridItem
{
    public double minX, minY, maxX, maxY;
    public int shape;
    public int firstColumn, firstRow;
}
