using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/UI/PfWall": a thin bar laid out along its width, with a white flash over it and a solid box that
/// keeps the bar's size. Side walls are this bar turned by 90 degrees, so their width runs vertically.
/// </summary>
internal static class WallTemplate
{
    public const string Path = "Prefabs/UI/PfWall";
    public const float Thickness = 16f;
    public const float DefaultLength = MapInfo.BoardWidth;
    public const int Depth = 5;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        root.tag = TagName.TagWall;
        root.layer = GameLayers.Board;
        var body = root.AddComponent<UISprite>();
        body.spriteName = SpriteSheet.Wall;
        body.type = UISpriteType.Sliced;
        body.depth = Depth;
        var box = root.AddComponent<BoxCollider2D>();
        body.autoResizeBoxCollider = true;
        body.size = new Vector2(DefaultLength, Thickness);
        box.size = body.size;

        var effect = UIFactory.Sprite(scene, "Effect", root.transform, SpriteSheet.WallEffect, 0f, 0f,
            DefaultLength, Thickness, Depth + 1, type: UISpriteType.Sliced);
        effect.gameObject.layer = GameLayers.Board;
        root.AddComponent<PfWall>()._spriteEffect = effect;
    }
}
