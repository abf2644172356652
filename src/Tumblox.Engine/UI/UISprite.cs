/*
 * Turns a named atlas region into quads or triangles in the frame's draw list. Emit resolves the
 * name through TryRegion, fades and premultiplies the colour, then picks a shape from type,
 * fillDirection and fillAmount. Plain, linear-filled and sliced sprites all end in Quad, which
 * converts local units to canvas units with the matrix it is given; radial fills write a triangle
 * fan instead. The region index is cached between frames and stays valid for one pairing of sprite
 * name and atlas.
 */
using Tumblox.Engine.Art;
using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>A widget that draws a region of the UI root's atlas, looked up by name.</summary>
public sealed class UISprite : UIWidget
{
    /// <summary>
    /// Triangles in a full turn, so each one spans at most 7.5 degrees.
    /// </summary>
    private const int RadialSegments = 48;

    private string? _spriteName;
    private float _fillAmount = 1f;
    /// <summary>
    /// The atlas _regionIndex was looked up in; null forces a new lookup.
    /// </summary>
    private SpriteAtlas? _resolvedAtlas;
    /// <summary>
    /// Index into _resolvedAtlas, or -1 when the name was not found there.
    /// </summary>
    private int _regionIndex = -1;

    public string? spriteName
    {
        get => _spriteName;
        set
        {
            if (_spriteName == value) return;
            _spriteName = value;
            // The index belongs to the old name, so the next TryRegion must search again.
            _resolvedAtlas = null;
        }
    }

    public UISpriteType type { get; set; } = UISpriteType.Simple;
    public UIFillDirection fillDirection { get; set; } = UIFillDirection.Radial360;

    /// <summary>Share of a filled sprite that shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private bool TryRegion(UIRoot root, out SpriteRegion region)
    {
        var atlas = root.atlas;
        if (atlas == null || _spriteName == null) { region = default; return false; }
        // A miss is cached too: an unknown name is not searched again until the name or the root's
        // atlas changes.
        if (!ReferenceEquals(atlas, _resolvedAtlas))
        {
            _resolvedAtlas = atlas;
            _regionIndex = atlas.TryGet(_spriteName, out var found) ? found.index : -1;
        }
        if (_regionIndex < 0) { region = default; return false; }
        region = atlas[_regionIndex];
        return true;
    }

    internal override void Emit(DrawList list, in Matrix3x2 m, float alpha, UIRoot root)
    {
        if (!TryRegion(root, out var r)) return;
        // Alpha is applied before premultiplying, so rgb fades along with it.
        var c = (color with { a = color.a * alpha }).Premultiplied();
        var w = width;
        var h = height;
        switch (type)
        {
            // A region without borders fails this guard and falls to the default case, one
            // stretched quad.
            case UISpriteType.Sliced when r.borderLeft + r.borderRight + r.borderTop + r.borderBottom > 0:
                EmitSliced(list, m, c, r, w, h);
                break;
            case UISpriteType.Filled when fillDirection == UIFillDirection.Radial360:
                // A full turn needs just one quad, and an empty one adds no command.
                if (_fillAmount >= 1f) Quad(list, m, c, 0, 0, w, h, r.x, r.y, r.width, r.height);
                else if (_fillAmount > 0f) EmitRadial(list, m, c, r, w, h);
                break;
            case UISpriteType.Filled when fillDirection == UIFillDirection.Horizontal:
                // Keeps the left edge fixed: at width 100 and fill 0.25 the quad is 25 wide,
                // centred at -37.5, covering -50 to -25.
                if (_fillAmount > 0f)
                    Quad(list, m, c, -w * 0.5f * (1f - _fillAmount), 0, w * _fillAmount, h, r.x, r.y, r.width * _fillAmount, r.height);
                break;
            case UISpriteType.Filled:
                // Canvas y runs up but atlas y runs down, so the bottom quarter of the sprite
                // reads its source from 75% of the region's height.
                if (_fillAmount > 0f)
                    Quad(list, m, c, 0, -h * 0.5f * (1f - _fillAmount), w, h * _fillAmount,
                        r.x, r.y + r.height * (1f - _fillAmount), r.width, r.height * _fillAmount);
                break;
            default:
                Quad(list, m, c, 0, 0, w, h, r.x, r.y, r.width, r.height);
                break;
        }
    }

