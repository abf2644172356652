/*
 * Builds the ball skin dialog under one full-canvas root and wires it to its component. Build lays
 * out the title, the preview window, a card for each skin and the action pills, top to bottom.
 * Sprites, labels and buttons whose state depends on the player are stored in the dialog's fields,
 * and their texts start empty here. Clicks go to the dialog's handlers, and the order in which
 * buttons join the focus list is cards, Buy, Wear, Back.
 */
using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Skins;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/StackedDialog/PfStackedDlgBalls": a window where the chosen skin flies and bounces, the
/// twelve skins as cards with their prices, Buy and Wear for the chosen one, and Back.
/// </summary>
internal static class BallsTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgBalls";
    public const float TitleY = 900f;
    public const float PreviewY = 575f;
    public const float PreviewWidth = 1160f;
    public const float PreviewHeight = 400f;
    public const float PreviewBallSize = 144f;
    public const int Columns = 4;
    public const float CardWidth = 318f;
    public const float CardHeight = 330f;
    public const float CardStepX = 342f;
    /// <summary>
    /// Steps are measured centre to centre: 342 leaves 24 between cards 318 wide, and 352 leaves 22
    /// between cards 330 high.
    /// </summary>
    public const float CardStepY = 352f;
    public const float FirstCardY = 150f;
    public const float CardBallSize = 150f;
    /// <summary>
    /// Twelve cards fill three rows, the last centred at 150 - 2 * 352 = -554 with its lower edge
    /// at -719. A fourth row would be centred at -906 and run into these pills, so more skins need
    /// a new layout.
    /// </summary>
    public const float ActionsY = -925f;
    public const float BackY = -1130f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgBalls>();
        var root = UIFactory.Container(scene, "Root", go.transform, UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Balls", TitleY);

        // the preview: the board's night with a ball flying in it
        var window = UIFactory.Node(scene, "Preview", t, 0f, PreviewY);
        UIFactory.Sprite(scene, "Board", window.transform, SpriteSheet.Board, 0f, 0f, PreviewWidth, PreviewHeight, 1,
            type: UISpriteType.Sliced);
        // Block centres lie 70 below the window's top edge: 400 * 0.5 - 70 = 130, relative to the
        // window's centre.
        const float blockSize = 100f, blockY = PreviewHeight * 0.5f - 70f;
        // Five blocks 220 apart, centred at -440, -220, 0, 220 and 440; BlockNames must hold at
        // least five names.
        for (var i = 0; i < 5; i++)
            UIFactory.Sprite(scene, "Block" + i, window.transform, SpriteSheet.BlockNames[i], -440f + 220f * i, blockY, blockSize, blockSize, 2);
        dialog._previewTrail = UIFactory.Sprite(scene, "Trail", window.transform, SpriteSheet.BallCometTrail, 0f, 0f,
            SpriteSheet.TrailWidth * 1.5f, SpriteSheet.TrailHeight * 1.5f, 3);
        dialog._previewBall = UIFactory.Sprite(scene, "Ball", window.transform, SpriteSheet.BallPlay, 0f, 0f,
            PreviewBallSize, PreviewBallSize, 4);
        dialog._previewArea = new System.Numerics.Vector2(PreviewWidth, PreviewHeight);
        // The highest centre the ball can have without its disc entering the blocks: their lower
        // edge, 130 - 50 = 80, less the disc's radius. The sprite is larger than the disc because
        // of the glow, so half of 144 is scaled by disc diameter over sprite size.
        dialog._previewCeiling = blockY - blockSize * 0.5f - PreviewBallSize * 0.5f * SpriteSheet.BallDiameter / SpriteSheet.BallSpriteSize;

        var focus = root.gameObject.AddComponent<KeyboardFocus>();
        dialog._focus = focus;
        // gold is spent here: Enter first shows the focus, so a key pressed on the way in buys nothing
        focus._noFocusAtFirst = true;
        var skins = BallSkins.All;
        dialog._cards = new BallCard[skins.Count];
        for (var i = 0; i < skins.Count; i++)
        {
            // Cards fill row by row, centred on x = 0: index 5 gives column 1, row 1, so x = (1 -
            // 1.5) * 342 = -171 and y = 150 - 352 = -202.
            var (col, row) = (i % Columns, i / Columns);
            var x = (col - (Columns - 1) * 0.5f) * CardStepX;
            var y = FirstCardY - row * CardStepY;
            // A copy for each pass: the click handler captures the variable, and capturing i
            // itself would give every card the final count.
            var index = i;
            var card = UIFactory.Button(scene, "Card" + i, t, SpriteSheet.Panel, x, y, CardWidth, CardHeight, 2,
                type: UISpriteType.Sliced);
            // on the card, so it grows with the card when the keys' focus is on it
            var frame = UIFactory.Sprite(scene, "Chosen", card.transform, SpriteSheet.PanelOutline, 0f, 0f, CardWidth, CardHeight, 3,
                UIColors.Mint, UISpriteType.Sliced);
            card.onClick.Add(() => dialog._OnInternalButtonSkin(index));
            focus._buttons.Add(card);
            var c = card.transform;
            UIFactory.Sprite(scene, "Ball", c, skins[i].sprite, 0f, 52f, CardBallSize, CardBallSize, 3);
            UIFactory.Label(scene, "Name", c, skins[i].name, 0f, -62f, CardWidth - 30f, 48f, 3, UIColors.TextLight);
            var coin = UIFactory.Sprite(scene, "Coin", c, SpriteSheet.Coin, -70f, -122f, 46f, 46f, 3);
            var price = UIFactory.Label(scene, "Price", c, "", 30f, -122f, 170f, 44f, 3, UIColors.Gold);
            // Shares the line at -122 with the coin and price, so a card should show either this
            // label or those two.
            var owned = UIFactory.Label(scene, "Owned", c, "", 0f, -122f, CardWidth - 30f, 42f, 3, UIColors.TextMuted);
            dialog._cards[i] = new BallCard(card, frame.gameObject, coin.gameObject, price, owned);
        }

        dialog._lblChosen = UIFactory.Label(scene, "LblChosen", t, "", 0f, ActionsY + 150f, 1200f, 54f, 3, UIColors.TextMuted);
        dialog._btnBuy = DialogLook.Pill(scene, t, "BtnBuy", "Buy", -290f, ActionsY, 540f, UIColors.Amber,
            dialog._OnInternalButtonBuy, height: 180f);
        var buy = dialog._btnBuy.transform;
        // Pill creates this child under the name "Caption"; renaming it there makes the lookup
        // fail here.
        dialog._lblBuy = buy.Find("Caption")!.gameObject.GetComponent<UILabel>();
        // caption, coin and price on one pill, as the gold continue shows them
        dialog._objBuyPrice = UIFactory.Node(scene, "Price", buy);
        UIFactory.Sprite(scene, "Coin", dialog._objBuyPrice.transform, SpriteSheet.Coin, 10f, 8f, 72f, 72f, 6);
        dialog._lblBuyPrice = UIFactory.Label(scene, "LblPrice", dialog._objBuyPrice.transform, "", 150f, 8f, 200f, 64f, 6,
            UIColors.Ink);
        dialog._btnWear = DialogLook.Pill(scene, t, "BtnWear", "Wear", 290f, ActionsY, 540f, UIColors.Mint,
            dialog._OnInternalButtonWear, SpriteSheet.IconCheck, height: 180f);
        focus._buttons.Add(dialog._btnBuy);
        focus._buttons.Add(dialog._btnWear);
        focus._buttons.Add(DialogLook.Pill(scene, t, "BtnExit", "Back", 0f, BackY, 480f, UIColors.TextLight,
            dialog._OnInternalButtonExit, SpriteSheet.IconBack, height: 150f));
    }
}
