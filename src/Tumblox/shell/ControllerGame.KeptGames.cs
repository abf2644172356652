using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Replays;
using Tumblox.Services;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Shell;

/// <summary>The game a player left (the main menu's Continue) and the replays of the best games (Watch).</summary>
public partial class ControllerGame
{
    public const string TextMsgDiscardKeptGame = "Start a new game? The game you left will be lost.";

    private KeptGame? _keptGame;
    private ReplayShelf? _replays;

    private TextWriter _fileLog => Managers.Instance?.Archive?.log ?? scene.host.log;

    /// <summary><c>game.json</c> in the data folder.</summary>
    public KeptGame keptGame => _keptGame ??= new KeptGame(scene.host.dataFolder, _fileLog, () => scene.host.clock.UtcNow,
        scene.host.savingDisabledReason != null, Managers.Instance?.Archive);

    /// <summary>The <c>replays</c> folder in the data folder.</summary>
    public ReplayShelf replays => _replays ??= new ReplayShelf(scene.host.dataFolder, _fileLog, () => scene.host.clock.UtcNow,
        scene.host.savingDisabledReason != null);

    /// <summary>Opens the kept game where it was left; a new game when none can be read.</summary>
    public PfStackedDlgPlay? ContinueKeptGame()
    {
        var kept = keptGame.game;
        if (kept == null) return StartNewGame();
        if (kept.daily != null) _TakeDailyTheme();
        var play = PushDialog<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay);
        if (play != null && !play.ContinueGame(kept)) play.StartPlay();
        return play;
    }

    /// <summary>
    /// A game kept as its volley left (the process ended during it) is played on at the start, unseen, in a
    /// play dialog of its own that goes again: the menu then offers the board after that volley, and the gold
    /// holds that volley's coins once, whether the player goes on with the game or not.
    /// </summary>
    private void _SettleKeptShot()
    {
        if (keptGame.game is not { keptAtShot: true } kept) return;
        var play = PrefabCreator.CreatePrefab<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay, _parentUI);
        if (play == null) return;
        play.controller = this;
        play.alpha = 0f;
        var theme = PlayStatus.currentTheme;
        void Done()
        {
            // nothing of it answers a touch in the frame before it goes
            play.gameObject.SetActive(false);
            play.DestroyWithoutEffect();
            // the player's theme and a fresh status for the menu, as before the settling
            PlayStatus.ResetDataForNewGame();
            PlayStatus.currentTheme = theme;
            _hud?.UpdateUIGold();
            (stackedDialog.Lookup() as Dialogs.PfStackedDlgMainMenu)?.ShowKeptGame();
        }
        if (!play.ContinueGame(kept, Done)) Done();
    }

    /// <summary>The main menu's Play while a game is kept: asks first, and throws the kept game away on Yes.</summary>
    public void AskThenStartNewGame() => _AskThenStart(() => StartNewGame());

    /// <summary>Runs <paramref name="start"/> at once without a kept game; with one, after a Yes that throws it away.</summary>
    private void _AskThenStart(Action start)
    {
        if (keptGame.game == null)
        {
            start();
            return;
        }
        var box = PrefabCreator.CreatePrefab<PfMessageBoxYesNo>(PrefabKind.PfMessageBoxYesNo, _parentUI);
        if (box == null) return;
        box.message = TextMsgDiscardKeptGame;
        box.OnButtonYes = () =>
        {
            keptGame.Forget();
            start();
        };
        box.OnButtonNo = static () => { };
        box.ShowWithEffect();
    }

    /// <summary>
    /// Plays a recorded game back in a play dialog of its own, from the leaderboard; a game being played is
    /// kept first (brought to rest), as when the player quits it. Left, the replay goes back to the
    /// leaderboard of its theme, on the button that started it (<paramref name="button"/>, counted among the
    /// board's keys), over the main menu.
    /// </summary>
    public void WatchReplay(GameModel recorded, ThemeDescriptor.ThemeType board, int button = -1) =>
        LeaveGameThen(() => _OpenReplay(recorded, board, button));

    private void _OpenReplay(GameModel recorded, ThemeDescriptor.ThemeType board, int button)
    {
        _ReleaseHeldGame();
        stackedDialog.PopupAll(null);
        var play = PushDialog<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay);
        if (play == null || !play.StartReplay(recorded))
        {
            _GotoMenuNow();
            return;
        }
        play.OnReplayLeft = () =>
        {
            GotoMenuMenu();
            _ShowLeaderboard(board);
            if (button >= 0) MySocial.shownOverlay?._focus?.FocusOn(button);
        };
    }

    /// <summary>The result's Watch: the lost game played back over it; left, the result shows again as it was.</summary>
    public void WatchOverResult(GameModel recorded)
    {
        var play = PushDialog<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay);
        if (play == null) return;
        play.OnReplayLeft = () => _PopupMainDialog(null);
        if (!play.StartReplay(recorded)) _PopupMainDialog(null);
    }
}
