using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// The look the dialogs and boxes share: a dim full-screen backdrop that also swallows touches, rounded
/// panels, titles and large pill buttons with a dark caption.
/// </summary>
internal static class DialogLook
{
    public const float PillHeight = 168f;
    public const float CaptionSize = 72f;
    public const string WhiteSprite = "white";

    /// <summary>
    /// A full-canvas tinted sprite on <paramref name="go"/> that takes every touch not taken by a widget
    /// above it, so nothing under an overlay reacts.
    /// </summary>
    public static UISprite Backdrop(GameObject go, Color4 color)
    {
        var s = go.AddComponent<UISprite>();
        s.spriteName = WhiteSprite;
        s.size = new System.Numerics.Vector2(UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        s.color = color;
        Blocker(go);
        return s;
    }

    /// <summary>A full-canvas touch target without a look.</summary>
    public static void Blocker(GameObject go)
    {
        go.layer = Layers.UI;
        go.AddComponent<BoxCollider2D>().size = new System.Numerics.Vector2(UIRoot.CanvasWidth, UIRoot.CanvasHeight);
    }

    public static UISprite Panel(GameScene scene, Transform parent, float x, float y, float width, float height, int depth = 1) =>
        UIFactory.Sprite(scene, "Panel", parent, SpriteSheet.Panel, x, y, width, height, depth, type: UISpriteType.Sliced);

    public static UILabel Title(GameScene scene, Transform parent, string text, float y, float size = 110f, int depth = 3) =>
        UIFactory.Label(scene, "Title", parent, text, 0f, y, 1200f, size, depth, UIColors.TextLight);

    /// <summary>
    /// A pill button tinted <paramref name="fill"/> with a caption (and an optional icon before it); the
    /// caption and icon are returned so a <c>MyUIButton</c> can grey them.
    /// </summary>
    public static UIButton Pill(GameScene scene, Transform parent, string name, string caption, float x, float y,
        float width, Color4 fill, Action onClick, string? icon = null, int depth = 4, float height = PillHeight)
    {
        var button = UIFactory.Button(scene, name, parent, SpriteSheet.ButtonPill, x, y, width, height, depth, fill,
            UISpriteType.Sliced);
        button.pressedSprite = SpriteSheet.ButtonPillPressed;
        button.disabledSprite = SpriteSheet.ButtonPillDisabled;
        // the lip sits below the face: lift the caption onto the face
        var captionY = height * 0.04f;
        var captionX = 0f;
        if (icon != null)
        {
            var iconSize = height * 0.46f;
            var textWidth = caption.Length * CaptionSize * 0.5f;
            var start = -(iconSize + 24f + textWidth) * 0.5f;
            UIFactory.Sprite(scene, "Icon", button.transform, icon, start + iconSize * 0.5f, captionY, iconSize, iconSize,
                depth + 1, UIColors.Ink);
            captionX = start + iconSize + 24f + textWidth * 0.5f;
        }
        UIFactory.Label(scene, "Caption", button.transform, caption, captionX, captionY, width - 40f, CaptionSize,
            depth + 2, UIColors.Ink);
        button.onClick.Add(onClick);
        return button;
    }

    /// <summary>Panel depth of the dialogs over the play field: above the board, below the HUD.</summary>
    public const int OverlayPanelDepth = 50;

    /// <summary>
    /// The frame of a dialog over the play field: its own panel depth, the faded content root (returned)
    /// with a dimmed backdrop that keeps touches off the board, and a rounded panel.
    /// </summary>
    public static UIWidget Overlay(GameObject go, float panelY, float panelWidth, float panelHeight)
    {
        var scene = go.scene;
        go.AddComponent<UIPanel>().depth = OverlayPanelDepth;
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var backdrop = UIFactory.Node(scene, "Backdrop", root.transform);
        Backdrop(backdrop, UIColors.Ink.WithAlpha(0.78f)).depth = -5;
        Panel(scene, root.transform, 0f, panelY, panelWidth, panelHeight);
        return root;
    }
}
