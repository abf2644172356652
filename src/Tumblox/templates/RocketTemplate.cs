/*
 * Builds a rocket cell on the given root: a cell-sized sprite at the depth of a block's body, then
 * the trigger and the PfCellBlockRocket behaviour on the root itself.
 */
using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>"Prefabs/UI/PfCellBlockRocket": the orange double arrow over a trigger.</summary>
internal static class RocketTemplate
{
    public const string Path = "Prefabs/UI/PfCellBlockRocket";

    public static void Build(GameObject root)
    {
        UIFactory.Sprite(root.scene, "SpriteRocket", root.transform, SpriteSheet.Rocket, 0f, 0f,
            SpriteSheet.CellSize, SpriteSheet.CellSize, BlockTemplate.DepthBody);
        CellTrigger.Add(root);
        root.AddComponent<PfCellBlockRocket>();
    }
}
