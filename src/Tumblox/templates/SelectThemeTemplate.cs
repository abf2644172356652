/*
 * Builds the theme choice as a container the size of the canvas, without the overlay panel that
 * the pause and result dialogs use. One loop makes the four theme pills from arrays that share an
 * index: position, hint, colour and click handler. It also hands each pill's caption and check
 * mark to the dialog component, which receives the clicks.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>"Prefabs/StackedDialog/PfStackedDlgSelectTheme": four theme pills, the current one marked, and Back.</summary>
internal static class SelectThemeTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgSelectTheme";
    /// <summary>
    /// Steps of 280 leave a gap of 70 between pills 210 high.
    /// </summary>
    public static readonly float[] ThemeY = { 460f, 180f, -100f, -380f };
    public const float BackY = -760f;

    private static readonly string[] Hints = { "A relaxed start", "The standard game", "For seasoned players", "Expect anything" };

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgSelectTheme>();
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Choose a Theme", 820f);
        Color4[] fills = { UIColors.Mint, UIColors.Periwinkle, UIColors.Amber, UIColors.Coral };
        System.Action[] handlers =
        {
            dialog._OnInternalButtonTheme1, dialog._OnInternalButtonTheme2,
            dialog._OnInternalButtonTheme3, dialog._OnInternalButtonTheme4,
        };
        var labels = new UILabel[4];
        var focus = root.gameObject.AddComponent<KeyboardFocus>();
        // Index 2, for example, gives BtnTheme3 at y -100 in amber with the third handler. Another
        // theme needs an entry in each of these arrays, a larger labels array, a caption field and
        // room in the dialog's _objCurrentMarks.
        for (var i = 0; i < 4; i++)
        {
            var button = DialogLook.Pill(scene, t, "BtnTheme" + (i + 1), "Theme " + (i + 1), 0f, ThemeY[i], 820f, fills[i],
                handlers[i], height: 210f);
            focus._buttons.Add(button);
            labels[i] = button.transform.Find("Caption")!.gameObject.GetComponent<UILabel>()!;
            // Raises the caption from its usual place to make room for the hint at -44.
            labels[i].transform.localPosition = labels[i].transform.localPosition with { Y = 26f };
            UIFactory.Label(scene, "Hint", button.transform, Hints[i], 0f, -44f, 760f, 40f, 7, UIColors.Ink.WithAlpha(0.7f));
            var mark = UIFactory.Sprite(scene, "Current", button.transform, SpriteSheet.IconCheck, 330f, 8f, 72f, 72f, 7,
                UIColors.Ink);
            // All four marks are created active; it is left to the dialog to show only the current
            // theme's.
            dialog._objCurrentMarks[i] = mark.gameObject;
        }
        dialog._lblButtonTheme1 = labels[0];
        dialog._lblButtonTheme2 = labels[1];
        dialog._lblButtonTheme3 = labels[2];
        dialog._lblButtonTheme4 = labels[3];

        var back = DialogLook.Pill(scene, t, "BtnBack", "Back", 0f, BackY, 520f, UIColors.TextLight, dialog._OnInternalButtonBack,
            SpriteSheet.IconBack);
        // Added after the loop, so the keys reach Back after the four themes.
        focus._buttons.Add(back);
    }
}
