/*
 * Builds widgets in layers: Node makes the placed GameObject, the widget builders add a component
 * to it and fill in its fields, and Button extends what Sprite made. The builders above Node
 * return the component, so a caller can go on setting it and reach the object through gameObject.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Templates;

/// <summary>Small builders that the templates share to lay out widgets on the canvas.</summary>
internal static class UIFactory
{
    /// <summary>
    /// Position is local to the parent, with z fixed at 0.
    /// </summary>
    public static GameObject Node(GameScene scene, string name, Transform parent, float x = 0f, float y = 0f)
    {
        var go = new GameObject(scene, name, parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>
    /// Takes no position, so a container sits at its parent's origin until the caller moves it.
    /// </summary>
    public static UIWidget Container(GameScene scene, string name, Transform parent, float width, float height, int depth = 0)
    {
        var w = Node(scene, name, parent).AddComponent<UIWidget>();
        w.size = new Vector2(width, height);
        w.depth = depth;
        return w;
    }

    public static UISprite Sprite(GameScene scene, string name, Transform parent, string sprite, float x, float y,
        float width, float height, int depth, Color4? color = null, UISpriteType type = UISpriteType.Simple)
    {
        var s = Node(scene, name, parent, x, y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.size = new Vector2(width, height);
        s.depth = depth;
        s.type = type;
        // With no colour given, the widget keeps its own default tint.
        if (color is { } c) s.color = c;
        return s;
    }

    public static UILabel Label(GameScene scene, string name, Transform parent, string text, float x, float y,
        float width, float fontSize, int depth, Color4 color, TextAlignment alignment = TextAlignment.Center)
    {
        var l = Node(scene, name, parent, x, y).AddComponent<UILabel>();
        l.text = text;
        // The height follows from the font size: a size of 20 gives a box 26 high.
        l.size = new Vector2(width, fontSize * 1.3f);
        l.fontSize = fontSize;
        l.depth = depth;
        l.color = color;
        l.alignment = alignment;
        return l;
    }

    /// <summary>
    /// A sprite that takes touches: on the UI layer, with a box collider of the sprite's size and a button
    /// with pressed and disabled looks.
    /// </summary>
    public static UIButton Button(GameScene scene, string name, Transform parent, string sprite, float x, float y,
        float width, float height, int depth, Color4? color = null, UISpriteType type = UISpriteType.Simple)
    {
        var s = Sprite(scene, name, parent, sprite, x, y, width, height, depth, color, type);
        s.gameObject.layer = Layers.UI;
        var box = s.gameObject.AddComponent<BoxCollider2D>();
        // Reads the size Sprite has already set, so a 200 by 80 button starts with a 200 by 80
        // box.
        box.size = s.size;
        s.autoResizeBoxCollider = true;
        return s.gameObject.AddComponent<UIButton>();
    }
}
