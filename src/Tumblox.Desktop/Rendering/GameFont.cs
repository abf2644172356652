using FontStashSharp;
using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The shipped font, rasterised by FontStashSharp at whole pixel sizes. The UI lays text out in
/// canvas units; the renderer asks for the font at the on-screen pixel size, so glyphs are drawn
/// from bitmaps made for that size rather than stretched.
/// </summary>
public sealed class GameFont : ITextMeasurer, IDisposable
{
    public const string DefaultFile = "Quicksand-Bold.ttf";
    // Layout is measured at one size and scaled: widths grow linearly with the size to well
    // within a pixel, and the glyph cache holds one extra size instead of one per label size.
    private const int MeasureSize = 100;

    private readonly FontSystem _system;
    private readonly SpriteFontBase _measureFont;
    private readonly SpriteFontBase?[] _bySize = new SpriteFontBase?[512];

    private GameFont(byte[] data)
    {
        _system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        _system.AddFont(data);
        _measureFont = _system.GetFont(MeasureSize);
        // Text is centred vertically on the middle of a digit, so block numbers and the HUD sit
        // where the eye expects, whatever the font's ascent and line gap.
        var glyphs = _measureFont.GetGlyphs("0", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        digitMiddle = glyphs.Count > 0 ? (glyphs[0].Bounds.Top + glyphs[0].Bounds.Bottom) * 0.5f / MeasureSize : 0.5f;
    }

    /// <summary>From the top of a line to the middle of a digit, per unit of font size.</summary>
    public float digitMiddle { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFile);

    public static GameFont Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>Width and height of <paramref name="text"/> in canvas units; the height is the font size.</summary>
    public System.Numerics.Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new System.Numerics.Vector2(0f, Math.Max(0f, fontSize));
        var size = _measureFont.MeasureString(text);
        return new System.Numerics.Vector2(size.X * fontSize / MeasureSize, fontSize);
    }

    /// <summary>The font at a whole pixel size (at least 1).</summary>
    public SpriteFontBase At(int pixelSize)
    {
        pixelSize = Math.Max(1, pixelSize);
        if (pixelSize >= _bySize.Length) return _system.GetFont(pixelSize);
        return _bySize[pixelSize] ??= _system.GetFont(pixelSize);
    }

    public void Dispose() => _system.Dispose();
}
