/*
 * Builds a fixed scene that keeps a renderer busy and changes on each tick. Build lays out three
 * panels under one UIRoot and creates their widgets through Builder, which counts sprites and
 * labels as it goes. The floating texts and the particles fill up to set totals, so they must come
 * after the things they make room for. Small components attached on the way then animate the
 * widgets from their Update methods. Positions, sizes and phases come from loop indexes, not from
 * random numbers, so two runs show the same screen.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Templates;

namespace Tumblox.Benchmarks;

/// <summary>
/// A busy play screen for the renderer benchmark, built from the real atlas: a board of numbered
/// blocks with flashes, markers, items, a volley of balls, the aim line, particles and floating
/// "+N" texts, a toast panel and the HUD strip. Balls drift, coins and particles spin, flashes and
/// floating texts pulse, and a few block numbers count down every frame, all without allocating.
/// </summary>
internal static class RendererScreen
{
    /// <summary>
    /// Build must reach this total and the label total exactly or it throws; the benchmark prints
    /// both in its report.
    /// </summary>
    public const int Sprites = 200;
    public const int Labels = 100;

    private static readonly Color4 Ink = new(0.078f, 0.094f, 0.153f, 1f);
    private static readonly Color4 Light = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color4 Gold = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>"0" to "999", made once so counting blocks down allocates nothing.</summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();

    private sealed class Spin : Component
    {
        internal float degreesPerSecond;
        /// <summary>
        /// The angle is never wrapped, it just grows or falls; multiplying by deltaTime keeps the
        /// speed independent of the frame rate.
        /// </summary>
        protected internal override void Update() => transform.localRotation += degreesPerSecond * time.deltaTime;
    }

    private sealed class Drift : Component
    {
        internal Vector2 velocity;
        protected internal override void Update()
        {
            var p = transform.localPosition;
            p.X += velocity.X * time.deltaTime;
            p.Y += velocity.Y * time.deltaTime;
            // bounce inside the board
            if (p.X < -640f || p.X > 640f) velocity.X = -velocity.X;
            // Only the velocity flips; the position is not clamped. At 300 units a second and a
            // deltaTime of 1/60 a ball moves 5 units a frame, so it goes from 640 to 645, turns,
            // and is back at 640 a frame later.
            if (p.Y < -800f || p.Y > 780f) velocity.Y = -velocity.Y;
            transform.localPosition = p;
        }
    }

    private sealed class Pulser : Component
    {
        /// <summary>
        /// Must be set before the first Update; Pulse does so right after adding the component.
        /// </summary>
        internal UIWidget widget = null!;
        internal float phase;
        internal float speed = 3f;
        protected internal override void Update()
        {
            phase += speed * time.deltaTime;
            // The sine is brought from -1..1 to 0..1 and then to 0.25..1, so a widget never
            // vanishes; phase 0 gives 0.625. This overwrites whatever alpha the widget was built
            // with.
            widget.alpha = 0.25f + 0.75f * (0.5f + 0.5f * MathF.Sin(phase));
        }
    }

    /// <summary>Counts a few block numbers down each frame, as hits do, from strings made in advance.</summary>
    private sealed class Countdown : Component
    {
        /// <summary>
        /// Runs parallel to values: values[k] is the number labels[k] shows. It must hold at least
        /// one label before the first Update, since Update takes a remainder by its length.
        /// </summary>
        internal UILabel[] labels = [];
        internal int[] values = [];
        internal int perFrame = 8;
        /// <summary>
        /// Where the next frame goes on. With 13 labels and 8 steps a frame, the first frame
        /// changes 0 to 7, the second 8 to 12 and then 0 to 2.
        /// </summary>
        private int _next;
        protected internal override void Update()
        {
            for (var i = 0; i < perFrame; i++)
            {
                var k = _next;
                _next = (_next + 1) % labels.Length;
                // Going from 1 back to 999 keeps the value within 1..999, so it is a valid index
                // into Numbers.
                values[k] = values[k] <= 1 ? 999 : values[k] - 1;
                labels[k].text = Numbers[values[k]];
            }
        }
    }

    public static UIRoot Build(GameScene scene, SpriteAtlas atlas)
    {
        var root = new GameObject(scene, "UI Root").AddComponent<UIRoot>();
        root.atlas = atlas;
        var b = new Builder(scene, atlas);

        var board = Panel(scene, root.transform, "Board", 0);
        b.Sprite(board, SpriteSheet.Board, 0, -10, 1350, 1650, depth: 0, sliced: true);
        // Walls are 16 thick and lie just outside the board: half its height, 825, plus half a
        // wall, 8, around the centre at -10 gives 823 and -843. The side walls follow from 675 + 8
        // = 683.
        b.Sprite(board, SpriteSheet.Wall, 0, 823, 1382, 16, depth: 1, sliced: true);
        b.Sprite(board, SpriteSheet.Wall, 0, -843, 1382, 16, depth: 1, sliced: true);
        b.Sprite(board, SpriteSheet.Wall, -683, -10, 16, 1682, depth: 1, sliced: true);
        b.Sprite(board, SpriteSheet.Wall, 683, -10, 16, 1682, depth: 1, sliced: true);

        // 70 numbered blocks on the top eight rows, one cell in twelve left empty; every third a triangle
        var counted = new List<UILabel>();
        var values = new List<int>();
        var cell = 0;
        var flashes = 0;
        for (var row = 10; row >= 3 && b.labels < 70; row--)
        for (var col = 0; col < 9 && b.labels < 70; col++, cell++)
        {
            // The loops visit 72 cells and this skips six of them (5, 17, 29, 41, 53, 65), which
            // leaves 66 blocks. The cell number still advances, because the for statement raises
            // it.
            if (cell % 12 == 5) continue;
            // Cells are 150 apart, the size of a block, so neighbours touch. Columns run from -600
            // to 600 and rows from -310 to 740.
            var x = -600f + 150f * col;
            var y = -760f + 150f * row;
            var colour = (col + row) % 5;
            // Scatters starting values over 1..400, within the range of Numbers. Cell 11 gives 407
            // % 400 = 7, so it shows 8.
            var value = 1 + (cell * 37) % 400;
            var triangle = cell % 3 == 1;
            // Quarter turns for triangles only: cell 7 is a triangle (7 % 3 = 1) and 7 % 4 = 3
            // turns it by 270 degrees.
            var turn = triangle ? 90f * (cell % 4) : 0f;
            var block = b.Sprite(board, triangle ? SpriteSheet.TriangleNames[colour] : SpriteSheet.BlockNames[colour],
                x, y, 150, 150, depth: 2, rotation: turn);
            // The label is a child of the block, so its offset is measured in the block's own axes
            // and turns with a triangle.
            var label = b.Label(block.transform, Numbers[value], triangle ? -28 : 0, triangle ? -24 : 0,
                triangle ? 48 : 64, depth: 4, Ink, TextAlignment.Center,
                cell % 7 == 0 ? TextEffect.Outline : TextEffect.None, Light);
            // the label keeps upright on a turned triangle
            label.transform.localRotation = -turn;
            // Picks 13 of the blocks for Countdown; label and value are added together so that the
            // two lists stay in step.
            if (cell % 5 == 0)
            {
                counted.Add(label);
                values.Add(value);
            }
            // The first ten multiples of four, cells 0 to 36, get a flash and a marker each, 20
            // sprites in all.
            if (flashes < 10 && cell % 4 == 0)
            {
                flashes++;
                var flash = b.Sprite(board, triangle ? SpriteSheet.TriangleFlashNames[colour] : SpriteSheet.BlockFlashNames[colour],
                    x, y, 150, 150, depth: 3, rotation: turn, alpha: 0.5f);
                // A phase taken from the cell number keeps the flashes from brightening together.
                Pulse(flash, cell * 0.7f);
                // Only multiples of four get here, so the two markers alternate: cell 8 gold, cell
                // 12 divide.
                b.Sprite(board, cell % 8 == 0 ? SpriteSheet.BlockGoldMarker : SpriteSheet.BlockDivideMarker,
                    x + 46, y + 46, 40, 40, depth: 3);
            }
        }
        var countdown = board.gameObject.AddComponent<Countdown>();
        countdown.labels = counted.ToArray();
        countdown.values = values.ToArray();

        // items on the free cells below the blocks
        for (var i = 0; i < 4; i++)
        {
            // Items use the blocks' grid: y -610 is row 1 and -460 is row 2, both below the lowest
            // block row, 3.
            var x = -600f + 300f * i;
            b.Sprite(board, SpriteSheet.BallGeneratorRing, x, -610, 120, 120, depth: 2, alpha: 0.8f);
            b.Sprite(board, SpriteSheet.BallGeneratorCore, x, -610, 64, 64, depth: 2);
        }
        float[] rockets = [-450f, -150f, 450f];
        for (var i = 0; i < 3; i++)
        {
            b.Sprite(board, SpriteSheet.Rocket, rockets[i], -610, 150, 150, depth: 2);
            var coin = b.Sprite(board, SpriteSheet.GoldBonusCoin, 300f + 150f * i, -460, 120, 120, depth: 2);
            coin.gameObject.AddComponent<Spin>().degreesPerSecond = 120f;
        }

        // a volley of balls in flight
        for (var i = 0; i < 40; i++)
        {
            // The remainders spread the balls out and keep x in -500..499 and y in -700..699,
            // inside Drift's limits. Ball 20 starts at x -500 + 60 = -440 and y -700 + 540 = -160.
            var ball = b.Sprite(board, SpriteSheet.BallPlay, -500f + (i * 53) % 1000, -700f + (i * 97) % 1400, 96, 96, depth: 5);
            // Each ball gets its own velocity, from (300, 500) for the first to (573, 71) for the
            // last, so the volley spreads.
            ball.gameObject.AddComponent<Drift>().velocity = new Vector2(300f + i * 7, 500f - i * 11);
        }
        var aim = Vector2.Normalize(new Vector2(-0.55f, 1f));
        // Atan2 gives radians and rotations are in degrees; this direction comes to about 118.8.
        var aimDegrees = MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI;
        b.Sprite(board, SpriteSheet.AimLine, -120 + aim.X * 330, -771 + aim.Y * 330, 660, 16, depth: 6, rotation: aimDegrees, sliced: true);
        b.Sprite(board, SpriteSheet.AimArrow, -120 + aim.X * 660, -771 + aim.Y * 660, 48, 48, depth: 6, rotation: aimDegrees);
        b.Sprite(board, SpriteSheet.DragLine, 300, -500, 300, 16, depth: 6, rotation: -30, sliced: true, alpha: 0.7f);
        b.Label(board, "x 40", -120, -850, 44, depth: 6, Light, TextAlignment.Center, TextEffect.Shadow, Ink);

        // floating "+N" texts over the board, fading
        for (var i = 0; b.labels < 70 + 1 + 21; i++)
        {
            // Runs until 92 labels exist. The 66 blocks and the ball count make 67, so 25 texts
            // are added here, and the toast and HUD bring four each to reach 100. A label added
            // after this loop breaks that total.
            var label = b.Label(board, i % 2 == 0 ? "+" + (1 + i % 9) : "x" + (2 + i % 4), -560f + (i * 173) % 1120, -600f + (i * 311) % 1300,
                36 + (i % 4) * 14, depth: 8, i % 3 == 0 ? Gold : Light,
                (TextAlignment)(i % 3), i % 2 == 0 ? TextEffect.Shadow : TextEffect.Outline, Ink);
            Pulse(label, i * 0.9f);
        }

        // Widget depths start again from 0 in each panel; the panels themselves have depths 0, 50
        // and 100.
        var toast = Panel(scene, root.transform, "Toast", 50);
        var toastAlpha = toast.gameObject.AddComponent<UIWidget>();
        toastAlpha.alpha = 0.92f;
        b.Sprite(toast, SpriteSheet.Panel, 0, 260, 1000, 520, depth: 0, sliced: true);
        b.Sprite(toast, SpriteSheet.ButtonPill, -230, 110, 400, 130, depth: 1, sliced: true);
        b.Sprite(toast, SpriteSheet.ButtonPillDisabled, 230, 110, 400, 130, depth: 1, sliced: true);
        b.Sprite(toast, SpriteSheet.IconPlay, -370, 110, 64, 64, depth: 2);
        b.Sprite(toast, SpriteSheet.IconRestart, 90, 110, 64, 64, depth: 2);
        b.Label(toast, "LEVEL 37", 0, 420, 96, depth: 3, Light, TextAlignment.Center, TextEffect.Outline, Ink);
        b.Label(toast, "Best 1520", 0, 300, 56, depth: 3, Gold, TextAlignment.Center, TextEffect.Shadow, Ink);
        b.Label(toast, "GO", -200, 110, 60, depth: 3, Ink, TextAlignment.Left);
        b.Label(toast, "AGAIN", 380, 110, 60, depth: 3, Ink, TextAlignment.Right);

        var hud = Panel(scene, root.transform, "HUD", 100);
        const float stripY = 1180f;
        b.Sprite(hud, SpriteAtlas.whiteName, 0, stripY, 1440, 200, depth: 0, alpha: 0.92f, tint: new Color4(0.1f, 0.12f, 0.2f, 1f));
        // A thin line on the strip's lower edge: the strip is 200 high around 1180, so it ends at
        // 1080.
        b.Sprite(hud, SpriteAtlas.whiteName, 0, stripY - 100, 1440, 4, depth: 1, tint: new Color4(0.18f, 0.21f, 0.33f, 1f));
        b.Sprite(hud, SpriteSheet.Coin, -590, stripY, 84, 84, depth: 2);
        string[] icons = [SpriteSheet.IconHelp, SpriteSheet.IconLeaderboard, SpriteSheet.IconSettings, SpriteSheet.IconGift];
        for (var i = 0; i < icons.Length; i++)
        {
            var button = b.Sprite(hud, SpriteSheet.ButtonRound, 170f + 150f * i, stripY, 132, 132, depth: 2);
            // Parented to the button, so 0, 0 is the button's centre and the icon moves with it.
            b.Sprite(button.transform, icons[i], 0, 0, 74, 74, depth: 3, tint: Light);
        }
        // Widens the label to 460; the default of four times the font size would be 304.
        b.Label(hud, "2000", -298, stripY, 76, depth: 3, Light, TextAlignment.Left, widthOverride: 460);
        b.Label(hud, "1520", -10, stripY + 44, 48, depth: 3, Gold, TextAlignment.Right, TextEffect.Shadow, Ink);
        b.Label(hud, "137", -60, stripY - 26, 72, depth: 3, Light, TextAlignment.Right, TextEffect.Outline, Ink);
        b.Label(hud, "Turn 37", -500, stripY - 150, 40, depth: 3, Light, TextAlignment.Left);

        // particles fill the rest of the sprite count, spinning and fading
        string[] particles = [SpriteSheet.ParticleSquare, SpriteSheet.ParticleTriangle, SpriteSheet.ParticleSpark, SpriteSheet.ParticleDot];
        for (var i = 0; b.sprites < Sprites; i++)
        {
            // With 164 sprites already made, this adds 36. Shape and size both repeat every four,
            // so each shape keeps one size: 20, 28, 36 or 44.
            var p = b.Sprite(board, particles[i % particles.Length], -600f + (i * 131) % 1200, -700f + (i * 233) % 1400,
                20 + i % 4 * 8, 20 + i % 4 * 8, depth: 7, rotation: i * 17f, tint: Gold);
            // Speeds go from -200 to 255 degrees a second, so particles turn both ways.
            p.gameObject.AddComponent<Spin>().degreesPerSecond = -200f + i * 13f;
            Pulse(p, i * 0.4f);
        }

        // Guards the benchmark's workload: a layout edit that changes either total fails here
        // instead of quietly shifting the figures.
        if (b.sprites != Sprites || b.labels != Labels)
            throw new InvalidOperationException($"screen has {b.sprites} sprites and {b.labels} labels");
        return root;
    }

    /// <summary>
    /// Returns the new object's transform, since that is what callers need as the parent for their
    /// widgets.
    /// </summary>
    private static Transform Panel(GameScene scene, Transform parent, string name, int depth)
    {
        var go = new GameObject(scene, name, parent);
        go.AddComponent<UIPanel>().depth = depth;
        return go.transform;
    }

    private static void Pulse(UIWidget widget, float phase)
    {
        // Added to the widget's own object, so the widget needs no other reference to its
        // animation.
        var pulse = widget.gameObject.AddComponent<Pulser>();
        pulse.widget = widget;
        pulse.phase = phase;
    }

    /// <summary>
    /// Holds the counts that the filling loops and the final check rely on. A widget made with
    /// UIFactory directly would be missing from them.
    /// </summary>
    private sealed class Builder(GameScene scene, SpriteAtlas atlas)
    {
        public int sprites, labels;

        public UISprite Sprite(Transform parent, string name, float x, float y, float w, float h, int depth,
            float rotation = 0f, float alpha = 1f, bool sliced = false, Color4? tint = null)
        {
            // A name missing from the atlas stops the build here, before a widget is made or
            // counted.
            if (!atlas.TryGet(name, out var region)) throw new InvalidOperationException($"no sprite '{name}' in the atlas");
            // A sliced sprite needs borders in its atlas region, so asking for one without them is
            // refused.
            if (sliced && !region.isNineSlice) throw new InvalidOperationException($"sprite '{name}' has no nine-slice borders");
            var s = UIFactory.Sprite(scene, name, parent, name, x, y, w, h, depth, tint,
                sliced ? UISpriteType.Sliced : UISpriteType.Simple);
            s.transform.localRotation = rotation;
            s.alpha = alpha;
            sprites++;
            return s;
        }

        public UILabel Label(Transform parent, string text, float x, float y, float fontSize, int depth, Color4 color,
            TextAlignment alignment, TextEffect effect = TextEffect.None, Color4? effectColor = null, float widthOverride = 0f)
        {
            // Without an override the width follows the font: size 64 gives 256.
            var l = UIFactory.Label(scene, "label", parent, text, x, y,
                widthOverride > 0f ? widthOverride : fontSize * 4f, fontSize, depth, color, alignment);
            l.effect = effect;
            // The effect's offset scales with the text: 4 at size 64, 6 at size 96.
            l.effectDistance = fontSize / 16f;
            // Without a colour the label keeps the effect colour it was created with.
            if (effectColor is { } e) l.effectColor = e;
            labels++;
            return l;
        }
    }
}
