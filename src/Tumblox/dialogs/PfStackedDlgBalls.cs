using System.Globalization;
using System.Numerics;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Skins;
using Tumblox.Templates.Looks;

namespace Tumblox.Dialogs;

/// <summary>
/// The Balls screen: the twelve skins with their prices (red where the gold does not reach), the chosen
/// one flying and bouncing in a small window, and Buy (only when it can be paid) and Wear for it.
/// </summary>
public sealed class PfStackedDlgBalls : StackedDialogItemBase, IExitableDialog
{
    // canvas units per second: about a ball's speed in a game
    private const float PreviewSpeed = 1100f;

    internal BallCard[] _cards = [];
    internal UISprite? _previewBall;
    internal UISprite? _previewTrail;
    internal Vector2 _previewArea;
    /// <summary>The highest the ball's centre goes: it bounces off the row of blocks at the window's top.</summary>
    internal float _previewCeiling;
    internal UILabel? _lblChosen;
    internal UIButton? _btnBuy;
    internal UILabel? _lblBuy;
    internal Engine.Scene.GameObject? _objBuyPrice;
    internal UILabel? _lblBuyPrice;
    internal UIButton? _btnWear;
    internal KeyboardFocus? _focus;
    private int _chosen;
    private Vector2 _previewAt;
    private Vector2 _previewVelocity = Vector2.Normalize(new Vector2(0.8f, 0.6f)) * PreviewSpeed;

    public Action? OnButtonExit { get; set; }

    /// <summary>The skin on show in the preview, for Buy and Wear.</summary>
    public BallSkin chosen => BallSkins.All[_chosen];

    private bool _shownBefore;

    protected override void _OnDialogVisible()
    {
        // the controller is set by the push, after the dialog was made: the worn skin is chosen at first
        if (!_shownBefore && controller is { } c) _chosen = Math.Max(0, _IndexOf(c.wornSkin));
        _shownBefore = true;
        var hud = controller?.hud;
        hud?.ShowHUDMenuAll(false);
        hud?.ShowHUDMenu(HUD.HUDMenu.Gold, true);
        _Refresh();
    }

    protected override void Update()
    {
        _MovePreview(time.unscaledDeltaTime);
    }

    public void _OnInternalButtonSkin(int index)
    {
        if (isLeaving || index < 0 || index >= _cards.Length) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        _chosen = index;
        _Refresh();
    }

    public void _OnInternalButtonBuy()
    {
        if (isLeaving) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        if (controller?.BuySkin(chosen) != true) return;
        Managers.Instance?.Audio?.PlayGoldCollected();
        _Refresh();
        // the keys that bought it go on to Wear, not back to the first card
        if (_focus is { } f && f.focused == _btnBuy && _btnWear != null) f.FocusOn(f._buttons.IndexOf(_btnWear));
    }

    public void _OnInternalButtonWear()
    {
        if (isLeaving) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.WearSkin(chosen);
        _Refresh();
    }

    public void _OnInternalButtonExit() => _Press(OnButtonExit);

    private static int _IndexOf(BallSkin skin)
    {
        var all = BallSkins.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i] == skin) return i;
        return -1;
    }

    /// <summary>Every card's price or state, the chosen card's frame, the preview's look and the two buttons.</summary>
    internal void _Refresh()
    {
        var closet = controller?.closet;
        var worn = controller?.wornSkin;
        for (var i = 0; i < _cards.Length; i++)
        {
            var skin = BallSkins.All[i];
            var card = _cards[i];
            var owned = closet?.Owns(skin) ?? skin.price == 0;
            card.chosen.SetActive(i == _chosen);
            card.coin.SetActive(!owned);
            card.price.gameObject.SetActive(!owned);
            card.owned.gameObject.SetActive(owned);
            card.price.text = skin.price.ToString("#,0", CultureInfo.InvariantCulture);
            card.price.color = closet?.CanAfford(skin) == true ? UIColors.Gold : UIColors.UnaffordableOnNight;
            card.owned.text = skin == worn ? "Worn" : "Owned";
            card.owned.color = skin == worn ? UIColors.Mint : UIColors.TextMuted;
        }
        var s = chosen;
        var has = closet?.Owns(s) ?? s.price == 0;
        if (_previewBall != null) _previewBall.spriteName = s.sprite;
        if (_previewTrail != null)
        {
            _previewTrail.gameObject.SetActive(s.trail != null);
            if (s.trail != null) _previewTrail.spriteName = s.trail;
        }
        if (_lblChosen != null)
            _lblChosen.text = s == worn ? s.name + " · worn" : has ? s.name + " · owned" : s.name;
        if (_btnBuy != null) _btnBuy.isEnabled = !has && closet?.CanAfford(s) == true;
        if (_lblBuy != null)
        {
            _lblBuy.text = has ? "Owned" : "Buy";
            _lblBuy.transform.localPosition = _lblBuy.transform.localPosition with { X = has ? 0f : -150f };
        }
        _objBuyPrice?.SetActive(!has);
        if (_lblBuyPrice != null) _lblBuyPrice.text = s.price.ToString("#,0", CultureInfo.InvariantCulture);
        if (_btnWear != null) _btnWear.isEnabled = has && s != worn;
    }

    /// <summary>The preview ball flies straight and bounces off the window's sides, its trail behind it.</summary>
    private void _MovePreview(float dt)
    {
        if (_previewBall == null || !(dt > 0f)) return;
        var half = _previewArea * 0.5f - new Vector2(_previewBall.width * 0.5f * BallSkinArea);
        var p = _previewAt + _previewVelocity * Math.Min(dt, 0.1f);
        if (MathF.Abs(p.X) > half.X)
        {
            p.X = Math.Clamp(p.X, -half.X, half.X);
            _previewVelocity.X = -_previewVelocity.X;
        }
        var top = Math.Min(half.Y, _previewCeiling);
        if (p.Y > top || p.Y < -half.Y)
        {
            p.Y = Math.Clamp(p.Y, -half.Y, top);
            _previewVelocity.Y = -_previewVelocity.Y;
        }
        _previewAt = p;
        _previewBall.transform.localPosition = new Vector3(p, 0f);
        if (_previewTrail is not { gameObject.activeSelf: true } trail) return;
        var d = Vector2.Normalize(_previewVelocity);
        var reach = trail.width * 0.5f - trail.height * 0.5f;
        trail.transform.localPosition = new Vector3(p - d * reach, 0f);
        trail.transform.localRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    // the ball itself fills two thirds of its sprite; the rest is room for the glow
    private const float BallSkinArea = Art.SpriteSheet.BallDiameter / (float)Art.SpriteSheet.BallSpriteSize;

    /// <summary>Where the preview ball is in its window, for tests and the window test's crop.</summary>
    internal Vector2 previewAt => _previewAt;
}
