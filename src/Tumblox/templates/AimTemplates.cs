/*
 * Builds the two indicators used while aiming by touch, from sprites parented to a root object
 * that the caller supplies. Register ties each builder to the resource path of its prefab kind, so
 * the library holds the builders rather than finished objects. A builder adds the indicator
 * component first, then creates the sprites and stores in its fields the ones the component has to
 * reach later.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Input;
using Tumblox.Shell.Core;
using static Tumblox.Shell.Core.ResourceLoader;

namespace Tumblox.Templates;

/// <summary>The guide line and the drag line that the touch detector creates next to its surface.</summary>
internal static class AimTemplates
{
    /// <summary>Above the board and its cells, so the aim reads over blocks.</summary>
    public const int GuideDepth = 40;
    /// <summary>
    /// One below the guide, so the guide line covers the drag line where the two cross.
    /// </summary>
    public const int DragDepth = 39;

    private const float GuideThickness = 16f;
    private const float ArrowSize = 48f;
    private const float BallMarkerSize = 72f;
    private const float DragThickness = 20f;
    private const float DragDotSize = 28f;

    public static void Register(TemplateLibrary library)
    {
        library.Register(ResourceLoader._PathOf(PrefabKind.PfDirectionIndicator), BuildDirectionIndicator);
        library.Register(ResourceLoader._PathOf(PrefabKind.PfDragIndicator), BuildDragIndicator);
    }

    internal static void BuildDirectionIndicator(GameObject root)
    {
        var scene = root.scene;
        var indicator = root.AddComponent<PfDirectionIndicator>();
        // The width starts at 0, so the line has no length yet; only its thickness is fixed here.
        indicator._spriteLine = UIFactory.Sprite(scene, "Line", root.transform, SpriteSheet.AimLine, 0f, 0f,
            0f, GuideThickness, GuideDepth, type: UISpriteType.Sliced);
        // Arrow and ball marker sit at depth 41, over the line at 40, so the line's end does not
        // cover them.
        indicator._spriteArrow = UIFactory.Sprite(scene, "Arrow", root.transform, SpriteSheet.AimArrow, 0f, 0f,
            ArrowSize, ArrowSize, GuideDepth + 1, new Color4(1f, 1f, 1f, 0.9f));
        indicator._spriteBall = UIFactory.Sprite(scene, "BallMarker", root.transform, SpriteSheet.AimBall, 0f, 0f,
            BallMarkerSize, BallMarkerSize, GuideDepth + 1);
        // The marker starts hidden, and the indicator must activate it through _spriteBall before
        // it can show.
        indicator._spriteBall.gameObject.SetActive(false);
    }

    internal static void BuildDragIndicator(GameObject root)
    {
        var scene = root.scene;
        var indicator = root.AddComponent<PfDragIndicator>();
        indicator._spriteLine = UIFactory.Sprite(scene, "Line", root.transform, SpriteSheet.DragLine, 0f, 0f,
            0f, DragThickness, DragDepth, type: UISpriteType.Sliced);
        // where the finger went down, so the line reads as a pull from that point
        UIFactory.Sprite(scene, "Anchor", root.transform, SpriteSheet.AimDot, 0f, 0f,
            DragDotSize, DragDotSize, DragDepth, new Color4(1f, 1f, 1f, 0.35f));
    }
}
