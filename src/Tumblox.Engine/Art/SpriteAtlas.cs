namespace Tumblox.Engine.Art;

/// <summary>
/// One image holding every sprite, with the place of each. Pixels are RGBA8 with premultiplied
/// alpha, row-major, top row first. Regions keep <see cref="AtlasPacker.padding"/> pixels apart and
/// their edge pixels are copied one pixel outwards, so bilinear sampling never picks up a neighbour.
/// The pixel buffer may run on for <see cref="spareRows"/> clear rows below the sheet, room a host
/// fills later (glyphs) without copying the sheet into a taller buffer.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Plain opaque white, for drawing untextured rectangles from the same texture.</summary>
    public const string whiteName = "white";
    private const int whiteSize = 4;

    private readonly SpriteRegion[] _regions;
    private readonly Dictionary<string, int> _byName;

    private SpriteAtlas(int width, int height, int spareRows, byte[] pixels, SpriteRegion[] regions, string cacheKey, bool painted)
    {
        this.width = width;
        this.height = height;
        this.spareRows = spareRows;
        this.pixels = pixels;
        this.cacheKey = cacheKey;
        this.painted = painted;
        _regions = regions;
        _byName = new Dictionary<string, int>(regions.Length, StringComparer.Ordinal);
        foreach (var r in regions) _byName.Add(r.name, r.index);
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Clear rows after the sheet's <see cref="height"/> rows in <see cref="pixels"/>.</summary>
    public int spareRows { get; }
    /// <summary><see cref="width"/> x (<see cref="height"/> + <see cref="spareRows"/>) pixels.</summary>
    public byte[] pixels { get; }
    /// <summary>The sheet's rows of <see cref="pixels"/>, without the spare rows.</summary>
    public ReadOnlySpan<byte> sheet => pixels.AsSpan(0, width * height * 4);
    /// <summary>Names the layout and the painting code's builds: equal keys, equal sheets.</summary>
    public string cacheKey { get; }
    /// <summary>Painted by this call rather than read from a cache.</summary>
    public bool painted { get; }
    public int count => _regions.Length;
    public IEnumerable<string> names => _regions.Select(r => r.name);
    public SpriteRegion this[int index] => _regions[index];

    public bool TryGet(string name, out SpriteRegion region)
    {
        if (_byName.TryGetValue(name, out var i)) { region = _regions[i]; return true; }
        region = default;
        return false;
    }

    /// <summary>
    /// Packs and paints the sprites (on several threads; each paints only its own cell) and adds the
    /// "white" region. The sheet is <paramref name="maxSize"/> wide and as tall as it needs to be,
    /// rounded up to whole blocks of four rows, with <paramref name="spareRows"/> clear rows below it. A sheet
    /// kept in <paramref name="cache"/> under this layout's key is read instead of painted. Throws on
    /// duplicate names, bad borders, or sprites that do not fit.
    /// </summary>
    public static SpriteAtlas Pack(IReadOnlyList<SpriteDefinition> sprites, int maxSize = 2048, int spareRows = 0,
        IAtlasPixelCache? cache = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(spareRows);
        var all = new List<SpriteDefinition>(sprites.Count + 1);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            s.Validate();
            if (!seen.Add(s.name)) throw new ArgumentException($"Sprite name '{s.name}' is used twice.");
            all.Add(s);
        }
        if (!seen.Contains(whiteName))
            all.Add(new SpriteDefinition(whiteName, whiteSize, whiteSize, c => c.Clear(System.Numerics.Vector4.One)));

        var sizes = new (int, int)[all.Count];
        for (var i = 0; i < all.Count; i++) sizes[i] = (all[i].width, all[i].height);
        var places = AtlasPacker.Pack(sizes, maxSize, maxSize, out var used);
        // no power of two: every row uploaded is start-up time, and the GL versions the game runs on
        // take any size
        var height = Math.Max(4, (used + 3) & ~3);

        var pixels = new byte[maxSize * (height + spareRows) * 4];
        var regions = new SpriteRegion[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            regions[i] = new SpriteRegion(i, s.name, places[i].x, places[i].y, s.width, s.height,
                s.borderLeft, s.borderRight, s.borderTop, s.borderBottom);
        }

        var key = CacheKey(all, regions, maxSize, height);
        var sheetBytes = maxSize * height * 4;
        if (cache != null && cache.TryRead(key, pixels.AsSpan(0, sheetBytes)))
            return new SpriteAtlas(maxSize, height, spareRows, pixels, regions, key, painted: false);

        // Biggest first so the last threads are not left with one large sprite.
        var order = Enumerable.Range(0, all.Count).OrderByDescending(i => all[i].width * all[i].height).ToArray();
        Parallel.For(0, order.Length, k =>
        {
            var r = regions[order[k]];
            all[r.index].paint(new ShapeCanvas(pixels, maxSize, r.x, r.y, r.width, r.height));
            Extrude(pixels, maxSize, r);
        });
        return new SpriteAtlas(maxSize, height, spareRows, pixels, regions, key, painted: true);
    }

    // The paint routines' code is known by the builds of the modules it lives in: any rebuild of
    // them, or any change of a name, size, border or place, gives another key.
    private static string CacheKey(List<SpriteDefinition> all, SpriteRegion[] regions, int width, int height)
    {
        var text = new System.Text.StringBuilder();
        text.Append(width).Append('x').Append(height).Append('\n');
        var modules = new SortedSet<Guid> { typeof(ShapeCanvas).Module.ModuleVersionId };
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            var r = regions[i];
            // a lambda's closure type names its module without the cost of reflecting on the method
            modules.Add((s.paint.Target?.GetType() ?? s.paint.Method.DeclaringType!).Module.ModuleVersionId);
            text.Append(s.name).Append(' ').Append(r.x).Append(',').Append(r.y).Append(' ').Append(r.width).Append('x').Append(r.height)
                .Append(' ').Append(r.borderLeft).Append(',').Append(r.borderRight).Append(',').Append(r.borderTop).Append(',').Append(r.borderBottom)
                .Append('\n');
        }
        foreach (var m in modules) text.Append(m).Append('\n');
        // FNV-1a rather than a cryptographic hash: loading the system's crypto library at start-up
        // costs more than the whole key is worth
        ulong a = 14695981039346656037UL, b = 1099511628211UL ^ 0x9E3779B97F4A7C15UL;
        foreach (var c in text.ToString())
        {
            a = (a ^ c) * 1099511628211UL;
            b = (b ^ c) * 1099511628211UL + 0x632BE59BD9B4E019UL;
        }
        return a.ToString("x16") + b.ToString("x16");
    }

    // Copies the region's border pixels one pixel outwards into its padding.
    private static void Extrude(byte[] px, int imageWidth, in SpriteRegion r)
    {
        var stride = imageWidth * 4;
        var left = r.x * 4;
        var right = (r.x + r.width - 1) * 4;
        for (var y = r.y; y < r.y + r.height; y++)
        {
            var row = y * stride;
            Array.Copy(px, row + left, px, row + left - 4, 4);
            Array.Copy(px, row + right, px, row + right + 4, 4);
        }
        var span = (r.width + 2) * 4;
        var start = left - 4;
        Array.Copy(px, r.y * stride + start, px, (r.y - 1) * stride + start, span);
        Array.Copy(px, (r.y + r.height - 1) * stride + start, px, (r.y + r.height) * stride + start, span);
    }
}
