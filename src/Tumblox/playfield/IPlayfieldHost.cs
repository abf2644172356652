using Tumblox.Engine.Scene;

namespace Tumblox.Playfield;

/// <summary>What the cells and effects need of the game they play in: the pool to return to and the layer to show effects on.</summary>
public interface IPlayfieldHost
{
    ObjectPool objectPool { get; }

    Transform? parentUI { get; }
}
