/*
 * Builds the pause dialog onto the object it is given, once PrefabTemplates has registered its
 * path. Build adds the dialog component, lays out a panel with a title, a hint and three pills,
 * and stores the panel in the component's _root. The pills call back into that component, and a
 * KeyboardFocus on the panel holds them from top to bottom.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Shell;

namespace Tumblox.Templates;

/// <summary>"Prefabs/StackedDialog/PfStackedDlgPause": Paused, with Resume, Restart and Quit.</summary>
internal static class PauseTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgPause";
    public const float ResumeY = 0f;
    public const float RestartY = -260f;
    public const float QuitY = -520f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        // Added before the pills because their click handlers are methods of this instance.
        var dialog = go.AddComponent<PfStackedDlgPause>();
        // Centred at -90 and 1200 high, the panel runs from 510 down to -690, which is 170 below
        // Quit's centre, so moving QuitY means resizing it too.
        var root = DialogLook.Overlay(go, -90f, 1080f, 1200f);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Paused", 360f, 120f);
        UIFactory.Label(scene, "Hint", t, "The balls wait for you", 0f, 230f, 1000f, 54f, 3, UIColors.TextMuted);
        var resume = DialogLook.Pill(scene, t, "BtnResume", "Resume", 0f, ResumeY, 760f, UIColors.Mint, dialog._OnInternalButtonResume,
            SpriteSheet.IconPlay, height: 200f);
        var restart = DialogLook.Pill(scene, t, "BtnRestart", "Restart", 0f, RestartY, 760f, UIColors.Periwinkle,
            dialog._OnInternalButtonRestart, SpriteSheet.IconRestart);
        var quit = DialogLook.Pill(scene, t, "BtnQuit", "Quit Game", 0f, QuitY, 760f, UIColors.Coral, dialog._OnInternalButtonQuit,
            SpriteSheet.IconHome);
        root.gameObject.AddComponent<KeyboardFocus>()._buttons = new() { resume, restart, quit };
    }
}
