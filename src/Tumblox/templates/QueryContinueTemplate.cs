/*
 * Builds the dialog that offers to continue a game, against a countdown, for gold or a video. The
 * vertical layout is worked out from GoldY, RowStep and an advertisement flag, and the panel's
 * height follows from it. Build adds the dialog component first, then creates the widgets and
 * stores those the dialog needs in its fields, while the pills call back into its handlers.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgQueryContinue": the score, the countdown ring with its seconds,
/// Continue for gold with its price, the (hidden) video continue and No Thanks.
/// </summary>
internal static class QueryContinueTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgQueryContinue";
    public const float GoldY = -170f;
    private const float RowStep = 230f;
    // the video offer is hidden in this build: No Thanks moves up into its place
    public static readonly float VideoY = GoldY - RowStep;
    /// <summary>
    /// With the flag set this is -170 - 230 = -400, the same as VideoY; otherwise it is -170 - 460
    /// = -630, one row below the video offer.
    /// </summary>
    public static readonly float NoThanksY = Define.DebugIgnoreAdvertisementReward ? GoldY - RowStep : GoldY - 2 * RowStep;
    public const float TimerY = 270f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgQueryContinue>();
        // The panel ends 170 below No Thanks and starts at 830, so it fits either layout: bottom
        // -570, centre 130 and height 1400 with the flag set, or -800, 15 and 1630 without it.
        var bottom = NoThanksY - 170f;
        const float top = 830f;
        var root = DialogLook.Overlay(go, (top + bottom) * 0.5f, 1160f, top - bottom);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Continue?", 700f, 130f);
        var score = UIFactory.Node(scene, "Score", t, 0f, 560f);
        UIFactory.Label(scene, "ScoreCaption", score.transform, "SCORE", -190f, 0f, 300f, 52f, 3, UIColors.TextMuted,
            TextAlignment.Right);
        dialog._lblScore = UIFactory.Label(scene, "LblScore", score.transform, "0", 170f, 0f, 300f, 72f, 3,
            UIColors.TextLight, TextAlignment.Left);

        UIFactory.Sprite(scene, "TimerTrack", t, SpriteSheet.TimerRingTrack, 0f, TimerY, 400f, 400f, 2);
        // Same centre and size as the track and one depth above it, so the track shows wherever
        // the ring is not filled.
        var ring = UIFactory.Sprite(scene, "SpriteTimer", t, SpriteSheet.TimerRing, 0f, TimerY, 400f, 400f, 3,
            UIColors.Amber, UISpriteType.Filled);
        ring.fillDirection = UIFillDirection.Radial360;
        dialog._spriteTimer = ring;
        dialog._lblRemainedTime = UIFactory.Label(scene, "LblRemainedTime", t, "10", 0f, TimerY, 300f, 170f, 4,
            UIColors.TextLight);

        // Continue for gold: caption, coin and price on one pill; used up, the pill and its coin grey out.
        var gold = DialogLook.Pill(scene, t, "BtnContinueWithGold", "Continue", 0f, GoldY, 860f, UIColors.Amber,
            dialog._OnInternalButtonContinueWithGold, height: 210f);
        // Pill names its text child "Caption", and this lookup depends on that name. Moving the
        // text left to -130 clears room for the coin, which spans 108 to 192, and the price box,
        // 200 to 400, inside the pill's right edge at 430.
        var caption = gold.transform.Find("Caption")!;
        caption.localPosition = caption.localPosition with { X = -130f };
        var coin = UIFactory.Sprite(scene, "Coin", gold.transform, SpriteSheet.Coin, 150f, 8f, 84f, 84f, 6);
        dialog._lblContinueWithGoldPrice = UIFactory.Label(scene, "LblPrice", gold.transform, "500", 300f, 8f, 200f,
            72f, 6, UIColors.Ink);
        var myGold = gold.gameObject.AddComponent<MyUIButton>();
        myGold._widgets = new List<UIWidget> { coin };
        dialog._btnContinueWithGold = myGold;

        // The offer sits under a node of its own, so the dialog can show or hide it whole through
        // _objRootBtnContinueWithAD. Build leaves the node active.
        var video = UIFactory.Node(scene, "RootBtnContinueWithAD", t);
        var ad = DialogLook.Pill(scene, video.transform, "BtnContinueWithAD", "Watch a Video", 0f, VideoY, 860f,
            UIColors.Periwinkle, dialog._OnInternalButtonContinueWithAD, SpriteSheet.IconPlay);
        var myAd = ad.gameObject.AddComponent<MyUIButton>();
        // The "Icon" child is there because a sprite was passed to Pill above; the gold pill gets
        // none and lists its coin instead.
        myAd._widgets = new List<UIWidget> { ad.transform.Find("Icon")!.gameObject.GetComponent<UIWidget>()! };
        dialog._objRootBtnContinueWithAD = video;
        dialog._btnContinueWithAD = myAd;

        var noThanks = DialogLook.Pill(scene, t, "BtnNoThanks", "No Thanks", 0f, NoThanksY, 600f, UIColors.TextLight,
            dialog._OnInternalButtonNoThanks);
        var focus = root.gameObject.AddComponent<KeyboardFocus>();
        focus._buttons = new() { gold, ad, noThanks };
        // No pill has the keyboard focus when the dialog opens, unlike the pause and result
        // dialogs, which leave this flag alone.
        focus._noFocusAtFirst = true;
    }
}
