/*
 * Measures how long the sprite atlas and the sound clips take to build, cold and warm, and can
 * save the results for inspection. Run prints its figures first and stops there when no output
 * folder is set; otherwise the atlas and clips from the cold builds are what it writes out. The
 * board goes through the desktop renderer if that works and through the software Screen if not,
 * while the mock dialog is composed on Screen in either case. Sprite, Sliced and Quad on Screen
 * all end in Draw, which blends straight into the pixel array, so the order of calls is the order
 * of painting.
 */
using System.Diagnostics;
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.UI;

namespace Tumblox.Benchmarks;

/// <summary>
/// Times drawing the sprite atlas and synthesising the clips. With TUMBLOX_ART_OUT set to a folder it
/// also writes atlas.png, the clips as WAV files, dialog.png (a mock dialog composed from the atlas) and
/// board.png: a game in progress built from the real templates, drawn by the desktop renderer when a
/// display is there (otherwise composed here from the same draw list, without text), so the art can be
/// looked at and listened to.
/// </summary>
public sealed class ArtBenchmark : IFigureBenchmark
{
    public string Name => "Art";

    public void Run(TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var atlas = SpriteSheet.Build();
        // The first build also pays for JIT compilation and one-time initialisation, so it is
        // reported apart from the warm runs.
        var cold = sw.Elapsed.TotalMilliseconds;
        // Three builds go untimed, to keep warm-up costs out of the mean and the best below.
        for (var i = 0; i < 3; i++) SpriteSheet.Build();
        const int runs = 10;
        var best = double.MaxValue;
        var total = 0.0;
        for (var i = 0; i < runs; i++)
        {
            sw.Restart();
            SpriteSheet.Build();
            var ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            best = Math.Min(best, ms);
        }
        long used = 0;
        // The products are widened to long before multiplying, so a large atlas can't overflow
        // int.
        for (var i = 0; i < atlas.count; i++) used += (long)atlas[i].width * atlas[i].height;
        output.WriteLine($"atlas: {atlas.count} sprites in {atlas.width} x {atlas.height}, fill {100.0 * used / ((long)atlas.width * atlas.height):F1} %");
        output.WriteLine($"atlas build: cold {cold:F1} ms, warm mean {total / runs:F1} ms, best {best:F1} ms ({Environment.ProcessorCount} cores)");

        sw.Restart();
        var clips = SoundBank.Build();
        var coldClips = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // One stopwatch spans all ten builds, so this gives a mean only, with no best as for the
        // atlas.
        for (var i = 0; i < runs; i++) SoundBank.Build();
        output.WriteLine($"clips: {clips.Count}, synthesis cold {coldClips:F1} ms, warm {sw.Elapsed.TotalMilliseconds / runs:F1} ms");
        foreach (var clip in clips.Values)
        {
            // The cast to int matters: Math.Abs on the short -32768 throws, because its positive
            // counterpart doesn't fit. The peak is relative to 32767, so a peak of 16384 prints as
            // about -6.0 dBFS.
            var peak = clip.samples.Max(s => Math.Abs((int)s));
            output.WriteLine($"  {clip.name,-26} {clip.length * 1000,6:F0} ms  peak {20 * Math.Log10(peak / 32767.0),6:F1} dBFS");
        }

        var folder = Environment.GetEnvironmentVariable("TUMBLOX_ART_OUT");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        PngWriter.WriteFile(Path.Combine(folder, "atlas.png"), atlas.width, atlas.height, atlas.pixels, premultiplied: true);
        WriteBoard(Path.Combine(folder, "board.png"), atlas, output);
        var dialog = MockDialog(atlas);
        PngWriter.WriteFile(Path.Combine(folder, "dialog.png"), dialog.width, dialog.height, dialog.pixels, premultiplied: true);
        foreach (var clip in clips.Values) WriteWav(Path.Combine(folder, clip.name + ".wav"), clip);
        output.WriteLine($"wrote atlas.png, board.png, dialog.png and {clips.Count} WAV files to {folder}");
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes a sample, one channel. The header takes 44 bytes, and the RIFF size leaves out
        // its own first 8, hence 36 + bytes: 100 samples give 200 data bytes, a RIFF size of 236
        // and a file of 244 bytes.
        var bytes = clip.samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        // The casts to short set the field widths, since BinaryWriter would write a plain int as
        // four bytes and shift the rest of the header. The fields are chunk size 16, format 1
        // (PCM) and one channel.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.samples) w.Write(s);
    }

