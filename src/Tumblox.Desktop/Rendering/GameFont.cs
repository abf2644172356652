using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblox.Engine.UI;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The shipped font, rasterised by FontStashSharp at whole pixel sizes. The UI lays text out in
/// canvas units; the renderer asks for the font at the on-screen pixel size, so glyphs are drawn
/// from bitmaps made for that size rather than stretched. Glyphs can be rasterised into the free
/// rows of the sprite atlas's texture, so sprites and text draw from one texture in one batch.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string DefaultFile = "Quicksand-Bold.ttf";
    // Layout is measured at one size and scaled: widths grow linearly with the size to well
    // within a pixel, and the glyph cache holds one extra size instead of one per label size.
    private const int MeasureSize = 100;

    private readonly byte[] _data;
    private readonly SpriteFontBase?[] _bySize = new SpriteFontBase?[512];
    private FontSystem _system;
    private Texture2D? _sharedTexture;

    private GameFont(byte[] data)
    {
        _data = data;
        _system = Open(null, default);
        // Text is centred vertically on the middle of a digit, so block numbers and the HUD sit
        // where the eye expects, whatever the font's ascent and line gap.
        var glyphs = _system.GetFont(MeasureSize).GetGlyphs("0", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        digitMiddle = glyphs.Count > 0 ? (glyphs[0].Bounds.Top + glyphs[0].Bounds.Bottom) * 0.5f / MeasureSize : 0.5f;
    }

    private FontSystem Open(Texture2D? texture, Rectangle usedSpace)
    {
        var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true };
        if (texture != null)
        {
            settings.ExistingTexture = texture;
            settings.ExistingTextureUsedSpace = usedSpace;
        }
        var system = new FontSystem(settings);
        system.AddFont(_data);
        return system;
    }

    /// <summary>
    /// Rasterises glyphs into <paramref name="texture"/> outside <paramref name="usedSpace"/> from now
    /// on (null: into textures of the font's own). Glyphs made so far are dropped, so call it before
    /// the old texture goes. Once the free space fills, further glyphs go to a texture of their own.
    /// </summary>
    public void UseTexture(Texture2D? texture, Rectangle usedSpace)
    {
        Close();
        Array.Clear(_bySize);
        _sharedTexture = texture;
        _system = Open(texture, usedSpace);
    }

    // The shared texture belongs to its owner; the font's own glyph textures go with it.
    private void Close()
    {
        foreach (var atlas in _system.Atlases)
            if (!ReferenceEquals(atlas.Texture, _sharedTexture)) atlas.Texture?.Dispose();
        _system.Dispose();
    }

    /// <summary>From the top of a line to the middle of a digit, per unit of font size.</summary>
    public float digitMiddle { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", DefaultFile);

    public static GameFont Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>The font at a whole pixel size (at least 1).</summary>
    public SpriteFontBase At(int pixelSize)
    {
        pixelSize = Math.Max(1, pixelSize);
        if (pixelSize >= _bySize.Length) return _system.GetFont(pixelSize);
        return _bySize[pixelSize] ??= _system.GetFont(pixelSize);
    }

    public void Dispose() => Close();
}
