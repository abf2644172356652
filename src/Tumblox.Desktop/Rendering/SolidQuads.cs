using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The quads of one opaque colour that nothing drawn before them touches: a board's or a panel's flat
/// middle; and the see-through ones of one colour that nothing at all lies under, such as the HUD's
/// strip. They can be cleared rather than drawn, before the sprites, with the same pixels as a result.
/// Under software GL a quad costs per pixel, texture and blending both (a blended sprite's pixel some
/// 25 times a cleared one's), and the board's middle alone is half the screen. Only whole unrotated
/// quads inside the canvas qualify. Nothing is allocated once the frame's lists have grown.
/// </summary>
public sealed class SolidQuads
{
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
    /// answers for atlas sources, or none are taken when null. <paramref name="extentOf"/> gives the pixels a
    /// text or mesh command may touch; without it the search ends at the first. A see-through quad is
    /// cleared only where nothing else has been, over <paramref name="backdrop"/> (RGBA bytes), the clear's colour.
    /// </summary>
    public void Find(ReadOnlySpan<DrawCommand> commands, int first, in Letterbox box, AtlasSolids? solids,
        Func<int, PixelRect>? extentOf = null, uint backdrop = 0xFF000000)
    {
        clearCount = 0;
        _drawnCount = 0;
        if (_cleared.Length < commands.Length) _cleared = new bool[Math.Max(commands.Length, _cleared.Length * 2)];
        else Array.Clear(_cleared, 0, commands.Length);

        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawCommandKind.Quad)
            {
                if (extentOf == null) break;
                AddDrawn(extentOf(i));
                continue;
            }
            // one of no size or no colour draws nothing
            if (c.color is { r: 0f, g: 0f, b: 0f, a: 0f } || !CanvasBackdrop.Bounds(in c, out var left, out var right, out var bottom, out var top)) continue;
            var rect = Pixels(left, right, bottom, top, c.rotation != 0f, in box);
            if (CanvasBackdrop.InsideCanvas(left, right, bottom, top) && TrySolid(in c, solids, out var rgba) && !TouchesDrawn(in rect)
                && !Unsure(left, right, bottom, top, in box)
                && (rgba >> 24 == 0xFF || !TouchesCleared(in rect)))
            {
                Add(new Clear(rect, rgba >> 24 == 0xFF ? rgba : Over(rgba, backdrop)));
                _cleared[i] = true;
            }
            else AddDrawn(rect);
        }
    }

    private bool TrySolid(in DrawCommand c, AtlasSolids? solids, out uint rgba)
    {
        rgba = 0;
        if (c.rotation != 0f) return false;
        uint texel;
        if (c.source.Z <= 0 || c.source.W <= 0) texel = 0xFFFFFFFF;
        else if (solids == null || !solids.TryGetColor((int)c.source.X, (int)c.source.Y, (int)c.source.Z, (int)c.source.W, out texel)) return false;
        rgba = Tinted(texel, in c.color);
        return rgba >> 24 != 0;
    }

    // premultiplied source over an opaque colour, in bytes as the blender rounds them
    private static uint Over(uint source, uint under)
    {
        var keep = 255 - (source >> 24);
        var result = 0xFF000000u;
        for (var shift = 0; shift < 24; shift += 8)
        {
            var below = ((under >> shift) & 0xFF) * keep;
            result |= Math.Min(255, ((source >> shift) & 0xFF) + (below + 127) / 255) << shift;
        }
        return result;
    }

    // the batch multiplies the texel by the quad's colour
    private static uint Tinted(uint texel, in Color4 tint) =>
        Channel(texel, 0, tint.r) | Channel(texel, 8, tint.g) << 8 | Channel(texel, 16, tint.b) << 16 | Channel(texel, 24, tint.a) << 24;

    // as the batch computes it: the tint becomes a byte as MonoGame's Color makes one (truncated), then
    // texel and tint are multiplied as fractions of 255 and rounded
    private static uint Channel(uint texel, int shift, float tint)
    {
        var tintByte = (uint)Math.Clamp(tint * 255f, 0f, 255f);
        return (((texel >> shift) & 0xFF) * tintByte + 127) / 255;
    }

    // the pixels whose centres a quad of these canvas bounds covers; a rotated one's bounds take a pixel more
    private static PixelRect Pixels(float left, float right, float bottom, float top, bool rotated, in Letterbox box)
    {
        var grow = rotated ? 1 : 0;
        var topLeft = box.CanvasToScreen(new System.Numerics.Vector2(left, top));
        var bottomRight = box.CanvasToScreen(new System.Numerics.Vector2(right, bottom));
        return new PixelRect(Edge(topLeft.X) - grow, Edge(topLeft.Y) - grow, Edge(bottomRight.X) + grow, Edge(bottomRight.Y) + grow);
    }

    // the first pixel whose centre lies at or past the edge
    private static int Edge(float at) => (int)MathF.Ceiling(at - 0.5f);

    // An edge through a pixel's centre, give or take the rounding between here and the rasteriser's
    // fixed point, leaves that pixel to either side: such a quad is drawn, not cleared.
    private static bool Unsure(float left, float right, float bottom, float top, in Letterbox box)
    {
        var topLeft = box.CanvasToScreen(new System.Numerics.Vector2(left, top));
        var bottomRight = box.CanvasToScreen(new System.Numerics.Vector2(right, bottom));
        return NearCentre(topLeft.X) || NearCentre(topLeft.Y) || NearCentre(bottomRight.X) || NearCentre(bottomRight.Y);
    }

    private static bool NearCentre(float at) => MathF.Abs(at - MathF.Floor(at) - 0.5f) < 1f / 64f;

    private bool TouchesDrawn(in PixelRect rect)
    {
        for (var i = 0; i < _drawnCount; i++)
            if (_drawn[i].Overlaps(in rect)) return true;
        return false;
    }

    private bool TouchesCleared(in PixelRect rect)
    {
        for (var i = 0; i < clearCount; i++)
            if (clears[i].rect.Overlaps(in rect)) return true;
        return false;
    }

    private void AddDrawn(in PixelRect rect)
    {
        // the balls home on the launcher are thousands of the same rectangle
        if (_drawnCount > 0 && _drawn[_drawnCount - 1] == rect) return;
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
