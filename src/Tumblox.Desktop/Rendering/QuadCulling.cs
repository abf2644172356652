using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Quads of the draw list that need not reach the rasteriser. Under software GL every quad costs its
/// set-up and every pixel it covers, blended or not.
/// </summary>
public static class QuadCulling
{
    /// <summary>
    /// The quad at <paramref name="index"/> is the same sprite in the same place and colour as the one
    /// drawn just before it, as the balls home on the launcher are, hundreds deep: the stack is drawn as one.
    /// Commands before <paramref name="first"/> are not drawn at all, so none of them counts.
    /// </summary>
    public static bool RepeatsPrevious(ReadOnlySpan<DrawCommand> commands, int index, int first)
    {
        if (index <= first || index >= commands.Length) return false;
        ref readonly var a = ref commands[index];
        ref readonly var b = ref commands[index - 1];
        return a.kind == DrawCommandKind.Quad && b.kind == DrawCommandKind.Quad
            && a.position == b.position && a.size == b.size && a.rotation == b.rotation && a.source == b.source
            && a.color.r == b.color.r && a.color.g == b.color.g && a.color.b == b.color.b && a.color.a == b.color.a;
    }

    /// <summary>Whether any of the quad reaches the back buffer of that many pixels; its rotation is allowed for.</summary>
    public static bool OnScreen(in DrawCommand c, in Letterbox box, int width, int height)
    {
        if (!CanvasBackdrop.Bounds(in c, out var left, out var right, out var bottom, out var top)) return false;
        var topLeft = box.CanvasToScreen(new System.Numerics.Vector2(left, top));
        var bottomRight = box.CanvasToScreen(new System.Numerics.Vector2(right, bottom));
        return bottomRight.X > 0 && topLeft.X < width && bottomRight.Y > 0 && topLeft.Y < height;
    }
}
