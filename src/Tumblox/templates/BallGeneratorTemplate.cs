/*
 * Builds a ball generator cell on the given root: the tag, the cell component, two centred sprites
 * and the sensor.
 */
using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>"Prefabs/UI/PfCellBallGenerator": a pulsing green ring around a white dot, over a trigger.</summary>
internal static class BallGeneratorTemplate
{
    public const string Path = "Prefabs/UI/PfCellBallGenerator";
    public const float RingSize = 120f;
    public const float CoreSize = 64f;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        root.tag = TagName.TagBallGenerator;
        var cell = root.AddComponent<PfCellBallGenerator>();
        // Only the ring is handed to the component; the dot is one depth higher, so it stays
        // visible in the ring's middle.
        cell._spriteOutside = UIFactory.Sprite(scene, "SpriteOutside", root.transform, SpriteSheet.BallGeneratorRing,
            0f, 0f, RingSize, RingSize, BlockTemplate.DepthBody);
        UIFactory.Sprite(scene, "SpriteCore", root.transform, SpriteSheet.BallGeneratorCore,
            0f, 0f, CoreSize, CoreSize, BlockTemplate.DepthFlash);
        // This also puts the root on the board layer; the sensor's radius of 50 is smaller than
        // the ring's 60.
        CellTrigger.Add(root);
    }
}
