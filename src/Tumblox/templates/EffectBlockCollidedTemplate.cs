using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>"Prefabs/Effect/PfEffectBlockCollided": the outline of a cell's shape that grows and fades.</summary>
internal static class EffectBlockCollidedTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectBlockCollided";
    /// <summary>Above the blocks and the balls.</summary>
    public const int Depth = 25;

    public static void Build(GameObject root)
    {
        var sprite = root.AddComponent<UISprite>();
        sprite.spriteName = SpriteSheet.BlockRing;
        sprite.width = SpriteSheet.CellSize;
        sprite.height = SpriteSheet.CellSize;
        sprite.depth = Depth;
        root.AddComponent<PfEffectBlockCollided>();
    }
}
