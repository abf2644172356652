using System.Collections;
using System.Globalization;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>
/// After a loss: the score, a continue for gold (or a video), and a ten-second countdown that declines
/// by itself. It decides nothing about the game; the play dialog's actions do.
/// </summary>
public sealed class PfStackedDlgQueryContinue : StackedDialogItemBase
{
    public const float CONTINUE_TIME = 10.0f;
    /// <summary>The last seconds of the countdown tick, one tick as each is shown.</summary>
    public const int TickingSeconds = 3;

    internal UISprite? _spriteTimer;
    internal UILabel? _lblRemainedTime;
    internal UILabel? _lblScore;
    internal GameObject? _objRootBtnContinueWithAD;
    internal MyUIButton? _btnContinueWithAD;
    internal MyUIButton? _btnContinueWithGold;
    internal UILabel? _lblContinueWithGoldPrice;

    private float _remainedTime = CONTINUE_TIME;
    private readonly WaitForSeconds _waitOneSecond = new(1f);

    public Action? OnButtonContinueWithAD;
    public Action? OnButtonContinueWithGold;
    public Action? OnButtonNoThanks;

    internal float remainedTime => _remainedTime;

    protected override void _MyAwake()
    {
        base._MyAwake();
        if (_spriteTimer == null || _lblRemainedTime == null || _lblScore == null || _objRootBtnContinueWithAD == null
            || _btnContinueWithAD == null || _btnContinueWithGold == null || _lblContinueWithGoldPrice == null)
            return;
        _lblScore.text = PlayStatus.currentScore.ToString(CultureInfo.InvariantCulture);
        _lblContinueWithGoldPrice.text = AfxGlobal.GetPriceOfContinue(PlayStatus.tryCountContinueWidthGold)
            .ToString(CultureInfo.InvariantCulture);
        _objRootBtnContinueWithAD.SetActive(!Define.DebugIgnoreAdvertisementReward);
    }

    protected override void _OnDialogVisible()
    {
        base._OnDialogVisible();
        _UpdateUIButtonStatus();
    }

    protected override void _MyStart()
    {
        _UpdateUIButtonStatus();
        StartCoroutine(_CoroutineStartTimer());
    }

    private void _UpdateUIButtonStatus()
    {
        // a price the gold does not reach reads so before it is pressed (pressed, it still says why)
        if (_lblContinueWithGoldPrice != null)
        {
            var gold = Managers.Instance?.Archive?.Items.gold ?? 0;
            var price = AfxGlobal.GetPriceOfContinue(PlayStatus.tryCountContinueWidthGold);
            _lblContinueWithGoldPrice.color = gold < price ? Templates.Looks.UIColors.Unaffordable : Templates.Looks.UIColors.Ink;
        }
        if (_btnContinueWithGold != null)
            _btnContinueWithGold.isEnabled = PlayStatus.tryCountContinueWidthGold <= Define.MaxPlayContinueWithGold;
        if (_btnContinueWithAD != null)
            _btnContinueWithAD.isEnabled = PlayStatus.tryCountContinueWithAds <= Define.MaxPlayContinueWithAD;
    }

    private IEnumerator _CoroutineStartTimer()
    {
        while (_remainedTime > 0f)
        {
            if (_spriteTimer != null) _spriteTimer.fillAmount = _remainedTime / CONTINUE_TIME;
            if (_lblRemainedTime != null)
                _lblRemainedTime.text = ((int)_remainedTime).ToString(CultureInfo.InvariantCulture);
            if (_remainedTime <= TickingSeconds && !isLeaving) Managers.Instance?.Audio?.PlayCountdownTick();
            yield return _waitOneSecond;
            _remainedTime -= 1f;
        }
        _OnInternalButtonNoThanks();
    }

    // Once the play dialog has begun to pop the offer (a granted continue, a decline), its fade-out
    // lasts 0.2 s; clicks and the countdown's end in that time are not acted on.

    public void _OnInternalButtonContinueWithAD() => _Press(OnButtonContinueWithAD);

    public void _OnInternalButtonContinueWithGold() => _Press(OnButtonContinueWithGold);

    public void _OnInternalButtonNoThanks() => _Press(OnButtonNoThanks);
}
