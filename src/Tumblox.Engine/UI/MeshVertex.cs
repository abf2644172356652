using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>A vertex of a mesh command: canvas position, atlas pixel coordinate, premultiplied colour.</summary>
public struct MeshVertex
{
    public Vector2 position;
    public Vector2 atlasPixel;
    public Color4 color;
}
