/*
 * Builds a small scene by hand, with a pool node, a dialog node and a HUD but no gift entry, and
 * checks that ControllerGame still sets up its object pool. The UI is built first because the
 * controller's fields are filled from the nodes it creates.
 */
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Templates;

namespace Tumblox.Tests.Shell;

/// <summary>The controller's own set-up, in a scene built without the optional pieces of the start scene.</summary>
public sealed class ControllerAwakeTests
{
    [Fact]
    public void A_scene_without_the_gift_entry_still_parents_pooled_objects()
    {
        using var shell = new ShellScene();
        var scene = shell.scene;
        Transform? pool = null, dialogs = null;
        HUD? hud = null;
        scene.Build("UI Root", null, go =>
        {
            go.AddComponent<UIRoot>();
            pool = UIFactory.Node(scene, "Pool", go.transform).transform;
            dialogs = UIFactory.Node(scene, "Dialogs", go.transform).transform;
            hud = HudTemplate.Build(scene, go.transform);
        });
        ControllerGame? controller = null;
        scene.Build("GameController", null, go =>
        {
            controller = go.AddComponent<ControllerGame>();
            controller._objectPoolRoot = pool;
            controller._parentUI = dialogs;
            controller._hud = hud;
        });

        // Compares references: pooled objects must hang under the very node built above, not under
        // another one of the same name.
        Assert.Same(pool, controller!.objectPool.parentPool);
    }
}
