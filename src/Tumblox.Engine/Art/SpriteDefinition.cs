namespace Tumblox.Engine.Art;

/// <summary>
/// One sprite to draw into an atlas: its name, its size in pixels, its nine-slice borders and the
/// routine that paints it. The routine receives a transparent canvas of exactly that size.
/// </summary>
public sealed record SpriteDefinition(string name, int width, int height, Action<ShapeCanvas> paint)
{
    public int borderLeft { get; init; }
    public int borderRight { get; init; }
    public int borderTop { get; init; }
    public int borderBottom { get; init; }

    /// <summary>The same sprite with nine-slice borders (pixels kept whole when the sprite stretches).</summary>
    public SpriteDefinition WithBorders(int left, int right, int top, int bottom) =>
        this with { borderLeft = left, borderRight = right, borderTop = top, borderBottom = bottom };

    public SpriteDefinition WithBorders(int all) => WithBorders(all, all, all, all);

    internal void Validate()
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A sprite needs a name.");
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Sprite '{name}' has size {width} x {height}; both sides must be positive.");
        if (borderLeft < 0 || borderRight < 0 || borderTop < 0 || borderBottom < 0
            || borderLeft + borderRight > width || borderTop + borderBottom > height)
            throw new ArgumentException(
                $"Sprite '{name}' ({width} x {height}) has nine-slice borders {borderLeft},{borderRight},{borderTop},{borderBottom} that do not fit inside it.");
    }
}
