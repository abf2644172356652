using System.Collections;
using Tumblox.GameState;
using Tumblox.Dialogs;
using Tumblox.Services;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Game;

/// <summary>
/// The loss and what follows it: the continue offer (gold or video), declining, the result, and from
/// there a restart in this dialog or the way back to the main menu. The offer, the result and the pause
/// menu open on this dialog's own stack.
/// </summary>
public partial class PfStackedDlgPlay
{
    /// <summary>
    /// Ends the failed turn. Input stays off and the board, the balls and the score (that of the last
    /// turn survived) stay as they are while the offer is open.
    /// </summary>
    private IEnumerator _CoroutineProcessFail()
    {
        _SetPhase(GamePhase.Offer);
        if (_replay != null)
        {
            _ReplayAtOffer();
            yield break;
        }
        Managers.Instance?.Audio?.Vibrate();
        Managers.Instance?.Audio?.PlayLoss();
        // beside the board, not under it: covering the game switches the board off, and the countdown's
        // sequence must outlive that (the held time stops it meanwhile)
        var offer = PrefabCreator.CreatePrefab<PfStackedDlgQueryContinue>(PrefabKind.PfStackedDlgQueryContinue, transform);
        if (offer == null) yield break;
        offer.OnButtonContinueWithAD = _OnButtonContinueWithAD;
        offer.OnButtonContinueWithGold = _OnButtonContinueWithGold;
        offer.OnButtonNoThanks = _OnButtonNoThanks;
        if (controller != null) _stackedDialog.PushDialog(offer, controller, null);
    }

    /// <summary>Rows 0 to 2 emptied without effect, sound or reward: what a continue buys.</summary>
    private void _ResumeAfterContinue(string kind)
    {
        _CloseGoldMessages();
        if (_replay == null) _stackedDialog.PopupDialog(null);
        _model.Continue(kind);
        _DropViewsOffTheModel();
        if (_firstBall != null) _touchDetector!.ball = _firstBall;
        _PublishStatus();
        _SetPhase(GamePhase.Aiming);
    }

    internal void _OnButtonContinueWithGold()
    {
        var price = AfxGlobal.GetPriceOfContinue(_model.tryCountContinueWidthGold);
        if (_ledger.gold is not { } gold) return;
        if (gold < price)
        {
            // a second press while the first box shows still answers, with a box of its own
            _goldMessages.Add(_ShowMessage(Define.TextMsgNotEnoughGold));
            return;
        }
        _ledger.AddGold(-price);
        controller?.hud?.UpdateUIGold();
        _ResumeAfterContinue(ContinueRecord.Gold);
    }

    internal void _OnButtonContinueWithAD()
    {
        Managers.Instance?.AD?.ShowFullVideoAds(_OnFullVideoAdsComplete, _OnFullVideoAdsCompleteLoadFail);
    }

    /// <summary>The video service may answer on another thread: the outcome runs on the main thread's next frame.</summary>
    internal void _OnFullVideoAdsComplete(bool bSuccess)
    {
        if (bSuccess)
        {
            scene.mainThread.Enqueue(_CoroutineContinueWithAD());
            return;
        }
        _RecordBestScore();
        scene.mainThread.Enqueue(_CoroutineFailWithAD());
    }

    internal void _OnFullVideoAdsCompleteLoadFail()
    {
        _RecordBestScore();
        if (_ShowMessage(Define.TextMsgFailedToLoadFullVideoAds) == null) scene.mainThread.Enqueue(_CoroutineFailWithAD());
    }

    private IEnumerator _CoroutineContinueWithAD()
    {
        _ResumeAfterContinue(ContinueRecord.Video);
        yield return null;
    }

    private IEnumerator _CoroutineFailWithAD()
    {
        _OnButtonNoThanks();
        yield return null;
    }

    internal void _OnButtonNoThanks()
    {
        // the offer may be answered twice (a click as the countdown ends); the game ends once
        if (_phase != GamePhase.Offer) return;
        _CloseGoldMessages();
        _stackedDialog.PopupDialog(null);
        _SetPhase(GamePhase.Result);
        _EndGame();
        var result = PrefabCreator.CreatePrefab<PfStackedDlgResult>(PrefabKind.PfStackedDlgResult, transform);
        if (result == null) return;
        result.isNewBest = isNewBest;
        result.OnButtonRestart = _OnButtonRestart;
        result.OnButtonMainMenu = _OnButtonMainMenu;
        result.OnButtonWatch = _model.random != null ? _OnButtonWatch : null;
        if (controller != null) _stackedDialog.PushDialog(result, controller, null);
    }

    internal void _OnButtonRestart()
    {
        _stackedDialog.PopupAll(null);
        Managers.Instance?.AD?.ShowInterstitialAds();
        // a game begun here is begun like one from the menu, for the analytics too
        _ledger.GameBegun(PlayStatus.currentTheme);
        // a daily game's Restart is the daily game again, of the day it is now
        StartPlay(_model.daily != null ? controller?.dailyDay : null);
    }

    internal void _OnButtonMainMenu()
    {
        _stackedDialog.PopupAll(null);
        Managers.Instance?.AD?.ShowInterstitialAds();
        controller?.GotoMenuMenu();
    }

    /// <summary>A game over, declined or restarted: its replay, the analytics, the statistics and the board.</summary>
    private void _EndGame()
    {
        _KeepReplay();
        _ledger.GameEnded(PlayStatus.currentTheme, _model.currentScore);
        _RecordBestScore();
    }

    /// <summary>The game just lost joins the theme's replays when it is among their ten best.</summary>
    private void _KeepReplay()
    {
        _NoteRandomState();
        _ledger.KeepReplay(_model);
    }

    /// <summary>A new record is stored and saved once; the same score again, or a lower one, does nothing.</summary>
    private void _RecordBestScore()
    {
        if (!_ledger.GameFinished(_model, PlayStatus.currentTheme, _model.currentScore)) return;
        MySocial.ReportScore(PlayStatus.currentTheme, _model.currentScore);
    }

    /// <summary>An OK box over everything with <paramref name="text"/>; null when it cannot be made.</summary>
    private PfMessageBox? _ShowMessage(string text)
    {
        var box = PrefabCreator.CreateMessageBox(controller?.parentUI);
        if (box == null) return null;
        box.message = text;
        box.OnButtonOK = static () => { };
        box.ShowWithEffect();
        return box;
    }

    // "not enough gold" is about the offer: it goes when the offer does, answered or not
    private readonly List<PfMessageBox?> _goldMessages = new();

    private void _CloseGoldMessages()
    {
        foreach (var box in _goldMessages)
            if (box != null && box.gameObject.activeInHierarchy) box.Dismiss();
        _goldMessages.Clear();
    }

}