    // The game canvas (1440 x 2560, origin at the centre, y up) shown at 0.75 px per unit.
    private const float Scale = 0.75f;

    private static void WriteBoard(string path, SpriteAtlas atlas, TextWriter output)
    {
        var list = new DrawList();
        // the scene's archives go to a folder of its own, gone with the picture
        var data = Directory.CreateTempSubdirectory("tumblox-art-");
        try
        {
            MockBoardScene.Build(atlas, data.FullName).FillDrawList(list);
        }
        finally
        {
            // The cleanup runs even when building or drawing the scene throws. The delete has to
            // be recursive, as a plain one fails on a folder that still holds files.
            MockBoardScene.Reset();
            data.Delete(recursive: true);
        }
        // This is false when no window opens or when its back buffer has another size than asked
        // for; failure then says which. Pixels read back have their alpha forced to 255, so they
        // are written as not premultiplied.
        if (BoardPicture.TryRender(list, atlas, 1080, 1920, out var pixels, out var failure))
        {
            PngWriter.WriteFile(path, 1080, 1920, pixels, premultiplied: false);
            return;
        }
        output.WriteLine($"board.png composed without text: the renderer needs a display ({failure})");
        var s = new Screen(atlas, 1080, 1920, ArtPalette.Background);
        // Commands of other kinds are passed over, which is why this picture has no text.
        foreach (ref readonly var cmd in list.commands)
            if (cmd.kind == DrawCommandKind.Quad) s.Quad(cmd);
        PngWriter.WriteFile(path, s.width, s.height, s.pixels, premultiplied: true);
    }

    private static Screen MockDialog(SpriteAtlas atlas)
    {
        // Positions are canvas units from the centre, x from -720 to 720 and y from -1280 to 1280.
        // The pixel size must stay the canvas size times Scale: 1440 * 0.75 = 1080 and 2560 * 0.75
        // = 1920.
        var s = new Screen(atlas, 1080, 1920, ArtPalette.Background);
        // Black at 0.45 alpha over the whole canvas leaves 55 % of the background's brightness,
        // and must come before the panel so as not to dim it.
        s.Sprite("white", 0, 0, 1440, 2560, tint: new Vector4(0, 0, 0, 0.45f));
        s.Sliced("panel", 0, 100, 1100, 1500);
        s.Sprite("icon_crown", 0, 640, 150, 150);
        s.Sprite("timer_ring_track", 0, 300, 320, 320);
        // Only the top right quarter of the ring is drawn, over the full track beneath it.
        s.Sprite("timer_ring", 0, 300, 320, 320, tint: ArtPalette.Blocks[2], clipTopRight: true);
        s.Sliced("button_pill", 0, -40, 720, 150, tint: ArtPalette.Blocks[1]);
        s.Sprite("coin", -200, -34, 72, 72);
        s.Sliced("button_pill_pressed", 0, -230, 720, 150, tint: ArtPalette.Blocks[0]);
        s.Sprite("icon_play", 0, -224, 72, 72, tint: ArtPalette.Ink);
        s.Sliced("button_pill_disabled", 0, -420, 720, 150);
        var rows = new[] { ("icon_sound", true), ("icon_vibration", false), ("icon_guide", true), ("icon_speed", false) };
        for (var i = 0; i < rows.Length; i++)
        {
            var y = -560 - i * 110f;
            s.Sprite(rows[i].Item1, -300, y, 64, 64);
            s.Sprite(rows[i].Item2 ? "toggle_on" : "toggle_off", 300, y, 144, 80);
        }
        var small = new[] { "icon_close", "icon_back", "icon_check", "icon_restart", "icon_home", "icon_recall" };
        for (var i = 0; i < small.Length; i++)
        {
            // Six buttons 180 apart run from -450 to 450, centred on the canvas; another entry in
            // the array needs a new start value.
            var x = -450 + i * 180f;
            s.Sprite("button_round", x, 1050, 112, 112);
            s.Sprite(small[i], x, 1050, 64, 64);
        }
        s.Sprite("gift_rays", -420, -1100, 384, 384);
        s.Sprite("tutorial_hand", 0, -1090, 128, 128);
        s.Sprite("particle_gold", 300, -1050, 40, 40);
        s.Sprite("particle_dot", 380, -1080, 32, 32, tint: ArtPalette.Blocks[3]);
        s.Sprite("particle_ring", 460, -1060, 64, 64);
        s.Sprite("effect_divide", 420, -1180, 150, 150);
        return s;
    }

