using System.Globalization;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.GameState;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Dialogs;

/// <summary>The first screen: the theme of the next game, Play, and the way to the other themes.</summary>
public sealed class PfStackedDlgMainMenu : StackedDialogItemBase
{
    internal UILabel? _lblCurrentTheme;
    /// <summary>The best score of the theme in force, beside its name.</summary>
    internal UILabel? _lblBestScore;

    protected override void _OnDialogVisible()
    {
        base._OnDialogVisible();
        var hud = controller?.hud;
        if (hud != null)
        {
            hud.ShowHUDMenuAll(false);
            hud.ShowHUDMenu(HUD.HUDMenu.Help, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Leaderboard, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Setting, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Gift, true);
            hud.ShowHUDMenu(HUD.HUDMenu.Gold, true);
        }
        var kept = controller?.keptGame.game;
        // the line above Continue is about the game Continue brings back, not the theme a new game would take
        var theme = kept?.theme ?? PlayStatus.currentTheme;
        if (_lblCurrentTheme != null) _lblCurrentTheme.text = ThemeDescriptor.NameOf(theme);
        _ShowKeptGame(kept);
        _ShowDaily();
        // the board's day, for the button's next showing and its press (it is asked at sign-in too)
        MySocial.worldIfMade?.AskDaily();
        var achieve = Managers.Instance?.Archive?.Achieve;
        if (_lblBestScore != null && achieve != null)
            _lblBestScore.text = achieve.GetBestRecord(theme).ToString(CultureInfo.InvariantCulture);
    }

    public void _OnInternalButtonPlay()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.AskThenStartNewGame();
    }

    /// <summary>The day's game; while a game is kept, after the same question as Play.</summary>
    public void _OnInternalButtonDaily()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.AskThenStartDailyGame();
    }

    public void _OnInternalButtonContinue()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.ContinueKeptGame();
    }

    public void _OnInternalButtonOtherThemes()
    {
        if (!_IsTop()) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        controller?.PushDialog<PfStackedDlgSelectTheme>(PrefabKind.PfStackedDlgSelectTheme);
    }

    /// <summary>The buttons without a kept game: Play and Other Themes.</summary>
    internal GameObject? _objPlainLayout;
    /// <summary>The buttons while a game is kept: Continue, then Play and Other Themes lower down.</summary>
    internal GameObject? _objKeptLayout;
    internal UILabel? _lblContinue;
    /// <summary>The Daily Game button's row, its heights without and with a kept game, its caption and the day's score.</summary>
    internal GameObject? _objDaily;
    internal float _dailyY, _keptDailyY;
    private const float KeptDailyScale = 0.85f;
    internal UILabel? _lblDaily;
    internal UILabel? _lblDailyPlayed;

    /// <summary>"Daily game · 3 Jan", and "played · 97" once the day's first is done here.</summary>
    private void _ShowDaily()
    {
        if (controller is not { } c) return;
        var day = c.dailyDay;
        if (_lblDaily != null) _lblDaily.text = "Daily game · " + DailyGame.ShortText(day);
        if (_lblDailyPlayed != null)
            _lblDailyPlayed.text = c.dailyScores.Of(day) is { } played ? "played · " + played.first.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The best-score row and its heights without and with a kept game.</summary>
    internal GameObject? _objBest;
    internal float _bestY, _keptBestY;

    /// <summary>The kept game as it stands now (a volley cut off by the end of the last run was played on since the menu showed).</summary>
    internal void ShowKeptGame() => _ShowKeptGame(controller?.keptGame.game);

    /// <summary>Continue above Play, with the kept game's theme and score, while a game is kept; Play alone otherwise.</summary>
    private void _ShowKeptGame(GameModel? kept)
    {
        _objPlainLayout?.SetActive(kept == null);
        _objKeptLayout?.SetActive(kept != null);
        if (_objBest != null) _objBest.transform.localPosition = new System.Numerics.Vector3(0f, kept != null ? _keptBestY : _bestY, 0f);
        if (_objDaily != null)
        {
            _objDaily.transform.localPosition = new System.Numerics.Vector3(0f, kept != null ? _keptDailyY : _dailyY, 0f);
            // a smaller pill among the kept layout's smaller ones, as its Other Themes is
            _objDaily.transform.localScale = new System.Numerics.Vector3(kept != null ? KeptDailyScale : 1f);
        }
        var what = kept?.daily is { } day ? "Daily game · " + DailyGame.ShortText(day) : kept != null ? ThemeDescriptor.NameOf(kept.theme) : "";
        if (kept != null && _lblContinue != null)
            _lblContinue.text = $"{what}  ·  score {kept.currentScore.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>True while Continue shows.</summary>
    internal bool showsContinue => _objKeptLayout is { activeSelf: true };

    /// <summary>
    /// A click while another dialog is already coming in over the menu (the fade of a push lasts 0.2 s)
    /// would open a second one. Without a controller the click still sounds.
    /// </summary>
    private bool _IsTop() => controller == null || (!isLeaving && controller.stackedDialog.Lookup() == this);
}
