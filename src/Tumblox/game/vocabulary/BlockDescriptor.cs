using Tumblox.Engine.UI;

namespace Tumblox.Game.Vocabulary;

/// <summary>The block palette and triangle orientations shared by the spawn rules, the blocks and the effects.</summary>
public static class BlockDescriptor
{
    /// <summary>From the colour of the weakest blocks to that of the strongest.</summary>
    public enum BlockType
    {
        Block1 = 0,
        Block2 = 1,
        Block3 = 2,
        Block4 = 3,
        Block5 = 4,
    }

    public enum TriangleBlockType
    {
        Rotation0 = 0,
        Rotation90 = 1,
        Rotation180 = 2,
        Rotation270 = 3,
    }

    /// <summary>A fresh list on every call; callers may change it.</summary>
    public static List<BlockType> ListOf() =>
        [BlockType.Block1, BlockType.Block2, BlockType.Block3, BlockType.Block4, BlockType.Block5];

    /// <summary>A fresh list on every call; callers may change it.</summary>
    public static List<TriangleBlockType> ListOfTriangle() =>
        [TriangleBlockType.Rotation0, TriangleBlockType.Rotation90, TriangleBlockType.Rotation180, TriangleBlockType.Rotation270];

    /// <summary>Tint of the particles when a block of this type breaks; white for an unknown type.</summary>
    public static Color4 ColorOf(BlockType type) => type switch
    {
        BlockType.Block1 => new Color4(0.5f, 0.5f, 1.0f, 1.0f),
        BlockType.Block2 => new Color4(0.5f, 1.0f, 0.5f, 1.0f),
        BlockType.Block3 => new Color4(1.0f, 0.7f, 0.2f, 1.0f),
        BlockType.Block4 => new Color4(1.0f, 0.5f, 1.0f, 1.0f),
        BlockType.Block5 => new Color4(1.0f, 0.5f, 0.5f, 1.0f),
        _ => Color4.White,
    };
}