    /// <summary>A picture composed from atlas regions the way the renderer will draw them: bilinear, premultiplied.</summary>
    private sealed class Screen
    {
        private readonly SpriteAtlas _atlas;
        public readonly int width, height;
        public readonly byte[] pixels;

        public Screen(SpriteAtlas atlas, int width, int height, Vector4 background)
        {
            _atlas = atlas;
            this.width = width;
            this.height = height;
            // Four bytes a pixel, RGBA with premultiplied alpha, rows from the top down. The
            // canvas below clears this same array.
            pixels = new byte[width * height * 4];
            new ShapeCanvas(pixels, width, 0, 0, width, height).Clear(background);
        }

        /// <summary>A sprite centred on a canvas point, <paramref name="degrees"/> counter-clockwise like a transform.</summary>
        public void Sprite(string name, float x, float y, float w, float h, float degrees = 0,
            float alpha = 1, Vector4? tint = null, bool clipTopRight = false)
        {
            // An unknown name throws, so a sprite renamed in the atlas stops the benchmark instead
            // of leaving a gap in the picture.
            if (!_atlas.TryGet(name, out var r)) throw new InvalidOperationException($"No sprite '{name}'.");
            Draw(r.x, r.y, r.width, r.height, x, y, w, h, degrees, Colour(tint, alpha), clipTopRight);
        }

        /// <summary>A quad of a draw list, as the renderer would draw it.</summary>
        public void Quad(in DrawCommand cmd)
        {
            // The source holds left, top, width and height in atlas pixels. The colour skips the
            // alpha multiplication of Colour, so Draw takes it as already premultiplied. Rotation
            // comes in radians and Draw expects degrees.
            var c = cmd.color;
            Draw(cmd.source.X, cmd.source.Y, cmd.source.Z, cmd.source.W, cmd.position.X, cmd.position.Y,
                cmd.size.X, cmd.size.Y, cmd.rotation * 180 / MathF.PI, new Vector4(c.r, c.g, c.b, c.a), false);
        }

