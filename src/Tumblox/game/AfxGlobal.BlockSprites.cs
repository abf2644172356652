/*
 * Gives the sprite names for square and triangle blocks through fixed switches, with no state.
 * Body and flash names depend on the block type, while each shape has a single hit ring name. A
 * new block type needs an arm in each of the four switches, or it falls through to the empty name.
 */
using static Tumblox.Game.BlockDescriptor;

namespace Tumblox.Game;

public static partial class AfxGlobal
{
    /// <summary>Body of a square block of <paramref name="type"/>; "" for a type outside the palette.</summary>
    public static string SpriteBlockNameOf(BlockType type) => type switch
    {
        BlockType.Block1 => "cellblock_1",
        BlockType.Block2 => "cellblock_2",
        BlockType.Block3 => "cellblock_3",
        BlockType.Block4 => "cellblock_4",
        BlockType.Block5 => "cellblock_5",
        _ => "",
    };

    /// <summary>
    /// Body of a triangle block: the square name with "tri_" before the number, so Block2 gives
    /// "cellblock_tri_2". Other types give "" and do not throw.
    /// </summary>
    public static string SpriteTriangleBlockNameOf(BlockType type) => type switch
    {
        BlockType.Block1 => "cellblock_tri_1",
        BlockType.Block2 => "cellblock_tri_2",
        BlockType.Block3 => "cellblock_tri_3",
        BlockType.Block4 => "cellblock_tri_4",
        BlockType.Block5 => "cellblock_tri_5",
        _ => "",
    };

    /// <summary>The lighter overlay a square block flashes with when hit.</summary>
    public static string SpriteBlockEffectFlashNameOf(BlockType type) => type switch
    {
        BlockType.Block1 => "cellblock_1_effect1",
        BlockType.Block2 => "cellblock_2_effect1",
        BlockType.Block3 => "cellblock_3_effect1",
        BlockType.Block4 => "cellblock_4_effect1",
        BlockType.Block5 => "cellblock_5_effect1",
        _ => "",
    };

    /// <summary>
    /// The flash overlay of a triangle block is its body name plus "_effect1", so Block4 gives
    /// "cellblock_tri_4_effect1".
    /// </summary>
    public static string SpriteTriangleBlockEffectFlashNameOf(BlockType type) => type switch
    {
        BlockType.Block1 => "cellblock_tri_1_effect1",
        BlockType.Block2 => "cellblock_tri_2_effect1",
        BlockType.Block3 => "cellblock_tri_3_effect1",
        BlockType.Block4 => "cellblock_tri_4_effect1",
        BlockType.Block5 => "cellblock_tri_5_effect1",
        _ => "",
    };

    /// <summary>The hit ring of a square block.</summary>
    public static string GetSpriteNameOfBlockEffect2Rectangle() => "cellblock_effect2";

    /// <summary>
    /// The hit ring of a triangle block, which takes no type because the five types share it.
    /// </summary>
    public static string GetSpriteNameOfBlockEffect2Triangle() => "cellblock_tri_effect2";
}
