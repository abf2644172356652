using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Shell;

/// <summary>The daily game: the same Normal game for everyone on a UTC day, with its own local board.</summary>
public partial class ControllerGame
{
    private DailyScores? _dailyScores;
    // the player's theme while a daily game, always Normal, is in force
    private ThemeDescriptor.ThemeType? _themeBeforeDaily;

    /// <summary><c>daily.json</c> in the data folder.</summary>
    public DailyScores dailyScores => _dailyScores ??= new DailyScores(scene.host.dataFolder, _fileLog, () => scene.host.clock.UtcNow,
        scene.host.savingDisabledReason != null);

    /// <summary>The day whose game the Daily Game button starts: the world board's day when it has said it, else the UTC day here.</summary>
    public DateOnly dailyDay => MySocial.worldIfMade?.DailyDayAt(scene.host.clock.UtcNow) ?? DailyGame.DayOf(scene.host.clock.UtcNow);

    /// <summary>How the daily game just finished stands: null after any other game.</summary>
    public DailyOutcome? lastDaily { get; private set; }

    /// <summary>The main menu's Daily Game while a game is kept asks first, as Play does.</summary>
    public void AskThenStartDailyGame() => _AskThenStart(() => StartDailyGame());

    /// <summary>Pushes a play dialog with the day's game in it.</summary>
    public PfStackedDlgPlay? StartDailyGame()
    {
        _TakeDailyTheme();
        ledger.GameBegun(DailyGame.Theme);
        var play = PushDialog<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay);
        play?.StartPlay(dailyDay);
        return play;
    }

    private void _TakeDailyTheme()
    {
        _themeBeforeDaily ??= PlayStatus.currentTheme;
        PlayStatus.currentTheme = DailyGame.Theme;
    }

    /// <summary>Back at the menu, the theme in force is the player's again.</summary>
    private void _GiveBackDailyTheme()
    {
        if (_themeBeforeDaily is not { } theme) return;
        _themeBeforeDaily = null;
        PlayStatus.currentTheme = theme;
    }

    /// <summary>
    /// A daily game ended: on its day (or within the hour of grace after it) it joins the day's local board,
    /// and the day's first goes to the world board; later it is practice and counts for no day.
    /// </summary>
    private void _DailyFinished(GameModel game, int score)
    {
        if (game.daily is not { } day)
        {
            lastDaily = null;
            return;
        }
        var now = scene.host.clock.UtcNow;
        if (!DailyGame.OpenAt(day, now))
        {
            lastDaily = new DailyOutcome(day, practice: true, first: false);
            return;
        }
        var first = dailyScores.Add(day, score, now, game.startedUtc);
        lastDaily = new DailyOutcome(day, practice: false, first);
        if (first) MySocial.SendDaily(day, game);
    }
}
