using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// The OK box and the yes/no box: a dimmed screen that swallows touches, carrying the faded sprite on
/// the root, and a panel with the message and its buttons above everything else, the HUD included.
/// </summary>
internal static class MessageBoxTemplates
{
    public const string PathOK = "Prefabs/UI/PfMessageBox";
    public const string PathYesNo = "Prefabs/UI/PfMessageBoxYesNo";
    public const int PanelDepth = 300;
    private const float PanelWidth = 1160f;
    private const float PanelHeight = 560f;
    /// <summary>The panel grows upwards from here as the text needs; the buttons stay put.</summary>
    private const float PanelBottom = -330f;
    private const float TextBottomY = -30f;

    public static void Register(TemplateLibrary library)
    {
        library.Register(PathOK, BuildOK);
        library.Register(PathYesNo, BuildYesNo);
        library.Register(BoardSignInTemplate.Path, BoardSignInTemplate.Build);
    }

    private static void BuildOK(GameObject go)
    {
        var box = go.AddComponent<PfMessageBox>();
        var content = Frame(go, box);
        var ok = DialogLook.Pill(go.scene, content, "BtnOK", "OK", 0f, -200f, 520f, UIColors.Mint, box._OnButtonOK);
        go.AddComponent<KeyboardFocus>()._buttons = new() { ok };
    }

    private static void BuildYesNo(GameObject go)
    {
        var box = go.AddComponent<PfMessageBoxYesNo>();
        var content = Frame(go, box);
        var no = DialogLook.Pill(go.scene, content, "BtnNo", "No", -250f, -200f, 440f, UIColors.TextLight, box._OnButtonNo);
        var yes = DialogLook.Pill(go.scene, content, "BtnYes", "Yes", 250f, -200f, 440f, UIColors.Coral, box._OnButtonYes);
        go.AddComponent<KeyboardFocus>()._buttons = new() { no, yes };
    }

    private static Transform Frame(GameObject go, MessageBoxBase box)
    {
        var scene = go.scene;
        go.AddComponent<UIPanel>().depth = PanelDepth;
        DialogLook.Backdrop(go, UIColors.Ink.WithAlpha(0.72f));
        var content = UIFactory.Node(scene, "Content", go.transform).transform;
        box._panel = DialogLook.Panel(scene, content, 0f, PanelBottom + PanelHeight * 0.5f, PanelWidth, PanelHeight);
        box._lblMessage = UIFactory.Label(scene, "LblMessage", content, "", 0f, TextBottomY, PanelWidth - 110f, 64f, 3,
            UIColors.TextLight);
        box._textBottomY = TextBottomY;
        box._panelMinHeight = PanelHeight;
        return content;
    }
}
