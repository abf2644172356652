using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>The sensor that balls fly through on a special cell.</summary>
internal static class CellTrigger
{
    /// <summary>Inside the cell, so a ball grazing the cell's corner does not take it.</summary>
    public const float Radius = 50f;

    public static CircleCollider2D Add(GameObject root)
    {
        root.layer = GameLayers.Board;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = Radius;
        circle.isTrigger = true;
        return circle;
    }
}
