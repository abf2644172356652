using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Input;

namespace Tumblox.Templates;

/// <summary>
/// The play field's touch surface: an invisible sprite with a box collider on the touch layer, and
/// the touch detector. The play dialog's template builds it under a parent at the canvas origin.
/// </summary>
internal static class TouchSurfaceTemplate
{
    public const string Name = "TouchSurface";

    /// <summary>
    /// Builds the surface centred at <paramref name="centre"/> covering <paramref name="size"/> canvas
    /// units. The guide ray sees the board's layer only: the balls resting with the first one would
    /// otherwise fill its hits.
    /// </summary>
    public static TouchDetector Build(GameScene scene, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = UIFactory.Node(scene, Name, parent, centre.X, centre.Y);
        go.layer = Layers.UI;
        var sprite = go.AddComponent<UISprite>();
        sprite.spriteName = "white";
        sprite.size = size;
        sprite.alpha = 0f; // takes touches without drawing
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        sprite.autoResizeBoxCollider = true;
        var detector = go.AddComponent<TouchDetector>();
        return detector;
    }
}
