/*
 * Builds the modal box in which a player types a name for the world board. The root carries the
 * panel depth, a dimmed backdrop that catches touches beside the box, and the focus list; the
 * visible parts sit under one content node. Build stores the message, field, hint and buttons in
 * the component, whose methods handle the two pills.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;

namespace Tumblox.Templates;

/// <summary>The name box of the world board: over everything, as the other boxes are.</summary>
internal static class BoardSignInTemplate
{
    public const string Path = "Prefabs/UI/PfBoardSignIn";
    private const float PanelWidth = 1160f;
    private const float PanelHeight = 900f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var box = go.AddComponent<PfBoardSignIn>();
        go.AddComponent<UIPanel>().depth = MessageBoxTemplates.PanelDepth;
        DialogLook.Backdrop(go, UIColors.Ink.WithAlpha(0.72f));
        var content = UIFactory.Node(scene, "Content", go.transform).transform;
        DialogLook.Panel(scene, content, 0f, 0f, PanelWidth, PanelHeight);
        box._lblMessage = UIFactory.Label(scene, "LblMessage", content, PfBoardSignIn.Title, 0f, 320f, PanelWidth - 110f, 64f, 3,
            UIColors.TextLight);
        // The same y as the message label above; change both together.
        box._textBottomY = 320f;

        var field = UIFactory.Sprite(scene, "Field", content, SpriteSheet.Panel, 0f, 140f, 940f, 150f, 2, UIColors.Board,
            UISpriteType.Sliced);
        field.gameObject.layer = Layers.UI;
        // The touch area copies the sprite's size, 940 by 150, so resizing the field above keeps
        // the two equal.
        field.gameObject.AddComponent<BoxCollider2D>().size = field.size;
        var text = UIFactory.Label(scene, "LblName", field.transform, "", 0f, 0f, 880f, 80f, 3, UIColors.TextLight);
        // The text field sits on the object with the collider and writes into the label created as
        // its child.
        box._field = field.gameObject.AddComponent<UITextField>();
        box._field.label = text;
        box._lblHint = UIFactory.Label(scene, "LblHint", content, "", 0f, 0f, PanelWidth - 110f, 48f, 3, UIColors.TextMuted);

        box._btnNotNow = DialogLook.Pill(scene, content, "BtnNotNow", "Not now", 260f, -280f, 460f, UIColors.TextLight, box._OnButtonNotNow);
        box._btnOK = DialogLook.Pill(scene, content, "BtnOK", "OK", -260f, -280f, 460f, UIColors.Mint, box._OnButtonOK);
        box._focus = go.AddComponent<KeyboardFocus>();
        // The list order puts OK before Not now, matching their places from left to right rather
        // than the order of creation.
        box._focus._buttons = new() { box._btnOK, box._btnNotNow };
        // the field has the keys at first: no button shows a ring beside its caret
        box._focus._noFocusAtFirst = true;
    }
}
