using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>The HUD strip along the top of the canvas: gold on the left, round icon buttons on the right.</summary>
internal static class HudTemplate
{
    public const float StripHeight = 200f;
    public const float StripY = UIRoot.CanvasHeight * 0.5f - StripHeight * 0.5f;
    public const float ButtonSize = 132f;
    /// <summary>Button centres from left to right; pause and gift share the last slot, as they never show together.</summary>
    public static readonly float[] ButtonX = { 170f, 320f, 470f, 620f };

    public static HUD Build(GameScene scene, Transform parent)
    {
        var root = UIFactory.Node(scene, "HUD", parent);
        root.AddComponent<UIPanel>().depth = 100;
        var hud = root.AddComponent<HUD>();

        UIFactory.Sprite(scene, "Strip", root.transform, "white", 0f, StripY,
            UIRoot.CanvasWidth, StripHeight, 0, UIColors.Board.WithAlpha(0.92f));
        UIFactory.Sprite(scene, "StripEdge", root.transform, "white", 0f, StripY - StripHeight * 0.5f,
            UIRoot.CanvasWidth, 4f, 1, UIColors.Wall);

        var gold = UIFactory.Node(scene, "MenuGold", root.transform, -560f, StripY);
        UIFactory.Sprite(scene, "Coin", gold.transform, "coin", -30f, 0f, 84f, 84f, 2);
        hud._lblCurrentGold = UIFactory.Label(scene, "LblCurrentGold", gold.transform, "0", 262f, 0f,
            460f, 76f, 3, UIColors.TextLight, TextAlignment.Left);
        hud._menuGold = gold;

        hud._menuHelp = IconButton(scene, root.transform, "MenuHelp", "icon_help", ButtonX[0]);
        hud._menuLeaderboard = IconButton(scene, root.transform, "MenuLeaderboard", "icon_leaderboard", ButtonX[1]);
        hud._menuSetting = IconButton(scene, root.transform, "MenuSetting", "icon_settings", ButtonX[2]);
        hud._menuPause = IconButton(scene, root.transform, "MenuPause", "icon_pause", ButtonX[3]);
        // greyed with its icon where it does nothing (the offer, the result, a replay)
        var pause = hud._menuPause.transform.Find("Button")!;
        hud._btnPause = pause.gameObject.AddComponent<MyUIButton>();
        hud._btnPause._widgets = new List<UIWidget> { pause.Find("Icon")!.gameObject.GetComponent<UISprite>()! };
        hud._menuGift = GiftEntryTemplate.Build(scene, root.transform, ButtonX[3], StripY, ButtonSize);
        // Until a dialog says otherwise the HUD shows what the main menu shows.
        hud._menuPause.SetActive(false);
        return hud;
    }

    private static GameObject IconButton(GameScene scene, Transform parent, string name, string icon, float x)
    {
        var group = UIFactory.Node(scene, name, parent, x, StripY);
        var button = UIFactory.Button(scene, "Button", group.transform, "button_round", 0f, 0f,
            ButtonSize, ButtonSize, 2);
        UIFactory.Sprite(scene, "Icon", button.transform, icon, 0f, 0f, ButtonSize * 0.56f, ButtonSize * 0.56f, 3,
            UIColors.TextLight);
        return group;
    }

    /// <summary>Each round button calls the controller's handler of its menu.</summary>
    public static void Bind(HUD hud, ControllerGame controller)
    {
        On(hud._menuHelp, controller._OnInternalButtonHelp);
        On(hud._menuLeaderboard, controller._OnInternalButtonLeaderboard);
        On(hud._menuSetting, controller._OnInternalButtonSetting);
        On(hud._menuPause, controller._OnInternalButtonPause);
        On(hud._menuGift, controller._OnInternalButtonGift);
        // the row's keys: Tab to it, or a button's letter
        var strip = hud.gameObject.AddComponent<KeyboardFocus>();
        strip._strip = true;
        foreach (var menu in new[] { hud._menuHelp, hud._menuLeaderboard, hud._menuSetting, hud._menuPause, hud._menuGift })
            if (ButtonOf(menu) is { } b) strip._buttons.Add(b);
        strip._letters = ['H', 'L', 'S', 'P', 'G'];
    }

    private static UIButton? ButtonOf(GameObject? menu) => menu?.transform.Find("Button")?.gameObject.GetComponent<UIButton>();

    private static void On(GameObject? menu, Action handler) => ButtonOf(menu)?.onClick.Add(handler);
}
