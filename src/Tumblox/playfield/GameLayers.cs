using Tumblox.Engine.Scene;

namespace Tumblox.Playfield;

/// <summary>
/// The game's physics layers, above the ones the runtime knows (<see cref="Layers.UI"/> is the touch layer).
/// Balls pass through one another; everything else on the board meets them.
/// </summary>
public static class GameLayers
{
    public const int Ball = 8;
    /// <summary>Walls, blocks and special cells.</summary>
    public const int Board = 9;

    /// <summary>Which layers meet which; called once where the scene is built.</summary>
    public static void Configure(GameScene scene) => scene.physics.IgnoreLayerCollision(Ball, Ball);
}
