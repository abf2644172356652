using System.Numerics;
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgTutorial": over everything but the message boxes (the HUD too,
/// so a touch anywhere turns the page), a small board that each page fills with its own picture, two
/// or three lines that say the rule, the page count and a close button.
/// <para>
/// The board and the pages sit <see cref="BoardOffsetY"/> below the canvas origin. The last page's
/// blocks are put at world (0, 0, 0), the centre of the screen, at every cycle and drop a row from
/// there, so its picture is built around that point.
/// </para>
/// </summary>
internal static class TutorialTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgTutorial";
    /// <summary>Above the HUD, below the message boxes.</summary>
    public const int PanelDepth = 200;
    public const float TitleY = 980f;
    /// <summary>Where the board and the pages lie on the canvas; their contents are placed from here.</summary>
    public const float BoardOffsetY = -100f;
    public const float CloseX = 600f;
    public const float StageY = 330f;
    public const float StageWidth = 1200f;
    public const float StageHeight = 1160f;
    /// <summary>Height of a resting ball's centre, and of the line it rests on.</summary>
    public const float FloorY = -185f;
    public const float FloorLineY = -222f;
    public const float HeadingY = -370f;
    public const float FirstLineY = -475f;
    public const float LineStep = 72f;
    public const float PageLabelY = -840f;
    /// <summary>The page's Next button, on the page, below the page count.</summary>
    public const float NextY = -960f;
    private const float Cell = SpriteSheet.CellSize;
    private const float BallSize = SpriteSheet.BallSpriteSize;

    private static readonly Color4 BodyText = UIColors.TextLight.WithAlpha(0.9f);

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgTutorial>();
        go.AddComponent<UIPanel>().depth = PanelDepth;
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = root.transform;
        dialog._root = root.gameObject;
        // the stack fades no widget of this dialog: it comes in by itself
        var fade = root.gameObject.AddComponent<EffectAlpha>();
        fade.duration = 0.2f;
        fade.ignoreTimeScale = true;

        var backdrop = UIFactory.Node(scene, "Backdrop", t);
        DialogLook.Backdrop(backdrop, UIColors.Background).depth = -5;
        dialog._touchHandler = backdrop.AddComponent<MyTouchHandler>();

        DialogLook.Title(scene, t, "How to Play", TitleY, 100f);
        var close = UIFactory.Button(scene, "BtnExit", t, SpriteSheet.ButtonRound, CloseX, TitleY, 132f, 132f, 4);
        UIFactory.Sprite(scene, "Icon", close.transform, SpriteSheet.IconClose, 0f, 0f, 70f, 70f, 5, UIColors.TextLight);
        close.onClick.Add(dialog._OnInternalButtonExit);

        var board = UIFactory.Node(scene, "Board", t, 0f, BoardOffsetY).transform;
        DialogLook.Panel(scene, board, 0f, StageY, StageWidth, StageHeight, 0);
        UIFactory.Sprite(scene, "Floor", board, SpriteSheet.Wall, 0f, FloorLineY, StageWidth - 80f, 10f, 1, type: UISpriteType.Sliced);

        dialog._lblPage = UIFactory.Label(scene, "LblPage", t, "1 / 6", 0f, PageLabelY, 400f, 56f, 3, UIColors.TextMuted);

        dialog._pages = new GameObject?[]
        {
            PageAim(dialog, t),
            PageHit(dialog, t),
            PageExtraBall(dialog, t),
            PageRocket(dialog, t),
            PageDivide(dialog, t),
            PageGameOver(dialog, t),
        };

        // keys: Enter turns the page (each page's own Next), Right then Enter closes
        var focus = root.gameObject.AddComponent<KeyboardFocus>();
        foreach (var page in dialog._pages)
            focus._buttons.Add(page!.transform.Find(NextName)!.gameObject.GetComponent<UIButton>()!);
        focus._buttons.Add(close);
    }

    public const string NextName = "BtnNext";

    // ---- the pages ----

    private static GameObject PageAim(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page1", "Aim and Shoot", "Next",
            "Press on the board and drag the way", "the balls should fly, then let go.");
        var t = page.transform;
        Block(t, "Block1", -300f, 700f, 1, "2");
        Block(t, "Block2", 150f, 700f, 0, "3");
        Block(t, "Block3", 450f, 550f, 2, "1");

        // the guide: dots from the ball the way the hand drags, up to the left wall
        var ball = new Vector2(0f, FloorY);
        var dir = Vector2.Normalize(new Vector2(-300f, 360f));
        var guide = UIFactory.Node(page.scene, "Guide", t);
        for (var i = 0; ; i++)
        {
            var p = ball + dir * (100f + 72f * i);
            if (p.X < -StageWidth * 0.5f + 60f) break;
            UIFactory.Sprite(page.scene, "Dot", guide.transform, SpriteSheet.AimDot, p.X, p.Y, 22f, 22f, 2,
                UIColors.TextLight.WithAlpha(0.75f));
        }
        Ball(t, "Ball", ball.X, ball.Y);

        var begin = new Vector2(200f, 0f);
        var end = begin + dir * 470f;
        UIFactory.Sprite(page.scene, "Press", t, SpriteSheet.ParticleRing, begin.X, begin.Y, 90f, 90f, 2,
            UIColors.TextLight.WithAlpha(0.35f));
        d._step0HandPosBegin = Marker(t, "HandPosBegin", begin.X, begin.Y);
        d._step0HandPosEnd = Marker(t, "HandPosEnd", end.X, end.Y);
        d._step0ObjectHand = Hand(t, begin);
        return page;
    }

    private static GameObject PageHit(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page2", "Break the Blocks", "Next",
            "Balls bounce off walls and blocks. Each", "hit takes 1 off a number; at 0 it breaks.");
        var t = page.transform;
        Block(t, "Block1", -300f, 650f, 0, "3");
        Block(t, "Block2", 450f, 800f, 1, "2");
        var (_, life) = Block(t, "BlockTarget", 150f, 500f, 2, "5");
        d._step1LabelBlockLife = life;

        // the ball meets the block's bottom face, a ball's radius below it
        var middle = new Vector2(120f, 500f - Cell * 0.5f - 32f);
        Trail(t, new(-250f, FloorY), middle, new(490f, FloorY));
        d._step1BallPosBegin = Marker(t, "BallPosBegin", -250f, FloorY);
        d._step1BallPosMiddle = Marker(t, "BallPosMiddle", middle.X, middle.Y);
        d._step1BallPosEnd = Marker(t, "BallPosEnd", 490f, FloorY);
        d._step1ObjectBall = Ball(t, "Ball", -250f, FloorY);
        return page;
    }

    private static GameObject PageExtraBall(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page3", "Extra Balls", "Next",
            "Fly through a green ring and every", "volley after it has one ball more.");
        var t = page.transform;
        var scene = page.scene;
        Block(t, "Block1", 100f, 800f, 3, "4");
        Block(t, "Block2", 350f, 500f, 0, "2");
        Block(t, "Block3", -450f, 800f, 1, "3");

        var ring = UIFactory.Node(scene, "BallGenerator", t, -100f, 350f);
        UIFactory.Sprite(scene, "Ring", ring.transform, SpriteSheet.BallGeneratorRing, 0f, 0f, 120f, 120f, 1);
        UIFactory.Sprite(scene, "Core", ring.transform, SpriteSheet.BallGeneratorCore, 0f, 0f, 64f, 64f, 2);

        // on through the ring until it meets the block above
        (d._step2Ball1PosBegin, d._step2Ball1PosEnd, d._step2Ball1) =
            BallRun(t, "Ball1", new(-350f, FloorY), new(60f, 800f - Cell * 0.5f - 32f));

        var extra = Ball(t, "Ball2", -200f, FloorY);
        UIFactory.Label(scene, "Plus", extra.transform, "+1", 0f, 86f, 160f, 64f, 3, UIColors.Mint);
        d._step2Ball2 = extra;
        return page;
    }

    private static GameObject PageRocket(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page4", "Rockets and Gold", "Next",
            "A rocket clears its whole row. Blocks with", "a coin, and gold coins, add to your gold.");
        var t = page.transform;
        var scene = page.scene;
        const float rowY = 350f;
        Block(t, "Block1", -450f, 750f, 1, "3");
        var coin = UIFactory.Sprite(scene, "GoldBonus", t, SpriteSheet.GoldBonusCoin, 300f, 720f, 110f, 110f, 2);
        var spin = coin.gameObject.AddComponent<EffectRotate>();
        spin.duration = 4f;
        spin.ignoreTimeScale = true;

        var row = UIFactory.Node(scene, "Blocks", t);
        float[] xs = { -450f, -300f, -150f, 150f, 300f, 450f };
        string[] counts = { "4", "2", "5", "3", "6", "1" };
        int[] colours = { 0, 1, 2, 3, 4, 0 };
        for (var i = 0; i < xs.Length; i++)
        {
            var (block, _) = Block(row.transform, "Block" + (i + 1), xs[i], rowY, colours[i], counts[i]);
            if (i == 4)
                UIFactory.Sprite(scene, "Gold", block.transform, SpriteSheet.BlockGoldMarker, BlockTemplate.MarkerInset,
                    BlockTemplate.MarkerInset, BlockTemplate.MarkerSize, BlockTemplate.MarkerSize, 4);
        }
        d._step3Blocks = row;
        d._step3Rocket = UIFactory.Sprite(scene, "Rocket", t, SpriteSheet.Rocket, 0f, rowY, Cell, Cell, 2).gameObject;
        var blast = UIFactory.Sprite(scene, "Explosion", t, SpriteSheet.EffectRowBlast, 0f, rowY, StageWidth - 60f, 200f, 5,
            type: UISpriteType.Sliced);
        blast.transform.localScale = new Vector3(1f, 0f, 1f);
        d._step3Explosion = blast.gameObject;

        (d._step3BallPosBegin, d._step3BallPosEnd, d._step3Ball) = BallRun(t, "Ball", new(-200f, FloorY), new(0f, rowY));
        return page;
    }

    private static GameObject PageDivide(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page5", "Splitting Blocks", "Next",
            "A block with a split sign breaks into", "two smaller blocks in the row above.");
        var t = page.transform;
        var scene = page.scene;
        const float rowY = 430f;
        Block(t, "Block1", -450f, 730f, 1, "2");
        Block(t, "Block2", 450f, rowY, 2, "4");

        var (divider, _) = Block(t, "BlockDivider", 0f, rowY, 3, "6");
        UIFactory.Sprite(scene, "Divide", divider.transform, SpriteSheet.BlockDivideMarker, 0f, 0f,
            BlockTemplate.DivideBadgeSize, BlockTemplate.DivideBadgeSize, 3, BlockTemplate.DivideBadge);
        d._step4BlockDivider = divider;
        d._step4Block1 = Block(t, "BlockPiece1", 0f, rowY, 0, "3").go;
        d._step4Block2 = Block(t, "BlockPiece2", 0f, rowY, 0, "3").go;
        d._step4Block1Position = Marker(t, "Block1Position", -150f, rowY + Cell);
        d._step4Block2Position = Marker(t, "Block2Position", 150f, rowY + Cell);

        (d._step4BallPosBegin, d._step4BallPosEnd, d._step4Ball) =
            BallRun(t, "Ball", new(-250f, FloorY), new(0f, rowY - Cell * 0.5f - 32f));
        return page;
    }

    private static GameObject PageGameOver(PfStackedDlgTutorial d, Transform parent)
    {
        var page = Page(d, parent, "Page6", "Game Over", "Got It",
            "Every turn the rows come down one. A block", "on the bottom row ends the game, unless",
            "you pay gold to clear three rows and go on.");
        var t = page.transform;
        var scene = page.scene;
        UIFactory.Sprite(scene, "Danger", t, "white", 0f, FloorLineY, StageWidth - 80f, 8f, 2, UIColors.Coral);

        // The group starts at the centre of the screen and drops a row; its front row then lands on the
        // bottom line.
        var blocks = UIFactory.Node(scene, "Blocks", t, 0f, -BoardOffsetY);
        const float front = FloorLineY + Cell * 0.5f + 5f - (-BoardOffsetY - PfStackedDlgTutorial.DropHeight);
        (float x, float y, int colour, string count)[] cells =
        {
            (-150f, front, 4, "7"), (0f, front, 2, "5"), (300f, front, 0, "9"),
            (-450f, front + Cell, 1, "8"), (150f, front + Cell, 3, "6"),
            (0f, front + 2 * Cell, 4, "9"), (450f, front + 2 * Cell, 2, "7"),
        };
        foreach (var (x, y, colour, count) in cells) Block(blocks.transform, "Block", x, y, colour, count);
        d._step5Blocks = blocks;

        d._step5BallPosBegin = Marker(t, "BallPosBegin", -300f, 760f);
        d._step5BallPosEnd = Marker(t, "BallPosEnd", -300f, FloorY);
        d._step5Ball = Ball(t, "Ball", -300f, 760f);

        var sign = UIFactory.Node(scene, "GameOver", t, 0f, 620f);
        DialogLook.Panel(scene, sign.transform, 0f, 0f, 820f, 330f, 6);
        UIFactory.Label(scene, "Caption", sign.transform, "GAME OVER", 0f, 70f, 760f, 100f, 7, UIColors.Coral);
        var pill = UIFactory.Sprite(scene, "Continue", sign.transform, SpriteSheet.ButtonPill, 0f, -70f, 560f, 120f, 7,
            UIColors.Amber, UISpriteType.Sliced);
        UIFactory.Label(scene, "Caption", pill.transform, "Continue", -80f, 6f, 300f, 56f, 8, UIColors.Ink);
        UIFactory.Sprite(scene, "Coin", pill.transform, SpriteSheet.Coin, 100f, 6f, 60f, 60f, 8);
        UIFactory.Label(scene, "Price", pill.transform, "500", 190f, 6f, 140f, 52f, 8, UIColors.Ink);
        sign.transform.localScale = Vector3.Zero;
        d._step5GameOver = sign;
        return page;
    }

    // ---- parts ----

    /// <summary>
    /// A page: its heading, the lines of the rule and a button at the foot that does what a touch
    /// anywhere does (the next page, or closing on the last).
    /// </summary>
    private static GameObject Page(PfStackedDlgTutorial d, Transform parent, string name, string heading, string next,
        params string[] lines)
    {
        var scene = parent.gameObject.scene;
        var page = UIFactory.Node(scene, name, parent, 0f, BoardOffsetY);
        var t = page.transform;
        UIFactory.Label(scene, "Heading", t, heading, 0f, HeadingY, 1300f, 84f, 3, UIColors.Gold);
        for (var i = 0; i < lines.Length; i++)
            UIFactory.Label(scene, "Line" + (i + 1), t, lines[i], 0f, FirstLineY - i * LineStep, 1360f, 54f, 3, BodyText);
        DialogLook.Pill(scene, t, NextName, next, 0f, NextY, 520f, UIColors.Mint, d._OnClick);
        return page;
    }

    private static (GameObject go, UILabel label) Block(Transform parent, string name, float x, float y, int colour, string count)
    {
        var scene = parent.gameObject.scene;
        var block = UIFactory.Sprite(scene, name, parent, SpriteSheet.BlockNames[colour], x, y, Cell, Cell, 1);
        var label = UIFactory.Label(scene, "LblLife", block.transform, count, 0f, 0f, Cell - 10f, BlockTemplate.FontSize,
            4, UIColors.Ink);
        return (block.gameObject, label);
    }

    private static GameObject Ball(Transform parent, string name, float x, float y) =>
        UIFactory.Sprite(parent.gameObject.scene, name, parent, SpriteSheet.BallPlay, x, y, BallSize, BallSize, 3).gameObject;

    /// <summary>A ball at the start of its trail, with the markers of where its move begins and ends.</summary>
    private static (Transform begin, Transform end, GameObject ball) BallRun(Transform page, string name, Vector2 begin, Vector2 end)
    {
        Trail(page, begin, end);
        return (Marker(page, name + "PosBegin", begin.X, begin.Y), Marker(page, name + "PosEnd", end.X, end.Y),
            Ball(page, name, begin.X, begin.Y));
    }

    /// <summary>Faint dots along the way a page's ball goes, so its path reads even between its moves.</summary>
    private static void Trail(Transform parent, params Vector2[] points)
    {
        var scene = parent.gameObject.scene;
        var trail = UIFactory.Node(scene, "Trail", parent);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var steps = (int)(Vector2.Distance(points[i], points[i + 1]) / 60f);
            for (var k = 1; k < steps; k++)
            {
                var p = Vector2.Lerp(points[i], points[i + 1], k / (float)steps);
                UIFactory.Sprite(scene, "Dot", trail.transform, SpriteSheet.AimDot, p.X, p.Y, 16f, 16f, 2,
                    UIColors.TextLight.WithAlpha(0.22f));
            }
        }
    }

    /// <summary>An invisible object whose position a step reads.</summary>
    private static Transform Marker(Transform parent, string name, float x, float y) =>
        UIFactory.Node(parent.gameObject.scene, name, parent, x, y).transform;

    /// <summary>The hand, drawn so its fingertip is on the object's origin.</summary>
    private static GameObject Hand(Transform parent, Vector2 at)
    {
        var scene = parent.gameObject.scene;
        var hand = UIFactory.Node(scene, "Hand", parent, at.X, at.Y);
        const float size = 210f;
        // the fingertip lies at (58, 22) of the 128-pixel sprite
        var tip = new Vector2(58f - 64f, 64f - 22f) * (size / 128f);
        UIFactory.Sprite(scene, "Sprite", hand.transform, SpriteSheet.TutorialHand, -tip.X, -tip.Y, size, size, 6);
        return hand;
    }
}
