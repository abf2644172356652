/*
 * Checks what the touch surface needs in order to set itself up, and what it reacts to once built.
 * The first test takes away one requirement at a time and looks at which indicators were still
 * made. The second reads the layer, size and ray filter of a built surface and sends it a hit
 * test. Indicator templates must be registered before scene.Build, because the indicators already
 * exist when that call returns.
 */
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Input;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Input;

public sealed class TouchSurfaceSetUpTests : IDisposable
{
    private readonly ShellScene _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The pieces whose absence is tried, one per case; None is the complete set-up.
    /// </summary>
    public enum MissingPiece { None, UIRoot, Sprite, Collider, GuideTemplate, DragTemplate }

    /// <summary>
    /// The guide line is made before the drag line: without its template neither appears, while a
    /// missing drag template leaves the guide line in place.
    /// </summary>
    [Theory]
    [InlineData(MissingPiece.None, true, true)]
    [InlineData(MissingPiece.UIRoot, false, false)]
    [InlineData(MissingPiece.Sprite, false, false)]
    [InlineData(MissingPiece.Collider, false, false)]
    [InlineData(MissingPiece.GuideTemplate, false, false)]
    [InlineData(MissingPiece.DragTemplate, true, false)]
    public void Set_up_stops_at_the_first_missing_piece(MissingPiece missing, bool guideMade, bool dragMade)
    {
        var scene = _shell.scene;
        if (missing != MissingPiece.GuideTemplate)
            scene.templates.Register(_PathOf(PrefabKind.PfDirectionIndicator), AimTemplates.BuildDirectionIndicator);
        if (missing != MissingPiece.DragTemplate)
            scene.templates.Register(_PathOf(PrefabKind.PfDragIndicator), AimTemplates.BuildDragIndicator);

        TouchDetector? detector = null;
        // Only the object's name differs in the UIRoot case; the component is still added. The
        // root is therefore looked up by name, and a wrong name counts as no root.
        scene.Build(missing == MissingPiece.UIRoot ? "Canvas" : "UI Root", null, go =>
        {
            go.AddComponent<UIRoot>();
            var play = new GameObject(scene, "Play", go.transform);
            detector = TouchSurfaceTemplate.Build(scene, play.transform, Vector2.Zero, new Vector2(1000f, 1000f));
            // Disabling the component is enough to make it count as missing; it need not be
            // removed.
            if (missing == MissingPiece.Sprite) detector.GetComponent<UISprite>()!.enabled = false;
            if (missing == MissingPiece.Collider) detector.GetComponent<BoxCollider2D>()!.enabled = false;
        });

        Assert.Equal(guideMade, detector!.directionIndicator != null);
        Assert.Equal(dragMade, detector.dragIndicator != null);
        var objects = 0;
        foreach (var c in new[] { (Component?)detector.directionIndicator, detector.dragIndicator })
            if (c != null) { objects++; Assert.False(c.gameObject.activeSelf); }
        // Adds up the indicators found, each of which was also checked to be inactive.
        Assert.Equal((guideMade ? 1 : 0) + (dragMade ? 1 : 0), objects);
    }

    [Fact]
    public void The_surface_takes_touches_on_the_touch_layer_and_aims_at_the_board_only()
    {
        TouchDetector? detector = null;
        // No indicator templates are registered here: the surface takes touches even without its
        // lines.
        _shell.scene.Build("UI Root", null, go =>
        {
            go.AddComponent<UIRoot>();
            detector = TouchSurfaceTemplate.Build(_shell.scene, go.transform, new Vector2(0f, -50f), new Vector2(1300f, 1800f));
        });

        Assert.Equal(Layers.UI, detector!.gameObject.layer);
        Assert.Equal(new Vector2(1300f, 1800f), detector.GetComponent<BoxCollider2D>()!.size);
        // A mask with the Board bit alone, so aiming rays pass by everything on other layers,
        // including this surface itself.
        Assert.Equal(1 << GameLayers.Board, detector._raycastFilter.layerMask);
        Assert.False(detector._raycastFilter.useTriggers);
        // The surface spans x from -650 to 650 and y from -950 to 850, so this point lies just
        // inside its upper right corner.
        Assert.Same(detector.gameObject, AfxGlobal.FindUIRoot()!.HitTest(new Vector2(600f, 800f)));
    }
}
