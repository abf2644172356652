/*
 * Defines the sprites of the interface: AddHudSprites covers buttons, icons and the tutorial hand,
 * and AddDialogSprites covers panels, pills, toggles and the timer ring. Both append to the
 * caller's list and pair names and sizes with painting callbacks, with longer drawings in their
 * own Paint methods. Coordinates are in sprite pixels with y growing downwards. Erase cuts through
 * what is already painted, so it has to follow the fills it opens.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    // Icons are white on a 64-pixel square so a template can tint them; strokes are about 9 px wide.
    private const int Icon = 64;
    /// <summary>
    /// Used as the radius of capsules and arcs, so it is half the stroke's width.
    /// </summary>
    private const float Line = 4.5f;

    private static void AddHudSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(ButtonRound, 112, c =>
        {
            c.Fill(new Sdf.Circle(c.centre, 54), ArtPalette.Wall);
            c.Fill(new Sdf.Circle(c.centre, 54).Grow(-2).Stroke(2.5f), White, 0.1f);
        }));
        list.Add(Sprite(Coin, 72, c => PaintCoin(c, c.centre, 32, outline: false, star: true)));
        list.Add(Sprite(IconHelp, Icon, PaintHelp));
        list.Add(Sprite(IconLeaderboard, Icon, c =>
        {
            // The bars differ in top and height but share a base line at y 54: 30 + 24, 14 + 40
            // and 38 + 16.
            c.Fill(new Sdf.RoundedBox(8, 30, 14, 24, 3), White);
            c.Fill(new Sdf.RoundedBox(25, 14, 14, 40, 3), White);
            c.Fill(new Sdf.RoundedBox(42, 38, 14, 16, 3), White);
        }));
        list.Add(Sprite(IconSettings, Icon, PaintGear));
        list.Add(Sprite(IconPause, Icon, c =>
        {
            c.Fill(new Sdf.RoundedBox(17, 14, 11, 36, 4), White);
            c.Fill(new Sdf.RoundedBox(36, 14, 11, 36, 4), White);
        }));
        list.Add(Sprite(IconGift, Icon, PaintGift));
        list.Add(Sprite(GiftReadyGlow, 160, c =>
        {
            // The ring is painted over its own glow, which leaves light on both sides of it.
            var ring = new Sdf.Circle(c.centre, 58).Stroke(6);
            c.Glow(ring, 20, Gold, 0.55f);
            c.Fill(ring, GoldLight, 0.8f);
        }));

        list.Add(Sprite(IconClose, Icon, c =>
        {
            c.Fill(new Sdf.Capsule(new(18, 18), new(46, 46), Line), White);
            c.Fill(new Sdf.Capsule(new(46, 18), new(18, 46), Line), White);
        }));
        list.Add(Sprite(IconBack, Icon, c =>
        {
            // The three strokes share the point (16, 32), so their round ends merge into one clean
            // tip.
            c.Fill(new Sdf.Capsule(new(16, 32), new(48, 32), Line), White);
            c.Fill(new Sdf.Capsule(new(16, 32), new(30, 18), Line), White);
            c.Fill(new Sdf.Capsule(new(16, 32), new(30, 46), Line), White);
        }));
        list.Add(Sprite(IconCheck, Icon, c =>
        {
            c.Fill(new Sdf.Capsule(new(14, 33), new(27, 46), Line + 0.5f), White);
            c.Fill(new Sdf.Capsule(new(27, 46), new(50, 19), Line + 0.5f), White);
        }));
        list.Add(Sprite(IconPlay, Icon, c => c.Fill(new Sdf.Polygon([new(20, 12), new(54, 32), new(20, 52)], 5), White)));
        list.Add(Sprite(IconRestart, Icon, PaintRestart));
        list.Add(Sprite(IconHome, Icon, c =>
        {
            c.Fill(new Sdf.Polygon([new(32, 9), new(55, 30), new(51, 30), new(51, 54), new(13, 54), new(13, 30), new(9, 30)]).Grow(1.5f), White);
            // Cuts a see-through door, so whatever lies behind the icon shows there. It runs to y
            // 56, past the grown wall's bottom at 55.5, so no white sliver closes it.
            c.Erase(new Sdf.RoundedBox(26, 38, 12, 18, 3));
        }));
        list.Add(Sprite(IconSound, Icon, c =>
        {
            c.Fill(new Sdf.Polygon([new(10, 25), new(20, 25), new(33, 13), new(33, 51), new(20, 39), new(10, 39)], 2.5f), White);
            // Each wave starts at minus half its sweep, which centres it on the rightward
            // direction: -45 plus 90 ends at 45.
            c.Fill(new Sdf.Arc(new(34, 32), 9, 2.8f, -45, 90), White);
            c.Fill(new Sdf.Arc(new(34, 32), 18, 2.8f, -48, 96), White);
        }));
        list.Add(Sprite(IconVibration, Icon, c =>
        {
            c.Fill(new Sdf.RoundedBox(21, 10, 22, 44, 6).Grow(-2).Stroke(4.5f), White);
            c.Fill(new Sdf.Capsule(new(29, 47), new(35, 47), 1.8f), White);
            // Pairs mirrored about the middle at x 32; the outer pair is shorter, so the shaking
            // seems to fade outwards.
            foreach (var x in new[] { 12f, 52f }) c.Fill(new Sdf.Capsule(new(x, 24), new(x, 40), 2.5f), White);
            foreach (var x in new[] { 5f, 59f }) c.Fill(new Sdf.Capsule(new(x, 28), new(x, 36), 2.5f), White);
        }));
        list.Add(Sprite(IconGuide, Icon, c =>
        {
            foreach (var x in new[] { 10f, 22f, 34f }) c.Fill(new Sdf.Circle(new(x, 32), 4.2f), White);
            c.Fill(new Sdf.Polygon([new(42, 19), new(58, 32), new(42, 45)], 2.5f), White);
        }));
        list.Add(Sprite(IconSpeed, Icon, c =>
        {
            // Two identical chevrons 18 pixels apart. The recall icon below uses the same idea
            // pointing down.
            foreach (var x in new[] { 14f, 32f })
            {
                c.Fill(new Sdf.Capsule(new(x, 17), new(x + 15, 32), Line), White);
                c.Fill(new Sdf.Capsule(new(x + 15, 32), new(x, 47), Line), White);
            }
        }));
        list.Add(Sprite(IconRecall, Icon, c =>
        {
            foreach (var y in new[] { 14f, 32f })
            {
                c.Fill(new Sdf.Capsule(new(17, y), new(32, y + 14), Line), White);
                c.Fill(new Sdf.Capsule(new(32, y + 14), new(47, y), Line), White);
            }
        }));
        list.Add(Sprite(IconCrown, 96, PaintCrown));
        list.Add(Sprite(TutorialHand, 128, PaintHand));
    }

    private static void PaintHelp(ShapeCanvas c)
    {
        // The hook of the question mark: from the left, over the top, down the right and back to the middle.
        c.Fill(new Sdf.Arc(new(32, 23), 11, Line, 180, 235), White);
        // 415 degrees is the arc's start of 180 plus its sweep of 235, giving about (38.3, 32).
        // The stem begins there, so this angle must change along with the arc.
        var hookEnd = new Vector2(32, 23) + 11 * new Vector2(MathF.Cos(415 * MathF.PI / 180), MathF.Sin(415 * MathF.PI / 180));
        c.Fill(new Sdf.Capsule(hookEnd, new(32, 40), Line), White);
        c.Fill(new Sdf.Circle(new(32, 52), 5), White);
    }

    private static void PaintGear(ShapeCanvas c)
    {
        var centre = c.centre;
        c.Fill(new Sdf.Circle(centre, 19), White);
        // Teeth every 45 degrees, made by turning one upright box about the centre. It reaches
        // from 28 to 12 units out, well inside the disc's radius of 19, so no seam shows.
        for (var i = 0; i < 8; i++)
            c.Fill(new Sdf.RoundedBox(centre.X - 5.5f, centre.Y - 28, 11, 16, 3).Rotate(centre, i * 45), White);
        c.Erase(new Sdf.Circle(centre, 8));
    }

    private static void PaintGift(ShapeCanvas c)
    {
        // Painted in its own colours, unlike the white icons meant for tinting.
        var box = Blocks[4];
        var ribbon = Gold;
        c.Fill(new Sdf.RoundedBox(12, 30, 40, 26, 4), box);
        c.Fill(new Sdf.RoundedBox(8, 21, 48, 12, 4), Lighten(box, 0.2f));
        // Runs from the lid's top at y 21 to the box's bottom at 56, so it has to come after both.
        c.Fill(new Sdf.RoundedBox(28, 21, 8, 35, 1.5f), ribbon);
        c.Fill(new Sdf.Circle(new(24, 15), 6).Stroke(4), ribbon);
        c.Fill(new Sdf.Circle(new(40, 15), 6).Stroke(4), ribbon);
        c.Fill(new Sdf.Circle(new(32, 20), 4), ribbon);
    }

    private static void PaintRestart(ShapeCanvas c)
    {
        var centre = c.centre;
        // The arc covers -40 to 250 degrees and leaves a gap of 70 for the arrowhead.
        const float r = 17, start = -40, sweep = 290;
        c.Fill(new Sdf.Arc(centre, r, Line, start, sweep), White);
        // Arrowhead at the open start of the arc, pointing back along the turn.
        var a = start * MathF.PI / 180;
        // Despite its name this is the middle of the arrowhead's base, on the arc's start at about
        // (45, 21). The actual point lies 9 units further on.
        var tip = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The circle's tangent against the direction of the sweep, so the head points into the
        // gap.
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
        c.Fill(new Sdf.Polygon([tip + along * 9, tip - across * 10, tip + across * 10], 1.5f), White);
    }

    private static void PaintCrown(ShapeCanvas c)
    {
        var crown = new Sdf.Polygon([new(16, 70), new(12, 34), new(32, 50), new(48, 22), new(64, 50), new(84, 34), new(80, 70)]);
        c.Glow(crown, 10, Gold, 0.3f);
        c.Fill(crown.Grow(2), ShapeBrush.Linear(new(0, 22), GoldLight, new(0, 70), Gold));
        // Beads sit on the crown's three peaks; these positions follow the polygon's and must move
        // with it.
        foreach (var p in new Vector2[] { new(12, 33), new(48, 20), new(84, 33) })
            c.Fill(new Sdf.Circle(p, 6.5f), Gold);
        // Drawn last so the band hides the polygon's lower edge.
        c.Fill(new Sdf.RoundedBox(15, 66, 66, 14, 4), GoldDark);
    }

    private static void PaintHand(ShapeCanvas c)
    {
        var finger = new Sdf.Capsule(new(58, 22), new(58, 64), 11);
        var palm = new Sdf.RoundedBox(36, 56, 56, 54, 18);
        var thumb = new Sdf.Capsule(new(40, 86), new(26, 68), 9);
        var knuckles = new Sdf.Capsule(new(76, 60), new(76, 70), 10);
        // Merged into one shape so the dark outline runs around the whole hand. Outlining the
        // parts one by one would draw lines across the palm.
        var hand = finger.Or(palm).Or(thumb).Or(knuckles);
        c.Fill(hand.Grow(5), Ink, 0.9f);
        c.Fill(hand, White);
    }

    private static void AddDialogSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(Panel, 128, c =>
        {
            c.Fill(new Sdf.RoundedBox(0, 0, 128, 128, 40), PanelEdge);
            // Inset by 3 with the radius reduced by 3 as well, which keeps the edge equally wide
            // around the corners.
            c.Fill(new Sdf.RoundedBox(3, 3, 122, 122, 37), ArtPalette.Panel);
        }).WithBorders(48));

        // Pills are white (a template tints them) with a darker lip below the face; pressed, the
        // face sits down on the lip.
        const int pillW = 192, pillH = 112, face = 104;
        list.Add(Sprite(ButtonPill, pillW, pillH, c =>
        {
            // The darker shape sits 8 pixels lower (112 - 104), and the white face then covers all
            // but that lip.
            c.Fill(new Sdf.RoundedBox(0, pillH - face, pillW, face, face / 2f), ShapeBrush.Hex("#B9BED6"));
            c.Fill(new Sdf.RoundedBox(0, 0, pillW, face, face / 2f), White);
        }).WithBorders(56, 56, 52, 58));
        // Keeps the size and borders of the normal pill, so swapping the sprites does not change
        // the button's layout; only the lowered face is drawn.
        list.Add(Sprite(ButtonPillPressed, pillW, pillH, c =>
            c.Fill(new Sdf.RoundedBox(0, pillH - face, pillW, face, face / 2f), ShapeBrush.Hex("#E4E6F0")))
            .WithBorders(56, 56, 52, 58));
        list.Add(Sprite(ButtonPillDisabled, pillW, pillH, c =>
            c.Fill(new Sdf.RoundedBox(0, pillH - face, pillW, face, face / 2f), Muted, 0.6f))
            .WithBorders(56, 56, 52, 58));

        list.Add(Sprite(ToggleOn, 144, 80, c =>
        {
            c.Fill(new Sdf.RoundedBox(0, 0, 144, 80, 40), Mint);
            // The knob's centre is 40 from the right end, mirroring the off state's 40 from the
            // left, so it travels 64 pixels between them.
            c.Fill(new Sdf.Circle(new(104, 40), 31), White);
        }));
        list.Add(Sprite(ToggleOff, 144, 80, c =>
        {
            c.Fill(new Sdf.RoundedBox(0, 0, 144, 80, 40), Track);
            c.Fill(new Sdf.Circle(new(40, 40), 31), Muted);
        }));
        // Ring and track share centre, radius and width, so a partly shown ring lies exactly on
        // the faint track.
        list.Add(Sprite(TimerRing, 320, c => c.Fill(new Sdf.Circle(c.centre, 146).Stroke(24), White)));
        list.Add(Sprite(TimerRingTrack, 320, c => c.Fill(new Sdf.Circle(c.centre, 146).Stroke(24), White, 0.15f)));
    }
}
