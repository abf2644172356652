namespace Tumblox.Engine.Art;

/// <summary>
/// Where one sprite sits in its atlas: a pixel rectangle measured from the top-left of the image,
/// and nine-slice borders in pixels (all 0 for a sprite that is only ever scaled whole).
/// </summary>
public readonly record struct SpriteRegion(
    int index, string name, int x, int y, int width, int height,
    int borderLeft, int borderRight, int borderTop, int borderBottom)
{
    public bool isNineSlice => (borderLeft | borderRight | borderTop | borderBottom) != 0;
}
