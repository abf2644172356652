using System.Numerics;

namespace Tumblox.Engine.Art;

/// <summary>
/// A rectangle of RGBA8 pixels with premultiplied alpha, usually one sprite's cell of an atlas, on
/// which signed-distance shapes are drawn with one pixel of anti-aliasing. Drawing composites
/// "over" what is already there; <see cref="Erase{T}"/> cuts shapes out again.
/// </summary>
public sealed class ShapeCanvas
{
    private readonly byte[] _pixels;
    private readonly int _offset, _stride;

    /// <param name="pixels">The image that holds the canvas.</param>
    /// <param name="imageWidth">Width of that image in pixels (its row length is 4 x this).</param>
    public ShapeCanvas(byte[] pixels, int imageWidth, int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > imageWidth
            || (long)(y + height) * imageWidth * 4 > pixels.Length)
            throw new ArgumentOutOfRangeException(nameof(width), "The canvas must lie inside the image.");
        _pixels = pixels;
        _stride = imageWidth * 4;
        _offset = y * _stride + x * 4;
        this.width = width;
        this.height = height;
    }

    /// <summary>A canvas with its own pixels.</summary>
    public ShapeCanvas(int width, int height) : this(new byte[width * height * 4], width, 0, 0, width, height) { }

    public int width { get; }
    public int height { get; }
    public Vector2 size => new(width, height);
    public Vector2 centre => new(width * 0.5f, height * 0.5f);

    /// <summary>Premultiplied RGBA of one pixel, for tests and tools.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            var i = _offset + y * _stride + x * 4;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
        }
    }

    public void Fill<T>(in T shape, in ShapeBrush brush, float opacity = 1) where T : struct, ISdfShape =>
        Run(shape, brush, opacity, 0.5f, 0, erase: false);

    /// <summary>A soft halo: full strength inside the shape, fading to nothing <paramref name="radius"/> pixels outside it.</summary>
    public void Glow<T>(in T shape, float radius, in ShapeBrush brush, float opacity = 1) where T : struct, ISdfShape =>
        Run(shape, brush, opacity, 0, radius, erase: false);

    /// <summary>Removes what lies under the shape, with the same anti-aliased edge as a fill.</summary>
    public void Erase<T>(in T shape, float opacity = 1) where T : struct, ISdfShape =>
        Run(shape, default, opacity, 0.5f, 0, erase: true);

    private void Run<T>(in T shape, in ShapeBrush brush, float opacity, float edge, float glow, bool erase)
        where T : struct, ISdfShape
    {
        if (opacity <= 0) return;
        var (min, max) = shape.Bounds;
        var reach = glow + 1;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - reach));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - reach));
        var x1 = Math.Min(width, (int)MathF.Ceiling(max.X + reach));
        var y1 = Math.Min(height, (int)MathF.Ceiling(max.Y + reach));
        var solid = brush.isSolid;
        var colour = solid ? brush.At(default) : default;
        var inverseGlow = glow > 0 ? 1 / glow : 0;
        var px = _pixels;
        for (var y = y0; y < y1; y++)
        {
            var row = _offset + y * _stride;
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, py);
                var d = shape.Distance(p);
                float cover;
                if (glow > 0)
                {
                    if (d >= glow) continue;
                    var t = MathF.Max(d, 0) * inverseGlow;
                    // Gaussian-like falloff that still reaches zero at the glow's edge.
                    cover = MathF.Exp(-4f * t * t) * (1 - t);
                }
                else
                {
                    cover = edge - d;
                    if (cover <= 0) continue;
                    if (cover > 1) cover = 1;
                }
                cover *= opacity;
                var i = row + x * 4;
                if (erase)
                {
                    var keep = 1 - cover;
                    px[i] = (byte)(px[i] * keep + 0.5f);
                    px[i + 1] = (byte)(px[i + 1] * keep + 0.5f);
                    px[i + 2] = (byte)(px[i + 2] * keep + 0.5f);
                    px[i + 3] = (byte)(px[i + 3] * keep + 0.5f);
                    continue;
                }
                var c = (solid ? colour : brush.At(p)) * cover;
                var inv = 1 - c.W;
                // Rounding each channel on its own can push colour above alpha by one step; clamp it back.
                var a = Math.Min(255, (int)(c.W * 255 + px[i + 3] * inv + 0.5f));
                px[i] = (byte)Math.Min(a, (int)(c.X * 255 + px[i] * inv + 0.5f));
                px[i + 1] = (byte)Math.Min(a, (int)(c.Y * 255 + px[i + 1] * inv + 0.5f));
                px[i + 2] = (byte)Math.Min(a, (int)(c.Z * 255 + px[i + 2] * inv + 0.5f));
                px[i + 3] = (byte)a;
            }
        }
    }

    /// <summary>Fills every pixel with one colour, replacing what was there.</summary>
    public void Clear(Vector4 colour)
    {
        var c = new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W) * 255;
        var (r, g, b, a) = ((byte)(c.X + 0.5f), (byte)(c.Y + 0.5f), (byte)(c.Z + 0.5f), (byte)(c.W + 0.5f));
        for (var y = 0; y < height; y++)
        {
            var row = _offset + y * _stride;
            for (var x = 0; x < width; x++)
            {
                var i = row + x * 4;
                _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
            }
        }
    }
}
