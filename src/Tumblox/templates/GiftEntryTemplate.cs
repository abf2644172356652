using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// The HUD's gift entry: a round gift button with a gold glow behind it that only shows while the gift
/// is due, and the countdown on a dark tag across the button's foot.
/// </summary>
internal static class GiftEntryTemplate
{
    public const string ButtonName = "Button";
    public const string LabelName = "LblRemainedTime";
    public const float TagWidth = 184f;
    public const float TagHeight = 48f;
    public const float TextSize = 38f;

    public static GameObject Build(GameScene scene, Transform parent, float x, float y, float size)
    {
        var group = UIFactory.Node(scene, "MenuGift", parent, x, y);
        var button = UIFactory.Button(scene, ButtonName, group.transform, SpriteSheet.ButtonRound, 0f, 0f, size, size, 2);
        // counting down, the round keeps the look of its neighbours: the tag and the missing glow tell the state
        button.disabledColor = Color4.White;
        var glow = UIFactory.Sprite(scene, "Glow", button.transform, SpriteSheet.GiftReadyGlow, 0f, 0f,
            size * 1.4f, size * 1.4f, 1);
        UIFactory.Sprite(scene, "Icon", button.transform, SpriteSheet.IconGift, 0f, 0f, size * 0.56f, size * 0.56f, 3,
            UIColors.TextLight);
        var my = button.gameObject.AddComponent<MyUIButton>();
        my._widgets = new List<UIWidget> { glow };
        my._disabledColor = new Color4(1f, 1f, 1f, 0f);

        var label = UIFactory.Label(scene, LabelName, group.transform, "", 0f, -size * 0.48f, TagWidth, TextSize, 5,
            UIColors.Gold);
        UIFactory.Sprite(scene, "Tag", label.transform, SpriteSheet.Badge, 0f, 0f, TagWidth, TagHeight, 4,
            UIColors.Ink.WithAlpha(0.92f), UISpriteType.Sliced);

        // the countdown toast, under the strip and kept inside the canvas's right edge
        var tap = button.gameObject.AddComponent<GiftCountdownTap>();
        var toast = UIFactory.Container(scene, ToastName, group.transform, ToastWidth, ToastHeight, 6);
        toast.transform.localPosition = new System.Numerics.Vector3(UIRoot.CanvasWidth * 0.5f - 30f - ToastWidth * 0.5f - x,
            -size * 0.5f - 130f, 0f);
        UIFactory.Sprite(scene, "Back", toast.transform, SpriteSheet.Badge, 0f, 0f, ToastWidth, ToastHeight, 6,
            UIColors.Wall, UISpriteType.Sliced);
        tap._lblToast = UIFactory.Label(scene, "LblToast", toast.transform, "", 0f, 0f, ToastWidth - 40f, 46f, 7,
            UIColors.Gold);
        tap._toast = toast;
        toast.gameObject.SetActive(false);
        return group;
    }

    public const string ToastName = "Toast";
    private const float ToastWidth = 560f;
    private const float ToastHeight = 90f;

    /// <summary>Gives the handler the entry's button, the object that pulses (the button) and the countdown.</summary>
    public static void Bind(GameObject? menuGift, GiftHandler handler)
    {
        if (menuGift == null) return;
        var button = menuGift.transform.Find(ButtonName)?.gameObject;
        handler._btnGift = button?.GetComponent<MyUIButton>();
        handler._objGiftReadyEffect = button;
        handler._lblRemainedTime = menuGift.transform.Find(LabelName)?.gameObject.GetComponent<UILabel>();
        var tap = button?.GetComponent<GiftCountdownTap>();
        if (tap != null) tap._handler = handler;
    }
}
