using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Services;
using Tumblox.Services.Screens;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgSetting": a card per option (icon, name, what it does, and a
/// switch), the whole card taking the touch, and Back.
/// </summary>
internal static class SettingTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgSetting";
    public const float TitleY = 820f;
    public static readonly float[] RowY = { 440f, 170f, -100f, -370f };
    public const float BackY = -760f;
    public const float BoardY = -575f;
    public const float VersionY = -960f;
    public const float RowWidth = 1160f;
    public const float RowHeight = 230f;
    public const float ToggleX = 430f;
    /// <summary>The effects volume's slider, under "Sound" in the sound card, beside its switch.</summary>
    public const float VolumeX = -95f;
    public const float VolumeY = -46f;
    public const float VolumeLength = 500f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgSetting>();
        // above the pause menu, the offer and the result, which it may be opened over
        go.AddComponent<UIPanel>().depth = DialogLook.OverlayPanelDepth + 10;
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Settings", TitleY);
        // keys: Left and Right walk the cards down to Back, Enter flips or leaves
        var focus = root.gameObject.AddComponent<KeyboardFocus>();
        dialog._toggleSound = Row(scene, t, focus, "BtnSound", RowY[0], SpriteSheet.IconSound, UIColors.Mint,
            "Sound", "", dialog._OnInternalButtonSound);
        Volume(scene, dialog._toggleSound.transform.parent!, focus, dialog);
        dialog._toggleVibration = Row(scene, t, focus, "BtnVibration", RowY[1], SpriteSheet.IconVibration, UIColors.Orchid,
            "Vibration", "Gamepad rumble after each volley", dialog._OnInternalButtonVibration);
        dialog._toggleGuide = Row(scene, t, focus, "BtnGuide", RowY[2], SpriteSheet.IconGuide, UIColors.Periwinkle,
            "Aiming Guide", "Shows where the balls will fly", dialog._OnInternalButtonGuide);
        dialog._toggleFasterBall = Row(scene, t, focus, "BtnFasterBallSpeed", RowY[3], SpriteSheet.IconSpeed, UIColors.Amber,
            "Faster Balls", "Every ball flies faster", dialog._OnInternalButtonFasterBallSpeed);

        // the world board's line, shown only when a board is set
        var board = UIFactory.Node(scene, "WorldBoard", t, 0f, BoardY);
        dialog._boardRow = board;
        dialog._lblBoard = UIFactory.Label(scene, "LblBoard", board.transform, "", -RowWidth * 0.5f + 380f, 0f, 760f, 44f, 3,
            UIColors.TextMuted, TextAlignment.Left);
        dialog._btnBoard = DialogLook.Pill(scene, board.transform, "BtnBoard", "Sign out", 400f, 0f, 340f, UIColors.TextLight,
            dialog._OnInternalButtonBoard, height: 120f);
        dialog._lblBoardButton = dialog._btnBoard.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
        focus._buttons.Add(dialog._btnBoard);
        board.SetActive(false);

        focus._buttons.Add(DialogLook.Pill(scene, t, "BtnExit", "Back", 0f, BackY, 520f, UIColors.TextLight,
            dialog._OnInternalButtonExit, SpriteSheet.IconBack));
        // small, under everything: what a bug report needs to name
        UIFactory.Label(scene, "LblVersion", t, "Version " + BuildVersion.text, 0f, VersionY, RowWidth, 40f, 1, UIColors.TextMuted);
    }

    /// <summary>A slider of ten steps, its own stop for the keys (Left and Right move it), and its percent beside it.</summary>
    private static void Volume(GameScene scene, Transform card, KeyboardFocus focus, PfStackedDlgSetting dialog)
    {
        const float track = 24f;
        var knob = UIFactory.Button(scene, "Volume", card, SpriteSheet.Badge, VolumeX, VolumeY, VolumeLength, track, 4,
            UIColors.Of(ArtPalette.Track), UISpriteType.Sliced);
        // a finger-sized touch area around the thin track, short of the card's middle, which flips the sound
        knob.gameObject.GetComponent<Engine.Physics.BoxCollider2D>()!.size = new System.Numerics.Vector2(VolumeLength + 80f, 84f);
        knob.gameObject.GetComponent<UISprite>()!.autoResizeBoxCollider = false;
        knob.pressedScale = 1f;
        knob.pressedTint = Color4.White;
        var slider = knob.gameObject.AddComponent<UISlider>();
        slider.length = VolumeLength;
        slider.steps = Shell.SkinsFile.MaxVolume / Shell.SkinsFile.VolumeStep;
        slider.fill = UIFactory.Sprite(scene, "Fill", knob.transform, SpriteSheet.Badge, 0f, 0f, VolumeLength, track, 5,
            UIColors.Mint, UISpriteType.Sliced);
        slider.thumb = UIFactory.Sprite(scene, "Thumb", knob.transform, SpriteSheet.SliderKnob, 0f, 0f, 80f, 80f, 6);
        slider.onChange.Add(dialog._OnVolumeChanged);
        focus._buttons.Add(knob);
        focus._sidewaysButton = knob;
        focus._onSideways = slider.Step;
        dialog._sliderVolume = slider;
        dialog._lblVolume = UIFactory.Label(scene, "LblVolume", card, "", VolumeX + VolumeLength * 0.5f + 110f, VolumeY, 150f, 44f, 3,
            UIColors.TextLight);
    }

    private static MyUIToggle Row(GameScene scene, Transform parent, KeyboardFocus focus, string name, float y, string icon,
        Color4 tint, string caption, string hint, Action onClick)
    {
        var card = UIFactory.Button(scene, name, parent, SpriteSheet.Panel, 0f, y, RowWidth, RowHeight, 1,
            type: UISpriteType.Sliced);
        // The click belongs to the card, so the switch is only a display and needs no handler of
        // its own.
        card.onClick.Add(onClick);
        focus._buttons.Add(card);
        var c = card.transform;

        // Children are placed from the card's centre, so its left edge is -580. The icon is then
        // centred at -460, and the text box runs from -350 to 270, 70 short of the switch. A label
        // takes its box's centre, hence textLeft + 310 = -40 below.
        const float left = -RowWidth * 0.5f;
        UIFactory.Sprite(scene, "IconBack", c, SpriteSheet.ButtonRound, left + 120f, 0f, 132f, 132f, 2);
        UIFactory.Sprite(scene, "Icon", c, icon, left + 120f, 0f, 76f, 76f, 3, tint);
        // left-aligned labels start at their box's left edge
        const float textLeft = left + 230f, textWidth = 620f;
        UIFactory.Label(scene, "Caption", c, caption, textLeft + textWidth * 0.5f, 32f, textWidth, 72f, 3,
            UIColors.TextLight, TextAlignment.Left);
        UIFactory.Label(scene, "Hint", c, hint, textLeft + textWidth * 0.5f, -46f, textWidth, 44f, 3,
            UIColors.TextMuted, TextAlignment.Left);

        var switchNode = UIFactory.Node(scene, "Toggle", c, ToggleX);
        // Both pictures have the same place, size and depth, so they are meant to be seen one at a
        // time; the toggle gets both objects to switch between them.
        var on = UIFactory.Sprite(scene, "On", switchNode.transform, SpriteSheet.ToggleOn, 0f, 0f, 180f, 100f, 4);
        var off = UIFactory.Sprite(scene, "Off", switchNode.transform, SpriteSheet.ToggleOff, 0f, 0f, 180f, 100f, 4);
        var toggle = switchNode.AddComponent<MyUIToggle>();
        toggle._objOn = on.gameObject;
        toggle._objOff = off.gameObject;
        return toggle;
    }
}
