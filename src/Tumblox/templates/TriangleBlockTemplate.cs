using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/UI/PfCellBlockTriangle": the turning root carries the body, the flash, the gold marker and a
/// solid triangle of the drawn half of the cell (its right angle at the bottom left before turning);
/// the number and the dividable marker stay upright on the block's own object.
/// </summary>
internal static class TriangleBlockTemplate
{
    public const string Path = "Prefabs/UI/PfCellBlockTriangle";
    public const float FontSize = 46f;
    public const float MarkerSize = 34f;
    public const float DivideBadgeSize = 70f;
    /// <summary>In the unturned triangle: up the solid left edge, clear of the number in the corner.</summary>
    public static readonly Vector2 GoldMarkerAt = new(-50f, 22f);

    private const float Half = SpriteSheet.CellSize * 0.5f;

    /// <summary>Counter-clockwise: bottom left (the right angle), bottom right, top left.</summary>
    public static readonly Vector2[] ColliderPoints = [new(-Half, -Half), new(Half, -Half), new(-Half, Half)];

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        var turning = UIFactory.Node(scene, "ObjRoot", root.transform);
        var cell = BlockTemplate.AddBlockParts<PfCellBlockTriangle>(root, turning,
            SpriteSheet.TriangleNames[0], SpriteSheet.TriangleFlashNames[0], FontSize);
        cell._objRoot = turning;
        cell._spriteDivide = UIFactory.Sprite(scene, "SpriteDivide", root.transform, SpriteSheet.BlockDivideMarker,
            -28f, -19f, DivideBadgeSize, DivideBadgeSize, BlockTemplate.DepthDivide, BlockTemplate.DivideBadge);
        cell._spriteRemainedGold = UIFactory.Sprite(scene, "SpriteRemainedGold", turning.transform, SpriteSheet.BlockGoldMarker,
            GoldMarkerAt.X, GoldMarkerAt.Y, MarkerSize, MarkerSize, BlockTemplate.DepthGold);
        cell._lblLife!.transform.localPosition = new Vector3(-26f, -32f, 0f);

        turning.tag = root.tag;
        turning.layer = GameLayers.Board;
        var polygon = turning.AddComponent<PolygonCollider2D>();
        polygon.points = (Vector2[])ColliderPoints.Clone();
        cell._collisionDetector = turning.AddComponent<MyCollisionDetector2D>();
        BlockTemplate.HideMarkers(cell);
    }
}
