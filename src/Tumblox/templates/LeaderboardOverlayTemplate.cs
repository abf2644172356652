using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Services;

namespace Tumblox.Templates;

/// <summary>
/// The leaderboard screen: a dimmed backdrop over everything that takes every touch, and a rounded
/// panel with the theme's name, ten rows of rank, score and date, and Watch for the best game's replay.
/// </summary>
internal static class LeaderboardOverlayTemplate
{
    public const string Path = "Prefabs/UI/PfLeaderboardOverlay";
    /// <summary>Above the dialogs, the HUD and the message boxes.</summary>
    public const int PanelDepth = 1000;
    public const int Rows = 10;

    internal const float PanelWidth = 1200f;
    internal const float PanelHeight = 1840f;
    private const float RowHeight = 112f;
    private const float FirstRowY = 405f;
    public const float WatchY = -780f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        go.layer = Layers.UI;
        go.AddComponent<UIPanel>().depth = PanelDepth;
        var backdrop = go.AddComponent<UISprite>();
        backdrop.spriteName = "white";
        backdrop.size = new(UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        backdrop.color = UIColors.Background.WithAlpha(0.78f);
        go.AddComponent<BoxCollider2D>().size = backdrop.size;
        var overlay = go.AddComponent<PfLeaderboardOverlay>();
        overlay._root = backdrop;
        overlay.rowColor = UIColors.TextLight;
        overlay.markedColor = UIColors.Gold;

        var t = go.transform;
        UIFactory.Sprite(scene, "Panel", t, SpriteSheet.Panel, 0f, 0f, PanelWidth, PanelHeight, 1, type: UISpriteType.Sliced);
        UIFactory.Sprite(scene, "Crown", t, SpriteSheet.IconCrown, 0f, 700f, 120f, 120f, 2, UIColors.Gold);
        overlay._lblTitle = UIFactory.Label(scene, "LblTitle", t, "", 0f, 590f, 1000f, 96f, 2, UIColors.TextLight);
        UIFactory.Label(scene, "LblSubtitle", t, "Best scores", 0f, 505f, 1000f, 56f, 2, UIColors.TextMuted);

        overlay._lblRank = new UILabel?[Rows];
        overlay._lblScore = new UILabel?[Rows];
        overlay._lblDate = new UILabel?[Rows];
        overlay._sprMarker = new UISprite?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var y = FirstRowY - i * RowHeight;
            var row = UIFactory.Node(scene, "Row" + (i + 1), t, 0f, y).transform;
            var marker = UIFactory.Sprite(scene, "Marker", row, SpriteSheet.WallEffect, 0f, 0f, PanelWidth - 100f,
                RowHeight - 14f, 2, UIColors.Gold.WithAlpha(0.2f), UISpriteType.Sliced);
            marker.gameObject.SetActive(false);
            overlay._sprMarker[i] = marker;
            overlay._lblRank[i] = UIFactory.Label(scene, "LblRank", row, "", -440f, 0f, 140f, 62f, 3, UIColors.TextLight);
            overlay._lblScore[i] = UIFactory.Label(scene, "LblScore", row, "", -130f, 0f, 380f, 66f, 3,
                UIColors.TextLight, TextAlignment.Right);
            overlay._lblDate[i] = UIFactory.Label(scene, "LblDate", row, "", 290f, 0f, 420f, 54f, 3,
                UIColors.TextLight, TextAlignment.Right);
        }

        overlay._lblEmpty = UIFactory.Label(scene, "LblEmpty", t, "No scores yet", 0f, 0f, 1000f, 64f, 3, UIColors.TextMuted);
        // two lines below the last row, then the hint, all on the panel
        overlay._lblNotice = UIFactory.Label(scene, "LblNotice", t, "", 0f, -690f, 1080f, 38f, 3, UIColors.TextMuted);
        overlay._lblNotice.gameObject.SetActive(false);
        // on the panel, so it never lies over the screen beneath (the main menu's best score)
        var watch = DialogLook.Pill(scene, t, "BtnWatch", "Watch the best", 0f, WatchY, 600f, UIColors.Orchid,
            overlay._OnInternalButtonWatch, SpriteSheet.IconPlay, depth: 4, height: 130f);
        overlay._objWatch = watch.gameObject;
        UIFactory.Label(scene, "LblHint", t, "Click anywhere to close", 0f, -880f, 1000f, 48f, 3, UIColors.TextMuted);
    }
}
