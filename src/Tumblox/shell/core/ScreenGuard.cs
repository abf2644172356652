using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell.Core;

/// <summary>
/// What every screen coming up (a dialog pushed or uncovered, a box, the leaderboard) does to the input:
/// a key or press that began before it showed, or within <see cref="Seconds"/> of it, is not its own. A
/// player's next shot or double click would otherwise land on a screen they have not seen yet.
/// </summary>
public static class ScreenGuard
{
    public const float Seconds = 0.4f;

    /// <summary>
    /// A dialog stack moved. Under a box the player is reading (the first launch's help opening beneath a
    /// warning), the box is still the screen on top: it keeps taking its answer.
    /// </summary>
    public static void StackChanged(GameScene? scene)
    {
        if (scene == null || MessageBoxBase.TopOpen(scene) != null) return;
        NewScreen(scene);
    }

    public static void NewScreen(GameScene? scene)
    {
        if (scene == null) return;
        scene.host.aim.BlockFor(Seconds);
        (scene.touchSystem as TouchDispatcher)?.ForgetPress();
    }
}