        /// <summary>A nine-slice sprite stretched to w x h canvas units, turned about its centre.</summary>
        public void Sliced(string name, float x, float y, float w, float h, float degrees = 0, float alpha = 1, Vector4? tint = null)
        {
            if (!_atlas.TryGet(name, out var r)) throw new InvalidOperationException($"No sprite '{name}'.");
            // Cut positions across the atlas region (sx, sy) and across the target (dx, dy).
            // Borders keep one canvas unit per atlas pixel and only the middle stretches: with
            // 20-pixel side borders and w = 720, dx is 0, 20, 700, 720.
            float[] sx = [0, r.borderLeft, r.width - r.borderRight, r.width];
            float[] sy = [0, r.borderTop, r.height - r.borderBottom, r.height];
            float[] dx = [0, r.borderLeft, w - r.borderRight, w];
            float[] dy = [0, r.borderTop, h - r.borderBottom, h];
            var c = Colour(tint, alpha);
            var rad = degrees * MathF.PI / 180;
            for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                // A piece with no extent is left out, as happens with a zero border or a target
                // too small to leave a middle.
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j] || dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j]) continue;
                // Piece centre relative to the sprite centre, in canvas units with y up.
                var off = new Vector2((dx[i] + dx[i + 1]) / 2 - w / 2, h / 2 - (dy[j] + dy[j + 1]) / 2);
                // Turning the offset moves the piece around the sprite's centre; passing the same
                // degrees to Draw turns the piece itself, so the nine stay joined.
                var turned = new Vector2(off.X * MathF.Cos(rad) - off.Y * MathF.Sin(rad), off.X * MathF.Sin(rad) + off.Y * MathF.Cos(rad));
                Draw(r.x + sx[i], r.y + sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], x + turned.X, y + turned.Y,
                    dx[i + 1] - dx[i], dy[j + 1] - dy[j], degrees, c, false);
            }
        }

        private static Vector4 Colour(Vector4? tint, float alpha)
        {
            var t = tint ?? Vector4.One;
            // Alpha is settled before the colour is multiplied by it: tint (1, 0.5, 0, 1) at alpha
            // 0.5 gives (0.5, 0.25, 0, 0.5).
            t.W *= alpha;
            return new Vector4(t.X * t.W, t.Y * t.W, t.Z * t.W, t.W);
        }

        private void Draw(float u0, float v0, float uw, float vh, float cx, float cy, float w, float h,
            float degrees, Vector4 colour, bool clipTopRight)
        {
            // The y axis flips here: canvas point (0, 640) lands on pixel (540, 480) of a 1080 x
            // 1920 picture.
            var px = new Vector2(width / 2f + cx * Scale, height / 2f - cy * Scale);
            var rad = degrees * MathF.PI / 180;
            var (cos, sin) = (MathF.Cos(rad), MathF.Sin(rad));
            var halfW = w * Scale / 2;
            var halfH = h * Scale / 2;
            // Half the diagonal covers the rectangle at any angle, plus two pixels for rounding.
            // Clamping the box to the picture keeps writes inside the array, and a sprite wholly
            // outside gives empty loops.
            var reach = MathF.Sqrt(halfW * halfW + halfH * halfH) + 2;
            var x0 = Math.Max(0, (int)(px.X - reach));
            var x1 = Math.Min(width, (int)(px.X + reach) + 1);
            var y0 = Math.Max(0, (int)(px.Y - reach));
            var y1 = Math.Min(height, (int)(px.Y + reach) + 1);
            var src = _atlas.pixels;
            var stride = _atlas.width * 4;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // Screen y runs down, canvas rotation is counter-clockwise with y up.
                var d = new Vector2(x + 0.5f - px.X, y + 0.5f - px.Y);
                // Turns the pixel back into the sprite's own axes. At 90 degrees a pixel 10 above
                // the centre, d = (0, -10), becomes (10, 0), so the sprite's right side points up.
                var lx = d.X * cos - d.Y * sin;
                var ly = d.X * sin + d.Y * cos;
                var fu = (lx + halfW) / (2 * halfW);
                var fv = (ly + halfH) / (2 * halfH);
                // The upper bounds are exclusive, so unrotated neighbouring slices don't both
                // blend the same pixel along their seam.
                if (fu < 0 || fu >= 1 || fv < 0 || fv >= 1) continue;
                if (clipTopRight && (fu < 0.5f || fv > 0.5f)) continue;
                // Texel centres lie at half positions, so subtracting 0.5 makes a sample at a
                // centre take that texel alone. Near a region's edge the filter also reads the
                // texel just outside it.
                var su = u0 + fu * uw - 0.5f;
                var sv = v0 + fv * vh - 0.5f;
                var ix = (int)MathF.Floor(su);
                var iy = (int)MathF.Floor(sv);
                var ax = su - ix;
                var ay = sv - iy;
                // Filtering premultiplied texels keeps the colour of transparent ones from
                // bleeding into edges; the tint multiplies afterwards, channel by channel.
                var s = Vector4.Lerp(
                    Vector4.Lerp(Texel(src, stride, ix, iy), Texel(src, stride, ix + 1, iy), ax),
                    Vector4.Lerp(Texel(src, stride, ix, iy + 1), Texel(src, stride, ix + 1, iy + 1), ax), ay) * colour;
                var i = (y * width + x) * 4;
                // Source-over for premultiplied colours; adding 0.5 rounds to nearest. Black at
                // 0.45 over 200 gives 110. Full white would reach 255.5, and a brighter sum would
                // not fit a byte, hence the Min.
                var inv = 1 - s.W;
                pixels[i] = (byte)Math.Min(255, s.X * 255 + pixels[i] * inv + 0.5f);
                pixels[i + 1] = (byte)Math.Min(255, s.Y * 255 + pixels[i + 1] * inv + 0.5f);
                pixels[i + 2] = (byte)Math.Min(255, s.Z * 255 + pixels[i + 2] * inv + 0.5f);
                pixels[i + 3] = (byte)Math.Min(255, s.W * 255 + pixels[i + 3] * inv + 0.5f);
            }
        }

        private static Vector4 Texel(byte[] src, int stride, int x, int y)
        {
            var i = y * stride + x * 4;
            return new Vector4(src[i], src[i + 1], src[i + 2], src[i + 3]) / 255f;
        }
    }
}
