using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>"Prefabs/Effect/PfEffectBlockDivide": a pale ghost of a block that slides over the board.</summary>
internal static class EffectBlockDivideTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectBlockDivide";
    /// <summary>Above the blocks' own parts, below the balls.</summary>
    public const int Depth = BlockTemplate.DepthGold + 1;

    public static void Build(GameObject root)
    {
        var effect = root.AddComponent<PfEffectBlockDivide>();
        effect._sprite = UIFactory.Sprite(root.scene, "SpriteCopy", root.transform, SpriteSheet.EffectDivide, 0f, 0f,
            SpriteSheet.CellSize, SpriteSheet.CellSize, Depth);
        effect._sprite.gameObject.SetActive(false);
    }
}
