using Tumblox.Engine.Art;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Which source rectangles of the atlas are one opaque colour, the texels a bilinear sample at their
/// edges reaches included: a panel's flat middle, stretched over half the screen, is such a source.
/// Each rectangle is looked at once; later frames find the answer in a table.
/// </summary>
public sealed class AtlasSolids
{
    private readonly byte[] _pixels;
    private readonly int _width, _height;
    // the colour as RGBA bytes in a uint, or 0 for not one opaque colour (an opaque colour is never 0)
    private readonly Dictionary<long, uint> _known = new();

    public AtlasSolids(SpriteAtlas atlas) : this(atlas.pixels, atlas.width, atlas.height) { }

    /// <param name="pixels">RGBA8 rows, premultiplied, top row first.</param>
    public AtlasSolids(byte[] pixels, int width, int height)
    {
        _pixels = pixels;
        _width = width;
        _height = height;
    }

    /// <summary>The rectangle's one opaque colour (RGBA bytes, R lowest), or false when it has more or is see-through.</summary>
    public bool TryGetColor(int x, int y, int width, int height, out uint rgba)
    {
        var key = ((long)(ushort)x << 48) | ((long)(ushort)y << 32) | ((long)(ushort)width << 16) | (ushort)height;
        if (!_known.TryGetValue(key, out rgba))
        {
            rgba = Look(x, y, width, height);
            _known[key] = rgba;
        }
        return rgba != 0;
    }

    private uint Look(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0;
        int x0 = Math.Max(0, x - 1), y0 = Math.Max(0, y - 1);
        int x1 = Math.Min(_width, x + width + 1), y1 = Math.Min(_height, y + height + 1);
        if (x0 >= x1 || y0 >= y1) return 0;
        var first = BitConverter.ToUInt32(_pixels, (y0 * _width + x0) * 4);
        if (first >> 24 != 0xFF) return 0;
        for (var row = y0; row < y1; row++)
        {
            var line = _pixels.AsSpan((row * _width + x0) * 4, (x1 - x0) * 4);
            for (var i = 0; i < line.Length; i += 4)
                if (BitConverter.ToUInt32(line.Slice(i, 4)) != first) return 0;
        }
        return first;
    }
}
