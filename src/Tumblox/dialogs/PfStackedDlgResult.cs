using System.Globalization;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Dialogs;

/// <summary>The end of a game: its score and theme, then Restart, Main Menu, or Watch when the game can be replayed.</summary>
public sealed class PfStackedDlgResult : StackedDialogItemBase
{
    internal UILabel? _lblScore;
    internal UILabel? _lblThemeName;
    /// <summary>The theme's best score beside the result; the play dialog has stored a new record already.</summary>
    internal UILabel? _lblBestScore;

    public Action? OnButtonRestart;
    public Action? OnButtonMainMenu;
    /// <summary>Set when the game can be played back; without it the Watch button is hidden.</summary>
    public Action? OnButtonWatch;
    internal Engine.Scene.GameObject? _objWatch;
    /// <summary>Shown instead of the score's caption when the game beat the theme's best.</summary>
    internal Engine.Scene.GameObject? _objNewBest;
    internal Engine.Scene.GameObject? _objScoreCaption;
    internal Engine.Particles.ParticleEmitter? _burstNewBest;

    private bool _newBestShown;

    /// <summary>Set by the play dialog before the result shows: the game beat the theme's previous best.</summary>
    public bool isNewBest { get; set; }

    protected override void _MyAwake()
    {
        base._MyAwake();
        if (_lblScore == null || _lblThemeName == null) return;
        _lblScore.text = PlayStatus.currentScore.ToString(CultureInfo.InvariantCulture);
        _lblThemeName.text = ThemeDescriptor.NameOf(PlayStatus.currentTheme);
        var achieve = Managers.Instance?.Archive?.Achieve;
        if (_lblBestScore != null && achieve != null)
            _lblBestScore.text = achieve.GetBestRecord(PlayStatus.currentTheme).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Under a daily game's name: whether it counted for its day.</summary>
    internal UILabel? _lblDailyNote;

    public const string TextDailyFirst = "The day's first game: the one that counts";
    public const string TextDailyAgain = "Only the day's first game counts";
    public const string TextDailyPractice = "That day is over: this game is not sent";

    /// <summary>A daily game names its day instead of its theme, and says how it counted.</summary>
    private void _ShowDaily()
    {
        var daily = controller?.lastDaily;
        if (daily != null && _lblThemeName != null)
            _lblThemeName.text = (daily.practice ? "Practice · " : "Daily game · ") + DailyGame.ShortText(daily.day);
        if (_lblDailyNote != null)
            _lblDailyNote.text = daily == null ? "" : daily.practice ? TextDailyPractice : daily.first ? TextDailyFirst : TextDailyAgain;
    }

    protected override void _OnDialogVisible()
    {
        base._OnDialogVisible();
        _ShowDaily();
        _objWatch?.SetActive(OnButtonWatch != null);
        _objScoreCaption?.SetActive(!isNewBest);
        _objNewBest?.SetActive(isNewBest);
        // the banner greets the record once; the result shown again under a closing dialog stays quiet
        if (!isNewBest || _newBestShown) return;
        _newBestShown = true;
        _objNewBest?.GetComponent<EffectScale>()?.ShowEffect();
        if (_burstNewBest != null)
        {
            _burstNewBest.Show();
            _burstNewBest.Restart();
        }
        Managers.Instance?.Audio?.PlayNewBest();
    }

    public void _OnInternalButtonRestart() => _Press(OnButtonRestart);

    public void _OnInternalButtonWatch() => _Press(OnButtonWatch);

    public void _OnInternalButtonMainMenu() => _Press(OnButtonMainMenu);
}
