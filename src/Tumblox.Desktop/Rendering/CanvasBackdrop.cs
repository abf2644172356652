using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Finds the opaque one-colour quad over exactly the whole canvas that the draw list paints last
/// before anything else shows: what lies under it is never seen, and it can be drawn as the clear.
/// Under software GL each pixel a quad covers costs about as much as a frame's other work per pixel,
/// and such a backdrop alone is a whole screen of them.
/// </summary>
public static class CanvasBackdrop
{
    // rounding in the widgets' matrices
    private const float Slack = 0.5f;
    private const float HalfWidth = Letterbox.CanvasWidth * 0.5f, HalfHeight = Letterbox.CanvasHeight * 0.5f;

    /// <summary>
    /// How many leading commands the backdrop and what it hides take (0 when there is none), and its
    /// colour in <paramref name="color"/>. A quad is one colour when it has no source or its source
    /// lies inside <paramref name="solidSource"/> (the atlas's white). Only quads inside the canvas
    /// may be hidden: one reaching past its edge would show in the bars, so the search stops there.
    /// </summary>
    public static int Find(ReadOnlySpan<DrawCommand> commands, (float x, float y, float width, float height) solidSource, ref Color4 color)
    {
        var hidden = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawCommandKind.Quad || !Bounds(in c, out var left, out var right, out var bottom, out var top)) break;
            if (!InsideCanvas(left, right, bottom, top)) break;
            var covers = left <= -HalfWidth + Slack && right >= HalfWidth - Slack && bottom <= -HalfHeight + Slack && top >= HalfHeight - Slack;
            if (!covers || c.color.a < 1f || c.rotation != 0f || !IsSolid(in c, solidSource)) continue;
            hidden = i + 1;
            color = c.color;
        }
        return hidden;
    }

    /// <summary>Within the canvas, give or take the widgets' rounding: nothing of it shows in the bars.</summary>
    internal static bool InsideCanvas(float left, float right, float bottom, float top) =>
        left >= -HalfWidth - Slack && right <= HalfWidth + Slack && bottom >= -HalfHeight - Slack && top <= HalfHeight + Slack;

    /// <summary>A quad's extent on the canvas, its rotation included; false for one of no size.</summary>
    internal static bool Bounds(in DrawCommand c, out float left, out float right, out float bottom, out float top)
    {
        float w = MathF.Abs(c.size.X) * 0.5f, h = MathF.Abs(c.size.Y) * 0.5f;
        if (c.rotation != 0f)
        {
            float cos = MathF.Abs(MathF.Cos(c.rotation)), sin = MathF.Abs(MathF.Sin(c.rotation));
            (w, h) = (w * cos + h * sin, w * sin + h * cos);
        }
        left = c.position.X - w;
        right = c.position.X + w;
        bottom = c.position.Y - h;
        top = c.position.Y + h;
        return w > 0f && h > 0f;
    }

    private static bool IsSolid(in DrawCommand c, (float x, float y, float width, float height) solid)
    {
        if (c.source.Z <= 0 || c.source.W <= 0) return true;
        return solid.width > 0 && c.source.X >= solid.x && c.source.Y >= solid.y
               && c.source.X + c.source.Z <= solid.x + solid.width && c.source.Y + c.source.W <= solid.y + solid.height;
    }
}
