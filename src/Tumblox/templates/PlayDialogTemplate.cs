using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgPlay": the board with its four walls, the cell and ball parents, the
/// touch surface, the score labels above the board, the ball count and the ball-reset button below it.
/// Everything shares the canvas frame of the dialog's object (origin at the screen centre), which is the
/// frame of the cell positions; the dialog places the walls, the ball count and the button itself.
/// </summary>
internal static class PlayDialogTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgPlay";

    public const int DepthBoard = -10;
    public const int DepthLabel = 10;
    public const int DepthButton = 12;
    public const int DepthBallCount = 30;

    public const float BoardCentreY = Define.MapPositionCorrectionY;
    public const float ScoreY = 948f;
    public const float ScoreFontSize = 124f;
    public const float BestY = 1036f;
    public const float BestFontSize = 46f;
    public const float BallCountFontSize = 46f;
    public const float ResetButtonWidth = 260f;
    public const float ResetButtonHeight = 112f;
    public const float FastForwardWidth = 150f;
    /// <summary>Right of the recall button, with a gap a thumb can tell apart.</summary>
    public const float FastForwardX = ResetButtonWidth * 0.5f + 30f + FastForwardWidth * 0.5f;

    /// <summary>The touch surface reaches from the screen's bottom edge to the HUD strip.</summary>
    public static readonly Vector2 SurfaceSize = new(UIRoot.CanvasWidth, UIRoot.CanvasHeight - HudTemplate.StripHeight);
    public static readonly Vector2 SurfaceCentre = new(0f, -HudTemplate.StripHeight * 0.5f);

    private const float ReplayLabelY = -1150f;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        var content = UIFactory.Container(scene, "Root", root.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = content.transform;

        UIFactory.Sprite(scene, "Board", t, SpriteSheet.Board, 0f, BoardCentreY, MapInfo.BoardWidth, MapInfo.BoardHeight, DepthBoard,
            type: UISpriteType.Sliced);

        var best = UIFactory.Node(scene, "BestScore", t, 0f, BestY);
        UIFactory.Sprite(scene, "Crown", best.transform, SpriteSheet.IconCrown, -34f, 2f, 50f, 50f, DepthLabel, UIColors.Gold);
        var lblBest = UIFactory.Label(scene, "LblBestScore", best.transform, "0", 100f, 0f, 200f, BestFontSize,
            DepthLabel, UIColors.TextMuted, TextAlignment.Left);
        var lblScore = UIFactory.Label(scene, "LblCurrentScore", t, "0", 0f, ScoreY, 600f, ScoreFontSize,
            DepthLabel, UIColors.TextLight);

        // the top and bottom walls reach over the side walls' outer edges, so the corners close
        var wallTop = Wall(scene, t, "WallTop", TagName.TagWall, 0f, MapInfo.BoardWidth + WallTemplate.Thickness);
        var wallBottom = Wall(scene, t, "WallBottom", TagName.TagWallBottom, 0f, MapInfo.BoardWidth + WallTemplate.Thickness);
        var wallLeft = Wall(scene, t, "WallLeft", TagName.TagWall, 90f);
        var wallRight = Wall(scene, t, "WallRight", TagName.TagWall, 90f);

        var blockRoot = UIFactory.Node(scene, "BlockRoot", t);
        var ballRoot = UIFactory.Node(scene, "BallRoot", t);

        var detector = TouchSurfaceTemplate.Build(scene, t, SurfaceCentre, SurfaceSize);

        var lblBallCount = UIFactory.Label(scene, "LblBallCount", t, "x1", 0f, 0f, 240f, BallCountFontSize,
            DepthBallCount, UIColors.TextLight);
        lblBallCount.effect = TextEffect.Shadow;
        lblBallCount.effectColor = UIColors.Background;

        var button = UIFactory.Button(scene, "BtnBallReset", t, SpriteSheet.ButtonPill, 0f, 0f,
            ResetButtonWidth, ResetButtonHeight, DepthButton, UIColors.Periwinkle, UISpriteType.Sliced);
        button.disabledSprite = SpriteSheet.ButtonPillDisabled;
        button.disabledColor = Color4.White;
        var icon = UIFactory.Sprite(scene, "Icon", button.transform, SpriteSheet.IconRecall, 0f, 4f, 64f, 64f,
            DepthButton + 1);
        // greys the icon with the button
        var resetButton = button.gameObject.AddComponent<MyUIButton>();
        resetButton._widgets = new List<UIWidget> { icon };

        var fast = UIFactory.Button(scene, "BtnFastForward", t, SpriteSheet.ButtonPill, FastForwardX, 0f,
            FastForwardWidth, ResetButtonHeight, DepthButton, UIColors.Amber, UISpriteType.Sliced);
        fast.disabledSprite = SpriteSheet.ButtonPillDisabled;
        fast.disabledColor = Color4.White;
        // white like the recall icon (the button greys both), with a shadow to read on amber
        var lblFast = UIFactory.Label(scene, "LblSpeed", fast.transform, "1x", 0f, 6f, FastForwardWidth - 20f, 60f,
            DepthButton + 1, UIColors.TextLight);
        lblFast.effect = TextEffect.Shadow;
        lblFast.effectColor = UIColors.Ink;
        var fastButton = fast.gameObject.AddComponent<MyUIButton>();
        fastButton._widgets = new List<UIWidget> { lblFast };

        // shown only while a replay plays
        var lblReplay = UIFactory.Label(scene, "LblReplay", t, "REPLAY", 0f, ReplayLabelY, 1300f, 56f, DepthLabel, UIColors.Amber);
        lblReplay.gameObject.SetActive(false);

        // Last, so its creation step finds the walls and the surface already set up.
        var dialog = root.AddComponent<PfStackedDlgPlay>();
        dialog._root = content.gameObject;
        dialog._touchDetector = detector;
        dialog._parentBall = ballRoot.transform;
        dialog._parentBlockRoot = blockRoot.transform;
        dialog._wallTop = wallTop;
        dialog._wallBottom = wallBottom;
        dialog._wallLeft = wallLeft;
        dialog._wallRight = wallRight;
        dialog._lblBallCount = lblBallCount;
        dialog._lblBestScore = lblBest;
        dialog._lblCurrentScore = lblScore;
        dialog._objBallResetButton = button.gameObject;
        dialog._btnBallResetButton = resetButton;
        dialog._lblReplay = lblReplay;
        button.onClick.Add(dialog._OnInternalButtonResetBall);
        dialog._btnFastForward = fastButton;
        dialog._lblFastForward = lblFast;
        fast.onClick.Add(dialog._OnInternalButtonFastForward);
    }

    private static PfWall Wall(GameScene scene, Transform parent, string name, string tag, float degrees,
        float length = WallTemplate.DefaultLength)
    {
        var go = UIFactory.Node(scene, name, parent);
        WallTemplate.Build(go);
        // the wall's own width setter works once it is awake; its sprites are sized here instead
        var wall = go.GetComponent<PfWall>()!;
        go.GetComponent<UISprite>()!.width = length;
        wall._spriteEffect!.width = length;
        // the bottom wall's tag is what stops a ball
        go.tag = tag;
        go.transform.localRotation = degrees;
        return wall;
    }
}
