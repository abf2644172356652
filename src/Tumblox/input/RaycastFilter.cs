using Tumblox.Playfield;

namespace Tumblox.Input;

/// <summary>Which colliders a ray may hit: a mask of object layers, and whether triggers count.</summary>
public readonly record struct RaycastFilter(int layerMask, bool useTriggers)
{
    /// <summary>The board's walls, blocks and cells, triggers skipped: never the balls or the touch layer.</summary>
    public static RaycastFilter Board => new(1 << GameLayers.Board, false);
}
