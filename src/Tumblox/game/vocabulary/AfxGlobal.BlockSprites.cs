using Tumblox.Art;
using static Tumblox.Game.Vocabulary.BlockDescriptor;

namespace Tumblox.Game.Vocabulary;

public static partial class AfxGlobal
{
    /// <summary>Body of a square block of <paramref name="type"/>; "" for a type outside the palette.</summary>
    public static string SpriteBlockNameOf(BlockType type) => _ByType(SpriteSheet.BlockNames, type);

    public static string SpriteTriangleBlockNameOf(BlockType type) => _ByType(SpriteSheet.TriangleNames, type);

    /// <summary>The lighter overlay a square block flashes with when hit.</summary>
    public static string SpriteBlockEffectFlashNameOf(BlockType type) => _ByType(SpriteSheet.BlockFlashNames, type);

    public static string SpriteTriangleBlockEffectFlashNameOf(BlockType type) => _ByType(SpriteSheet.TriangleFlashNames, type);

    /// <summary>The hit ring of a square block.</summary>
    public static string GetSpriteNameOfBlockEffect2Rectangle() => SpriteSheet.BlockRing;

    public static string GetSpriteNameOfBlockEffect2Triangle() => SpriteSheet.TriangleRing;

    // The sheet lists the palette in BlockType order; a cast value outside it names no sprite.
    private static string _ByType(string[] names, BlockType type) =>
        (uint)type < (uint)names.Length ? names[(int)type] : "";
}
