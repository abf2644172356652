using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list into the letterboxed viewport in one SpriteBatch pass. Positions are
/// mapped from canvas to back-buffer pixels here rather than through the batch's matrix, so text
/// can be placed at its on-screen pixel size in the same batch as the sprites; meshes break the
/// batch only where they occur. The font rasterises its glyphs into rows added below the atlas in
/// the same texture, and plain rectangles use the atlas's white sprite, so a frame without meshes
/// is one draw call however sprites and text interleave.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly XnaVector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>Rows below the atlas for the glyphs of every size the game shows; an atlas painted with
    /// this many spare rows is uploaded as it stands. A 1080x1920 window's tutorial and play fit in a
    /// quarter of these; every row more is start-up time spent clearing and uploading the texture.</summary>
    public const int GlyphRows = 512;
    // a gap so no filter reaches from sprites to glyphs
    private const int GlyphGap = 4;

    private static readonly Color4 DefaultBackground = new(0.078f, 0.094f, 0.153f, 1f);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    // made at the first mesh: the start screen has none, and compiling its shaders costs start-up time
    private BasicEffect? _meshEffect;
    // made only when there is no atlas to take white from: a texture more costs the first frame time
    private Texture2D? _white;
    private readonly GameFont _font;
    private SpriteAtlas? _atlas;
    private Texture2D? _atlasTexture;
    private bool _fontInAtlas;
    // what untextured quads and the canvas background are drawn from
    private Texture2D? _solid;
    private Rectangle _solidSource = new(0, 0, 1, 1);
    // the atlas's white sprite as it stands in the atlas, for telling solid quads apart
    private Rectangle _whiteRegion;
    private VertexPositionColorTexture[] _meshVertices = new VertexPositionColorTexture[256];
    // flat panels cleared rather than drawn, where GL's scissor can be reached
    private readonly ScissorClear? _scissorClear;
    private readonly SolidQuads _solidQuads = new();
    private AtlasSolids? _atlasSolids;
    // the frame being drawn, for the extents of its texts and meshes
    private DrawList? _frameList;
    private Letterbox _frameBox;
    private readonly Func<int, SolidQuads.PixelRect> _extentOf;

    public DrawListRenderer(GraphicsDevice device, GameFont font)
    {
        _device = device;
        _font = font;
        _batch = new SpriteBatch(device);
        _scissorClear = ScissorClear.TryCreate();
        _extentOf = ExtentOf;
    }

    /// <summary>Uploads the atlas when a new one is given; the same atlas again costs nothing.</summary>
    public void SetAtlas(SpriteAtlas? atlas)
    {
        if (ReferenceEquals(atlas, _atlas)) return;
        _atlas = atlas;
        var old = _atlasTexture;
        _atlasTexture = null;
        _solid = null;
        _solidSource = new Rectangle(0, 0, 1, 1);
        _whiteRegion = default;
        _atlasSolids = atlas != null ? new AtlasSolids(atlas) : null;
        var shareWithFont = false;
        if (atlas != null)
        {
            var maxSize = _device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;
            shareWithFont = atlas.height + GlyphRows <= maxSize;
            var height = shareWithFont ? atlas.height + GlyphRows : atlas.height;
            _atlasTexture = new Texture2D(_device, atlas.width, height, false, SurfaceFormat.Color);
            StartupTrace.Mark("atlas texture made");
            var pixels = atlas.pixels;
            if (shareWithFont && atlas.spareRows < GlyphRows)
            {
                // glyph rows start clear: glyphs are written in one at a time and filtered at their edges
                pixels = new byte[atlas.width * height * 4];
                Array.Copy(atlas.pixels, pixels, atlas.width * atlas.height * 4);
            }
            _atlasTexture.SetData(pixels, 0, atlas.width * height * 4);
            if (atlas.TryGet(SpriteAtlas.whiteName, out var white) && white.width > 2 && white.height > 2)
            {
                _solid = _atlasTexture;
                _solidSource = new Rectangle(white.x + 1, white.y + 1, white.width - 2, white.height - 2);
                _whiteRegion = new Rectangle(white.x, white.y, white.width, white.height);
            }
        }
        StartupTrace.Mark("atlas uploaded");
        // the font lets go of the old texture before it is disposed
        if (shareWithFont) _font.UseTexture(_atlasTexture, new Rectangle(0, 0, atlas!.width, atlas.height + GlyphGap));
        else if (_fontInAtlas) _font.UseTexture(null, default);
        _fontInAtlas = shareWithFont;
        old?.Dispose();
    }

    /// <summary>Back-buffer pixels covered by the last <see cref="Draw"/>'s clears and sprites, each layer counted.</summary>
    public long pixelsCovered { get; private set; }

    public void Draw(DrawList? list, in Letterbox box)
    {
        var viewportPixels = (long)_device.Viewport.Width * _device.Viewport.Height;
        pixelsCovered = viewportPixels;
        var background = list?.background ?? DefaultBackground;
        var bars = new Color4(background.r * 0.7f, background.g * 0.7f, background.b * 0.7f, 1f);
        if (box.isEmpty)
        {
            _device.Clear(ClearOptions.Target, ToColor(bars), 1f, 0);
            return;
        }
        var commands = list != null ? list.commands : default;
        // each pixel is drawn once where the picture allows: the backdrop is the clear, and what it hides is skipped
        var first = _atlasTexture == null
            ? CanvasBackdrop.Find(commands, default, ref background)
            : CanvasBackdrop.Find(commands, (_whiteRegion.X, _whiteRegion.Y, _whiteRegion.Width, _whiteRegion.Height), ref background);
        var clearColor = ToColor(background);
        _device.Clear(ClearOptions.Target, clearColor, 1f, 0);
        var clears = _scissorClear != null;
        if (clears && list != null) ClearSolidQuads(list, first, in box, clearColor);

        Begin();
        DrawBars(in box, ToColor(bars));
        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (clears && _solidQuads.IsCleared(i)) continue;
            switch (c.kind)
            {
                case DrawCommandKind.Quad:
                    if (QuadCulling.RepeatsPrevious(commands, i, first)
                        || !QuadCulling.OnScreen(in c, in box, _device.Viewport.Width, _device.Viewport.Height)) continue;
                    DrawQuad(in c, in box);
                    break;
                case DrawCommandKind.Text:
                    DrawText(in c, in box);
                    break;
                case DrawCommandKind.Mesh:
                    // neighbouring meshes share one draw call
                    var end = i;
                    while (end + 1 < commands.Length && commands[end + 1].kind == DrawCommandKind.Mesh) end++;
                    _batch.End();
                    DrawMeshes(list!, commands.Slice(i, end - i + 1), in box);
                    Begin();
                    i = end;
                    break;
            }
        }
        _batch.End();
    }

    private void ClearSolidQuads(DrawList list, int first, in Letterbox box, Color clearColor)
    {
        _frameList = list;
        _frameBox = box;
        _solidQuads.Find(list.commands, first, in box, _atlasSolids, _extentOf, clearColor.PackedValue);
        _frameList = null;
        if (_solidQuads.clearCount == 0) return;
        var pp = _device.PresentationParameters;
        for (var i = 0; i < _solidQuads.clearCount; i++)
        {
            var (rect, rgba) = _solidQuads.clears[i];
            // inside the canvas's viewport, as the quad's own pixels are
            var inside = new SolidQuads.PixelRect(Math.Max(rect.left, box.x), Math.Max(rect.top, box.y),
                Math.Min(rect.right, box.x + box.width), Math.Min(rect.bottom, box.y + box.height));
            if (inside.left >= inside.right || inside.top >= inside.bottom) continue;
            _scissorClear!.Fill(in inside, rgba, pp.BackBufferHeight);
            pixelsCovered += (long)(inside.right - inside.left) * (inside.bottom - inside.top);
        }
        _scissorClear!.End(pp.BackBufferWidth, pp.BackBufferHeight, clearColor);
    }

    // the back buffer outside the viewport, drawn first so that anything reaching past the canvas still shows over it
    private void DrawBars(in Letterbox box, Color color)
    {
        var viewport = _device.Viewport;
        var texture = _solid ?? White();
        if (box.x > 0)
        {
            _batch.Draw(texture, new Rectangle(0, 0, box.x, viewport.Height), _solidSource, color);
            _batch.Draw(texture, new Rectangle(box.x + box.width, 0, viewport.Width - box.x - box.width, viewport.Height), _solidSource, color);
        }
        if (box.y > 0)
        {
            _batch.Draw(texture, new Rectangle(box.x, 0, box.width, box.y), _solidSource, color);
            _batch.Draw(texture, new Rectangle(box.x, box.y + box.height, box.width, viewport.Height - box.y - box.height), _solidSource, color);
        }
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);

    private void DrawQuad(in DrawCommand c, in Letterbox box)
    {
        var color = ToColor(c.color);
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        Texture2D texture;
        Rectangle source;
        if (_atlasTexture != null && c.source.Z > 0 && c.source.W > 0)
        {
            texture = _atlasTexture;
            source = new Rectangle((int)c.source.X, (int)c.source.Y, (int)c.source.Z, (int)c.source.W);
        }
        else
        {
            texture = _solid ?? White();
            source = _solidSource;
        }
        var effects = SpriteEffects.None;
        float w = c.size.X, h = c.size.Y;
        if (w < 0) { w = -w; effects |= SpriteEffects.FlipHorizontally; }
        if (h < 0) { h = -h; effects |= SpriteEffects.FlipVertically; }
        if (w == 0 || h == 0) return;
        var centre = box.CanvasToScreen(c.position);
        var scale = new XnaVector2(w * box.scale / source.Width, h * box.scale / source.Height);
        pixelsCovered += (long)(w * h * box.scale * box.scale);
        _batch.Draw(texture, new XnaVector2(centre.X, centre.Y), source, color, -c.rotation,
            new XnaVector2(source.Width * 0.5f, source.Height * 0.5f), scale, effects, 0f);
    }

    private void DrawText(in DrawCommand c, in Letterbox box)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return;
        var exact = c.fontSize * box.scale;
        var pixels = Math.Max(1, (int)MathF.Round(exact));
        var font = _font.At(pixels);
        var residual = exact / pixels;
        var size = font.MeasureString(c.text);
        var originX = c.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => size.X,
            _ => size.X * 0.5f,
        };
        var origin = new XnaVector2(originX, _font.digitMiddle * pixels);
        var anchor = box.CanvasToScreen(c.position);
        var at = new XnaVector2(anchor.X, anchor.Y);
        var unrotated = c.rotation == 0f;
        // whole pixels keep unrotated glyphs sharp
        if (unrotated) at = new XnaVector2(MathF.Round(at.X - originX * residual) + originX * residual, MathF.Round(at.Y - origin.Y * residual) + origin.Y * residual);
        var scale = new XnaVector2(residual, residual);
        var rotation = -c.rotation;
        var runPixels = (long)(size.X * size.Y * residual * residual);
        pixelsCovered += runPixels;

        if (c.effect != TextEffect.None && c.effectDistance > 0f)
        {
            var effectColor = ToColor(c.effectColor);
            var d = Math.Max(1f, c.effectDistance * box.scale);
            if (c.effect == TextEffect.Shadow)
            {
                font.DrawText(_batch, c.text, at + new XnaVector2(d, d), effectColor, rotation, origin, scale);
                pixelsCovered += runPixels;
            }
            else
            {
                foreach (var dir in OutlineDirections)
                    font.DrawText(_batch, c.text, at + dir * d, effectColor, rotation, origin, scale);
                pixelsCovered += runPixels * OutlineDirections.Length;
            }
        }
        font.DrawText(_batch, c.text, at, ToColor(c.color), rotation, origin, scale);
    }

    // the back-buffer pixels a text or mesh command may touch, with room to spare
    private SolidQuads.PixelRect ExtentOf(int index)
    {
        ref readonly var c = ref _frameList!.commands[index];
        var box = _frameBox;
        float left, top, right, bottom;
        if (c.kind == DrawCommandKind.Mesh)
        {
            (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            var vertices = _frameList.vertices;
            for (var k = 0; k < c.vertexCount; k++)
            {
                var p = box.CanvasToScreen(vertices[c.vertexStart + k].position);
                (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
            }
            if (c.vertexCount == 0) return default;
        }
        else
        {
            if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return default;
            var exact = c.fontSize * box.scale;
            var pixels = Math.Max(1, (int)MathF.Round(exact));
            var size = _font.At(pixels).MeasureString(c.text) * (exact / pixels);
            var anchor = box.CanvasToScreen(c.position);
            // glyphs may reach a little past the measured box, effects further; a turned run anywhere around its anchor
            var reach = pixels * 0.25f + 2f + (c.effect != TextEffect.None ? Math.Max(1f, c.effectDistance * box.scale) : 0f);
            if (c.rotation != 0f)
            {
                var half = size.Length() + reach;
                (left, top, right, bottom) = (anchor.X - half, anchor.Y - half, anchor.X + half, anchor.Y + half);
            }
            else
            {
                left = anchor.X - c.alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => size.X, _ => size.X * 0.5f } - reach;
                right = left + size.X + 2f * reach;
                top = anchor.Y - _font.digitMiddle * exact - reach;
                bottom = top + size.Y + 2f * reach;
            }
        }
        return new SolidQuads.PixelRect((int)MathF.Floor(left) - 1, (int)MathF.Floor(top) - 1, (int)MathF.Ceiling(right) + 1, (int)MathF.Ceiling(bottom) + 1);
    }

    private void DrawMeshes(DrawList list, ReadOnlySpan<DrawCommand> meshes, in Letterbox box)
    {
        var texture = _atlasTexture ?? White();
        float invW = 1f / texture.Width, invH = 1f / texture.Height;
        var source = list.vertices;
        var total = 0;
        foreach (ref readonly var m in meshes) total += m.vertexCount - m.vertexCount % 3;
        if (total == 0) return;
        if (_meshVertices.Length < total) _meshVertices = new VertexPositionColorTexture[Math.Max(total, _meshVertices.Length * 2)];
        var n = 0;
        foreach (ref readonly var m in meshes)
        {
            var count = m.vertexCount - m.vertexCount % 3;
            for (var k = 0; k < count; k++)
            {
                ref readonly var v = ref source[m.vertexStart + k];
                var p = box.CanvasToScreen(v.position);
                _meshVertices[n++] = new VertexPositionColorTexture(
                    new Vector3(p.X, p.Y, 0f), ToColor(v.color),
                    _atlasTexture == null ? XnaVector2.Zero : new XnaVector2(v.atlasPixel.X * invW, v.atlasPixel.Y * invH));
            }
        }
        for (var t = 0; t + 2 < n; t += 3)
        {
            var (a, b, e) = (_meshVertices[t].Position, _meshVertices[t + 1].Position, _meshVertices[t + 2].Position);
            pixelsCovered += (long)MathF.Abs(((b.X - a.X) * (e.Y - a.Y) - (e.X - a.X) * (b.Y - a.Y)) * 0.5f);
        }
        var viewport = _device.Viewport;
        var effect = _meshEffect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        effect.Texture = texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _meshVertices, 0, n / 3);
        }
    }

    private Texture2D White()
    {
        if (_white == null)
        {
            _white = new Texture2D(_device, 1, 1);
            _white.SetData([Color.White]);
        }
        return _white;
    }

    private static Color ToColor(in Color4 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        _atlasTexture?.Dispose();
        _white?.Dispose();
        _meshEffect?.Dispose();
        _batch.Dispose();
    }
}
