/*
 * Builds the main menu's object tree and gives PfStackedDlgMainMenu the references and positions
 * it needs to switch the menu between two states. Build makes the logo and titles, then two
 * sibling button groups, one for a fresh start and one for a kept game, with only the first left
 * active. The daily button and the best score exist once and are shared by both groups, so the
 * dialog gets two heights for each. Button clicks go straight to the dialog's handlers, which is
 * why that component is added first.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgMainMenu": the title over a small tumble of blocks, the theme in
/// force, a large Play pill and the way to the other themes; while a game is kept, Continue in Play's
/// place, New Game below it.
/// </summary>
internal static class MainMenuTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgMainMenu";
    public const float PlayY = -380f;
    public const float ThemesY = -650f;
    /// <summary>The day's game below the themes, its score of the day under it once played.</summary>
    public const float DailyY = -870f;
    public const float BestY = -1090f;
    /// <summary>With a kept game: its theme and score between the theme in force and Continue.</summary>
    public const float KeptGameY = -232f;
    /// <summary>
    /// The kept layout has one more button, so what follows New Game moves down and tightens. Other
    /// Themes, 150 high, ends at -925; the daily pill spans -937 to -1087, which leaves 12 between
    /// them.
    /// </summary>
    public const float KeptThemesY = -850f;
    public const float KeptDailyY = -1012f;
    public const float KeptBestY = -1205f;
    private const float DailyHeight = 150f;
    /// <summary>
    /// Measured from the daily pill's centre: the pill ends 75 below it and the 50-unit text begins
    /// 79 below, just clear of it.
    /// </summary>
    private const float DailyPlayedBelow = 104f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgMainMenu>();
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = root.transform;
        dialog._root = root.gameObject;

        Logo(scene, t, 600f);
        var title = UIFactory.Label(scene, "Title", t, "TUMBLOX", 0f, 290f, 1300f, 210f, 3, UIColors.TextLight);
        title.effect = TextEffect.Shadow;
        title.effectColor = UIColors.Ink;
        title.effectDistance = 10f;
        var tagline = UIFactory.Label(scene, "Tagline", t, "Aim. Bounce. Break.", 0f, 130f, 1200f, 62f, 3, UIColors.TextMuted);
        tagline.gameObject.AddComponent<EffectAlpha>().duration = 1.2f;

        UIFactory.Label(scene, "ThemeCaption", t, "THEME", 0f, -40f, 600f, 50f, 3, UIColors.TextMuted);
        dialog._lblCurrentTheme = UIFactory.Label(scene, "LblCurrentTheme", t, "Normal", 0f, -125f, 900f, 96f, 3,
            UIColors.Amber);

        // two sets of buttons, one shown: without a kept game, and with one (Continue takes Play's place)
        var plain = UIFactory.Node(scene, "PlainButtons", t);
        var play = DialogLook.Pill(scene, plain.transform, "BtnPlay", "Play", 0f, PlayY, 780f, UIColors.Mint,
            dialog._OnInternalButtonPlay, SpriteSheet.IconPlay, height: 220f);
        var themes = DialogLook.Pill(scene, plain.transform, "BtnOtherThemes", "Other Themes", 0f, ThemesY, 780f,
            UIColors.Periwinkle, dialog._OnInternalButtonOtherThemes);

        var kept = UIFactory.Node(scene, "KeptButtons", t);
        var resume = DialogLook.Pill(scene, kept.transform, "BtnContinue", "Continue", 0f, PlayY, 780f, UIColors.Mint,
            dialog._OnInternalButtonContinue, SpriteSheet.IconPlay, height: 220f);
        dialog._lblContinue = UIFactory.Label(scene, "LblContinue", kept.transform, "", 0f, KeptGameY, 900f, 46f, 3,
            UIColors.TextMuted);
        // Runs the same handler as Play, so starting over a kept game has to be dealt with there,
        // not here. It takes the height that Other Themes has in the plain layout.
        var newGame = DialogLook.Pill(scene, kept.transform, "BtnNewGame", "New Game", 0f, ThemesY, 780f,
            UIColors.Periwinkle, dialog._OnInternalButtonPlay, SpriteSheet.IconRestart);
        var keptThemes = DialogLook.Pill(scene, kept.transform, "BtnKeptOtherThemes", "Other Themes", 0f, KeptThemesY, 640f,
            UIColors.Orchid, dialog._OnInternalButtonOtherThemes, height: 150f);
        // Continue and Play share one position, so the two groups must not be active together; the
        // plain one is the starting state.
        kept.SetActive(false);
        dialog._objPlainLayout = plain;
        dialog._objKeptLayout = kept;

        // one button for both layouts, placed by the dialog
        var dailyRow = UIFactory.Node(scene, "Daily", t, 0f, DailyY);
        var daily = DialogLook.Pill(scene, dailyRow.transform, "BtnDaily", "Daily game", 0f, 0f, 780f, UIColors.Amber,
            dialog._OnInternalButtonDaily, height: DailyHeight);
        dialog._objDaily = dailyRow;
        // Both heights are handed over because the row is moved, not duplicated. It starts at
        // DailyY, matching the plain layout left active above.
        dialog._dailyY = DailyY;
        dialog._keptDailyY = KeptDailyY;
        dialog._lblDaily = daily.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
        // A child of the row, so it follows the daily button to either height.
        dialog._lblDailyPlayed = UIFactory.Label(scene, "LblDailyPlayed", dailyRow.transform, "", 0f, -DailyPlayedBelow, 700f, 50f, 3,
            UIColors.Amber);
        // Lists both layouts' buttons in one order that reads top to bottom in each: Play, Other
        // Themes, Daily without a kept game; Continue, New Game, Other Themes, Daily with one.
        root.gameObject.AddComponent<KeyboardFocus>()._buttons = new() { resume, play, newGame, themes, keptThemes, daily };

        var best = UIFactory.Node(scene, "Best", t, 0f, BestY);
        dialog._objBest = best;
        dialog._bestY = BestY;
        dialog._keptBestY = KeptBestY;
        UIFactory.Sprite(scene, "Crown", best.transform, SpriteSheet.IconCrown, -170f, 4f, 72f, 72f, 3, UIColors.Gold);
        // Right-aligned text ending at 40 meets the left-aligned score starting at 70, so the gap
        // stays 30 however many digits the score has.
        UIFactory.Label(scene, "BestCaption", best.transform, "BEST", -60f, 0f, 200f, 52f, 3, UIColors.TextMuted,
            TextAlignment.Right);
        dialog._lblBestScore = UIFactory.Label(scene, "LblBestScore", best.transform, "0", 220f, 0f, 300f, 64f, 3,
            UIColors.Gold, TextAlignment.Left);
    }

    /// <summary>Five blocks of the palette in a loose row, each floating on its own beat, and a spinning coin.</summary>
    private static void Logo(GameScene scene, Transform parent, float y)
    {
        var row = UIFactory.Node(scene, "Logo", parent, 0f, y);
        // These three arrays share the loop's index, and xs sets the count: a sixth position needs
        // a sixth lift, turn and entry in SpriteSheet.BlockNames.
        float[] xs = { -440f, -220f, 0f, 220f, 440f };
        float[] lift = { 0f, 60f, 20f, 80f, 10f };
        float[] turn = { -8f, 6f, 0f, -5f, 9f };
        for (var i = 0; i < xs.Length; i++)
        {
            var block = UIFactory.Sprite(scene, "Block" + (i + 1), row.transform, SpriteSheet.BlockNames[i], xs[i], lift[i],
                170f, 170f, 1);
            block.transform.localRotation = turn[i];
            var hover = block.gameObject.AddComponent<EffectHover>();
            // Height and duration both grow with i, from 26 and 0.5 for the first block to 58 and
            // 0.82 for the fifth, so that the blocks do not move in step.
            hover._hoveringHeight = new Vector3(0f, 26f + 8f * i, 0f);
            var scale = block.gameObject.AddComponent<EffectScale>();
            scale.duration = 0.5f + 0.08f * i;
        }
        var coin = UIFactory.Sprite(scene, "Coin", row.transform, SpriteSheet.Coin, 560f, 190f, 96f, 96f, 2);
        coin.gameObject.AddComponent<EffectRotate>().duration = 6f;
        var ball = UIFactory.Sprite(scene, "Ball", row.transform, SpriteSheet.BallPlay, -580f, 200f, 84f, 84f, 2);
        ball.gameObject.AddComponent<EffectHover>()._hoveringHeight = new Vector3(0f, 60f, 0f);
    }
}
