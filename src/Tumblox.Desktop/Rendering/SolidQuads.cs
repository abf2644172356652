using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The quads of one opaque colour that nothing drawn before them touches, found among the first
/// commands of a frame (up to its first text or mesh, whose extent is not known here): a board's or
/// a panel's flat middle. They can be cleared rather than drawn, before the sprites, with the same
/// pixels as a result. Under software GL a quad costs per pixel, texture and blending both, and the
/// board's middle alone is half the screen: about 3 ms of a volley's frame. Only whole unrotated
/// quads inside the canvas qualify. Nothing is allocated once the frame's lists have grown.
/// </summary>
public sealed class SolidQuads
{
    private const float HalfWidth = Letterbox.CanvasWidth * 0.5f, HalfHeight = Letterbox.CanvasHeight * 0.5f;
    // rounding in the widgets' matrices
    private const float Slack = 0.5f;

    private PixelRect[] _drawn = new PixelRect[32];
    private int _drawnCount;
    private bool[] _cleared = new bool[128];

    /// <summary>The rectangles to clear this frame, in drawing order, and their colours.</summary>
    public Clear[] clears { get; private set; } = new Clear[8];
    public int clearCount { get; private set; }

    public readonly record struct PixelRect(int left, int top, int right, int bottom)
    {
        public bool Overlaps(in PixelRect o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;
    }

    public readonly record struct Clear(PixelRect rect, uint rgba);

    /// <summary>Whether the command at <paramref name="index"/> was found by the last <see cref="Find"/>: it is cleared, not drawn.</summary>
    public bool IsCleared(int index) => index < _cleared.Length && _cleared[index];

    /// <summary>
    /// Looks at the commands from <paramref name="first"/> on. <paramref name="solidSource"/> says when a
    /// quad without an atlas source is drawn from one colour (the renderer's white); <paramref name="solids"/>
    /// answers for atlas sources, or none are taken when null.
    /// </summary>
    public void Find(ReadOnlySpan<DrawCommand> commands, int first, in Letterbox box, AtlasSolids? solids)
    {
        clearCount = 0;
        _drawnCount = 0;
        if (_cleared.Length < commands.Length) _cleared = new bool[Math.Max(commands.Length, _cleared.Length * 2)];
        else Array.Clear(_cleared, 0, commands.Length);

        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawCommandKind.Quad) break;
            if (c.color is { r: 0f, g: 0f, b: 0f, a: 0f } || c.size.X == 0f || c.size.Y == 0f) continue; // draws nothing
            var rect = Pixels(in c, in box);
            if (TrySolid(in c, solids, out var rgba) && !TouchesDrawn(in rect))
            {
                Add(new Clear(rect, rgba));
                _cleared[i] = true;
            }
            else AddDrawn(rect);
        }
    }

    private bool TrySolid(in DrawCommand c, AtlasSolids? solids, out uint rgba)
    {
        rgba = 0;
        if (c.rotation != 0f || c.color.a < 1f) return false;
        float w = MathF.Abs(c.size.X) * 0.5f, h = MathF.Abs(c.size.Y) * 0.5f;
        if (c.position.X - w < -HalfWidth - Slack || c.position.X + w > HalfWidth + Slack
            || c.position.Y - h < -HalfHeight - Slack || c.position.Y + h > HalfHeight + Slack) return false;
        uint texel;
        if (c.source.Z <= 0 || c.source.W <= 0) texel = 0xFFFFFFFF;
        else if (solids == null || !solids.TryGetColor((int)c.source.X, (int)c.source.Y, (int)c.source.Z, (int)c.source.W, out texel)) return false;
        // the batch multiplies the texel by the quad's colour
        rgba = Channel(texel, 0, c.color.r) | Channel(texel, 8, c.color.g) << 8 | Channel(texel, 16, c.color.b) << 16 | 0xFF000000;
        return true;
    }

    private static uint Channel(uint texel, int shift, float tint)
    {
        var scaled = (int)MathF.Round(((texel >> shift) & 0xFF) * Math.Clamp(tint, 0f, 1f));
        return (uint)scaled;
    }

    // the pixels whose centres the quad covers; a rotated one is taken by its bounds and a pixel more
    private static PixelRect Pixels(in DrawCommand c, in Letterbox box)
    {
        float w = MathF.Abs(c.size.X) * 0.5f, h = MathF.Abs(c.size.Y) * 0.5f;
        var grow = 0;
        if (c.rotation != 0f)
        {
            float cos = MathF.Abs(MathF.Cos(c.rotation)), sin = MathF.Abs(MathF.Sin(c.rotation));
            (w, h) = (w * cos + h * sin, w * sin + h * cos);
            grow = 1;
        }
        var centre = box.CanvasToScreen(c.position);
        float left = centre.X - w * box.scale, right = centre.X + w * box.scale;
        float top = centre.Y - h * box.scale, bottom = centre.Y + h * box.scale;
        return new PixelRect(Edge(left) - grow, Edge(top) - grow, Edge(right) + grow, Edge(bottom) + grow);
    }

    // the first pixel whose centre lies at or past the edge
    private static int Edge(float at) => (int)MathF.Ceiling(at - 0.5f);

    private bool TouchesDrawn(in PixelRect rect)
    {
        for (var i = 0; i < _drawnCount; i++)
            if (_drawn[i].Overlaps(in rect)) return true;
        return false;
    }

    private void AddDrawn(in PixelRect rect)
    {
        if (_drawnCount == _drawn.Length) Array.Resize(ref _drawn, _drawn.Length * 2);
        _drawn[_drawnCount++] = rect;
    }

    private void Add(in Clear clear)
    {
        if (clearCount == clears.Length)
        {
            var grown = clears;
            Array.Resize(ref grown, grown.Length * 2);
            clears = grown;
        }
        clears[clearCount++] = clear;
    }
}
