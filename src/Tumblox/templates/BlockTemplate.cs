using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/UI/PfCellBlock": body, flash overlay, the number, the dividable and gold markers, and a solid
/// box the size of the cell, so a row of blocks meets a ball as one flat face.
/// </summary>
internal static class BlockTemplate
{
    public const string Path = "Prefabs/UI/PfCellBlock";
    public const int DepthBody = 1;
    public const int DepthFlash = 2;
    public const int DepthDivide = 3;
    public const int DepthLabel = 4;
    public const int DepthGold = 5;
    public const float FontSize = 62f;
    public const float MarkerSize = 40f;
    /// <summary>The dividable marker is a pale split badge under the number, on squares and triangles alike.</summary>
    public const float DivideBadgeSize = 92f;
    public static readonly Color4 DivideBadge = Color4.White.WithAlpha(0.55f);
    /// <summary>Centre of the gold marker in a corner of the cell, clear of a three-digit number.</summary>
    public const float MarkerInset = 46f;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        var t = root.transform;
        var cell = AddBlockParts(root, root, SpriteSheet.BlockNames[0], SpriteSheet.BlockFlashNames[0], FontSize);
        cell._spriteDivide = UIFactory.Sprite(scene, "SpriteDivide", t, SpriteSheet.BlockDivideMarker,
            0f, 0f, DivideBadgeSize, DivideBadgeSize, DepthDivide, DivideBadge);
        cell._spriteRemainedGold = UIFactory.Sprite(scene, "SpriteRemainedGold", t, SpriteSheet.BlockGoldMarker,
            MarkerInset, MarkerInset, MarkerSize, MarkerSize, DepthGold);
        root.layer = GameLayers.Board;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(SpriteSheet.CellSize, SpriteSheet.CellSize);
        cell._collisionDetector = root.AddComponent<MyCollisionDetector2D>();
        HideMarkers(cell);
    }

    /// <summary>
    /// The parts both blocks share: the component on <paramref name="root"/>, the body and flash under
    /// <paramref name="bodyParent"/>, and the upright number on the root.
    /// </summary>
    public static T AddBlockParts<T>(GameObject root, GameObject bodyParent, string body, string flash, float fontSize)
        where T : PfCellBlock, new()
    {
        var scene = root.scene;
        root.tag = TagName.TagBlock;
        var cell = root.AddComponent<T>();
        cell._spriteBlock = UIFactory.Sprite(scene, "SpriteBlock", bodyParent.transform, body, 0f, 0f,
            SpriteSheet.CellSize, SpriteSheet.CellSize, DepthBody);
        cell._spriteCollisionEffectFlash = UIFactory.Sprite(scene, "SpriteFlash", bodyParent.transform, flash, 0f, 0f,
            SpriteSheet.CellSize, SpriteSheet.CellSize, DepthFlash);
        cell._lblLife = UIFactory.Label(scene, "LblLife", root.transform, "1", 0f, 0f,
            SpriteSheet.CellSize - 10f, fontSize, DepthLabel, UIColors.Ink);
        return cell;
    }

    public static PfCellBlock AddBlockParts(GameObject root, GameObject bodyParent, string body, string flash, float fontSize) =>
        AddBlockParts<PfCellBlock>(root, bodyParent, body, flash, fontSize);

    /// <summary>A new block shows neither marker until it is made dividable or given gold.</summary>
    public static void HideMarkers(PfCellBlock cell)
    {
        cell._spriteDivide?.gameObject.SetActive(false);
        cell._spriteRemainedGold?.gameObject.SetActive(false);
    }
}
