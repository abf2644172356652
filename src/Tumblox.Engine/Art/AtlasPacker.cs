namespace Tumblox.Engine.Art;

/// <summary>
/// Places rectangles in a fixed-width sheet on shelves, tallest first, keeping a gap of
/// <see cref="padding"/> pixels between rectangles and from the sheet's edges. Shelf packing wastes a
/// little space against a skyline, but for a hundred mostly square sprites the difference is a few
/// percent and it keeps the result easy to reason about.
/// </summary>
public static class AtlasPacker
{
    public const int padding = 2;

    /// <summary>
    /// Top-left corners for each size, in input order, and the height the sheet needs.
    /// Throws when a rectangle is wider than the sheet or the shelves exceed <paramref name="maxHeight"/>.
    /// </summary>
    public static (int x, int y)[] Pack(IReadOnlyList<(int width, int height)> sizes, int sheetWidth, int maxHeight, out int usedHeight)
    {
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then widest, then input order so the layout is deterministic.
        Array.Sort(order, (a, b) =>
        {
            var c = sizes[b].height.CompareTo(sizes[a].height);
            if (c == 0) c = sizes[b].width.CompareTo(sizes[a].width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var result = new (int x, int y)[sizes.Count];
        int shelfY = padding, shelfHeight = 0, cursorX = padding;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Rectangle {i} has size {w} x {h}.");
            if (w + 2 * padding > sheetWidth)
                throw new InvalidOperationException($"Rectangle {i} ({w} x {h}) is wider than the {sheetWidth}-pixel sheet.");
            if (cursorX + w + padding > sheetWidth)
            {
                shelfY += shelfHeight + padding;
                cursorX = padding;
                shelfHeight = 0;
            }
            if (shelfY + h + padding > maxHeight)
                throw new InvalidOperationException($"The rectangles do not fit in {sheetWidth} x {maxHeight} pixels.");
            result[i] = (cursorX, shelfY);
            cursorX += w + padding;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        usedHeight = shelfY + shelfHeight + padding;
        return result;
    }
}