    /// <summary>A quad centred at (cx, cy) in local units, drawing the given atlas pixels.</summary>
    private static void Quad(DrawList list, in Matrix3x2 m, Color4 c, float cx, float cy, float w, float h,
        float sx, float sy, float sw, float sh)
    {
        // Empty pieces are dropped here, which lets EmitSliced pass zero-width borders without
        // checking.
        if (w <= 0f || h <= 0f || sw <= 0f || sh <= 0f) return;
        ref var cmd = ref list.Add(DrawCommandKind.Quad);
        cmd.position = Vector2.Transform(new Vector2(cx, cy), m);
        // The matrix rows are the images of the local axes: their lengths give the scale, and the
        // x axis gives the rotation.
        var sxv = new Vector2(m.M11, m.M12);
        var syv = new Vector2(m.M21, m.M22);
        cmd.size = new Vector2(w * sxv.Length(), h * syv.Length());
        cmd.rotation = MathF.Atan2(m.M12, m.M11);
        cmd.source = new Vector4(sx, sy, sw, sh);
        cmd.color = c;
    }

    private static void EmitSliced(DrawList list, in Matrix3x2 m, Color4 c, SpriteRegion r, float w, float h)
    {
        // Borders keep their pixel size, one canvas unit per pixel, shrunk only when the widget is too small for them.
        float l = r.borderLeft, rt = r.borderRight, t = r.borderTop, b = r.borderBottom;
        // With borders of 30 and 30 on a widget 40 wide, the factor is 2/3: each side draws 20
        // wide and the middle column has no width left.
        var fx = l + rt > w ? w / (l + rt) : 1f;
        var fy = t + b > h ? h / (t + b) : 1f;
        float dl = l * fx, dr = rt * fx, dt = t * fy, db = b * fy;

        Span<float> xs = stackalloc float[] { -w * 0.5f, -w * 0.5f + dl, w * 0.5f - dr, w * 0.5f };
        // Runs from top to bottom, to pair row by row with vs, which counts down from the region's
        // top.
        Span<float> ys = stackalloc float[] { h * 0.5f, h * 0.5f - dt, -h * 0.5f + db, -h * 0.5f };
        // Source cuts use the unshrunk borders, so a small widget squeezes the whole border art
        // instead of cropping it.
        Span<float> us = stackalloc float[] { r.x, r.x + l, r.x + r.width - rt, r.x + r.width };
        Span<float> vs = stackalloc float[] { r.y, r.y + t, r.y + r.height - b, r.y + r.height };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var qw = xs[col + 1] - xs[col];
            var qh = ys[row] - ys[row + 1];
            Quad(list, m, c, (xs[col] + xs[col + 1]) * 0.5f, (ys[row] + ys[row + 1]) * 0.5f, qw, qh,
                us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
        }
    }

    private void EmitRadial(DrawList list, in Matrix3x2 m, Color4 c, SpriteRegion r, float w, float h)
    {
        // A fan from the centre, swept clockwise from twelve o'clock, clipped to the quad's square.
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * _fillAmount));
        // The span points into the list's current array, which a later AddVertices may replace, so
        // it is filled before anything else is added.
        var verts = list.AddVertices(segments * 3, out var start);
        var sweep = _fillAmount * MathF.Tau;
        var centre = Vertex(m, c, r, w, h, 0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = sweep * i / segments;
            var a1 = sweep * (i + 1) / segments;
            verts[i * 3] = centre;
            verts[i * 3 + 1] = Edge(m, c, r, w, h, a0);
            verts[i * 3 + 2] = Edge(m, c, r, w, h, a1);
        }
        // The vertices are already in canvas units, so the command's position, size and rotation
        // stay at their defaults.
        ref var cmd = ref list.Add(DrawCommandKind.Mesh);
        cmd.vertexStart = start;
        cmd.vertexCount = segments * 3;
        cmd.color = c;
    }

    private static MeshVertex Edge(in Matrix3x2 m, Color4 c, SpriteRegion r, float w, float h, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        // point on the unit square's boundary in the direction (sin, cos): clockwise from straight up
        var dx = sin;
        var dy = cos;
        // Stretches the direction until its longer component is 0.5. At 45 degrees both are about
        // 0.707, so k is 0.707 and the point is the corner (1, 1). The divisor cannot reach zero,
        // as sine and cosine never vanish together.
        var k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Vertex(m, c, r, w, h, 0.5f + dx * k, 0.5f + dy * k);
    }

    /// <summary>u from the left, v from the bottom, both 0..1 over the widget.</summary>
    private static MeshVertex Vertex(in Matrix3x2 m, Color4 c, SpriteRegion r, float w, float h, float u, float v) => new()
    {
        position = Vector2.Transform(new Vector2((u - 0.5f) * w, (v - 0.5f) * h), m),
        atlasPixel = new Vector2(r.x + u * r.width, r.y + (1f - v) * r.height),
        color = c,
    };
}
