using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/UI/PfCellBlockTriangle": the turning root carries the body, the flash and a solid triangle
/// of the drawn half of the cell (its right angle at the bottom left before turning); the number, the
/// dividable marker and the gold marker stay upright on the block's own object, placed per orientation.
/// </summary>
internal static class TriangleBlockTemplate
{
    public const string Path = "Prefabs/UI/PfCellBlockTriangle";
    public const float FontSize = 46f;
    // smaller than a square block's: a triangle's narrow part has less room beside its number
    public const float MarkerSize = 30f;
    public const float DivideBadgeSize = 70f;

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
        var gold = PfCellBlockTriangle.GoldMarkerAt(default);
        cell._spriteRemainedGold = UIFactory.Sprite(scene, "SpriteRemainedGold", root.transform, SpriteSheet.BlockGoldMarker,
            gold.X, gold.Y, MarkerSize, MarkerSize, BlockTemplate.DepthGold);
        cell._lblLife!.transform.localPosition = new Vector3(-26f, -32f, 0f);

        turning.tag = root.tag;
        turning.layer = GameLayers.Board;
        var polygon = turning.AddComponent<PolygonCollider2D>();
        polygon.points = (Vector2[])ColliderPoints.Clone();
        cell._collisionDetector = turning.AddComponent<MyCollisionDetector2D>();
        BlockTemplate.HideMarkers(cell);
    }
}
