using System.Collections;
using System.Numerics;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Engine.UI;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Shell;

/// <summary>
/// The scene's hub: other objects reach the dialog stack, the HUD, the object pool and the UI parent
/// of the dialogs through it. It opens the main menu on its first frame, starts games and brings the
/// player back to the menu, answers the HUD's buttons and the back key, and leaves a reminder of the
/// gift when the application goes to the background.
/// </summary>
public partial class ControllerGame : Component
{
    private const float SocialStartDelay = 0.2f;
    private const float FirstHelpDelay = 0.5f;
    private const float GiftEffectDuration = 3f;
    internal const float GiftEffectY = -760f;

    internal Transform? _objectPoolRoot;
    internal Transform? _parentUI;
    internal HUD? _hud;
    private GiftHandler? _giftHandler;
    /// <summary>Opens a game over the menu on the first frame: for tests that start inside a game.</summary>
    internal bool _playOnStart;

    public ControllerGame()
    {
        // Made with the controller, before any scene object asks for them.
        objectPool = new ObjectPool();
        stackedDialog = new StackedDialog();
    }

    /// <summary>The one pool of the run; it lives as long as the controller.</summary>
    public ObjectPool objectPool { get; }

    /// <summary>The main stack: the main menu and the dialogs opened over it.</summary>
    public StackedDialog stackedDialog { get; }

    /// <summary>The UI object under which dialogs are created.</summary>
    public Transform? parentUI => _parentUI;

    public HUD? hud => _hud;

    /// <summary>The game, when it is the main stack's top dialog.</summary>
    private PfStackedDlgPlay? _gameOnTop => stackedDialog.Lookup() as PfStackedDlgPlay;

    /// <summary>The game in the main stack, also under help or the settings; null when there is none.</summary>
    private PfStackedDlgPlay? _gameInStack
    {
        get
        {
            for (var i = stackedDialog.GetStackedDialogCount() - 1; i >= 0; i--)
                if (stackedDialog.GetStackedDialog(i) is PfStackedDlgPlay play) return play;
            return null;
        }
    }

    /// <summary>
    /// The one way out of a game, whatever covers it (help, the settings, the leaderboard, the pause menu):
    /// a volley or turn in motion is played to rest beneath them and the game kept, then <paramref name="then"/>
    /// runs (at once, or right after the frame when one is running). Without a game, at once.
    /// </summary>
    internal void LeaveGameThen(Action then)
    {
        if (_gameInStack is { } play) play._KeepOnLeaving(then);
        else then();
    }

    protected override void Awake()
    {
        if (_objectPoolRoot == null || _parentUI == null || _hud == null) return;
        objectPool.parentPool = _objectPoolRoot;
        _giftHandler = GetComponent<GiftHandler>();
    }

    protected override void Start()
    {
        _InitializeAnalytics();
        // read with the start, on its own time, rather than in the frame whose ball breaks the first block
        _ = stats.stats;
        scene.host.device.keepScreenOn = true;
        _hud?.UpdateUIGold();
        var archive = Managers.Instance?.Archive;
        if (archive != null) PlayStatus.currentTheme = archive.Option.currentTheme;
        PushDialog<PfStackedDlgMainMenu>(PrefabKind.PfStackedDlgMainMenu);
        _ShowPlayerWarnings();
        if (_playOnStart) StartNewGame();
        else _SettleKeptShot();
        StartCoroutine(_CoroutineStartSocial());
        if (archive != null && !archive.Option.firstTimeHelpShown)
        {
            archive.Option.firstTimeHelpShown = true;
            archive.SaveArchiveOption();
            StartCoroutine(_CoroutineFirstHelp());
        }
    }

    private IEnumerator _CoroutineStartSocial()
    {
        yield return new WaitForSeconds(SocialStartDelay);
        _InitializeSocial();
    }

    private IEnumerator _CoroutineFirstHelp()
    {
        yield return new WaitForSeconds(FirstHelpDelay);
        _OnInternalButtonHelp();
    }

    /// <summary>
    /// What the archives found at start-up (a data folder that cannot be written, a save moved aside or
    /// left as it is, a save that failed) reaches the player in an OK box each over the main menu, one
    /// above the other.
    /// </summary>
    private void _ShowPlayerWarnings()
    {
        var warnings = Managers.Instance?.Archive?.playerWarnings;
        if (warnings == null) return;
        foreach (var text in warnings)
        {
            var box = PrefabCreator.CreateMessageBox(_parentUI);
            if (box == null) return;
            // the same words open a line of the console, in lower case
            box.message = text.Length > 0 ? char.ToUpperInvariant(text[0]) + text[1..] : text;
            box.OnButtonOK = static () => { };
            box.ShowWithEffect();
        }
    }

    /// <summary>A new <typeparamref name="T"/> under the dialogs' parent, pushed onto the main stack; null when it cannot be made.</summary>
    internal T? PushDialog<T>(PrefabKind kind) where T : StackedDialogItemBase
    {
        var dialog = PrefabCreator.CreatePrefab<T>(kind, _parentUI);
        if (dialog == null) return null;
        stackedDialog.PushDialog(dialog, this, null);
        return dialog;
    }

    /// <summary>Pushes a play dialog onto the main stack and starts a game of the current theme in it.</summary>
    public PfStackedDlgPlay? StartNewGame()
    {
        ledger.GameBegun(PlayStatus.currentTheme);
        var play = PushDialog<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay);
        play?.StartPlay();
        return play;
    }

    /// <summary>Leaves whatever is open for a fresh main menu; a game in it is kept first.</summary>
    public void GotoMenuMenu() => LeaveGameThen(_GotoMenuNow);

    private void _GotoMenuNow()
    {
        _ReleaseHeldGame();
        _GiveBackDailyTheme();
        _stats?.Save();
        stackedDialog.PopupAll(null);
        PushDialog<PfStackedDlgMainMenu>(PrefabKind.PfStackedDlgMainMenu);
    }

    // ---- the HUD ----

    internal void _OnInternalButtonHelp()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        _PushExitableDialog(PrefabKind.PfStackedDlgTutorial);
    }

    internal void _OnInternalButtonSetting()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        _PushExitableDialog(PrefabKind.PfStackedDlgSetting);
    }

    internal void _OnInternalButtonLeaderboard()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        _ShowLeaderboard(PlayStatus.currentTheme);
    }

    internal void _OnInternalButtonPause()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        _gameOnTop?.ShowPauseMenu(null);
    }

    internal void _OnInternalButtonGift()
    {
        Managers.Instance?.Audio?.PlayButtonClicked();
        var archive = Managers.Instance?.Archive;
        if (archive == null) return;
        var now = scene.host.clock.UtcNow;
        if (now < archive.Achieve.nextGiftTime) return;

        archive.Items.gold = Saturating.Add(archive.Items.gold, Define.GoldCountOfGift);
        archive.SaveArchiveItems();
        archive.Achieve.nextGiftTime = now.AddSeconds(Define.PeriodGiftInSecond);
        archive.SaveArchiveAchieve();
        _giftHandler?.UpdateUI();
        _hud?.UpdateUIGold();

        var effect = objectPool.PopupEffectGoldObtained(_parentUI);
        if (effect != null)
        {
            // low enough that the rising "+ 500" stays clear of the menu's title and its theme, over the buttons
            effect.transform.localPosition = new Vector3(0f, GiftEffectY, 0f);
            effect.goldType = GoldType.GoldPresent;
            effect.goldCount = Define.GoldCountOfGift;
            effect.duration = GiftEffectDuration;
            effect.ShowEffect(this);
        }
        Managers.Instance?.Audio?.PlayGoldCollected();
    }

    /// <summary>The tutorial and the settings close themselves through their exit action.</summary>
    private void _PushExitableDialog(PrefabKind kind)
    {
        var game = _gameOnTop;
        var dialog = PrefabCreator.CreatePrefab<StackedDialogItemBase>(kind, _parentUI);
        if (dialog == null) return;
        if (dialog is IExitableDialog exitable) exitable.OnButtonExit = () => _PopupMainDialog(null);
        // a game covered by help or the settings waits for the player, as under the pause menu, from the
        // press on: nothing moves under a dialog still fading in. The fades run on unscaled time, so this
        // also opens over the pause menu, the offer and the result
        if (game != null)
        {
            _holdingDialog = dialog;
            time.holds.Take(GameHolds.Dialog);
        }
        stackedDialog.PushDialog(dialog, this);
    }

    // the dialog over a game that holds the game's time until it has faded out
    private StackedDialogItemBase? _holdingDialog;

    private void _ReleaseHeldGame()
    {
        _holdingDialog = null;
        time.holds.Release(GameHolds.Dialog);
    }

    /// <summary>Pops the main stack's top; a game it held goes on once it has wholly faded out.</summary>
    private void _PopupMainDialog(Action? onComplete)
    {
        var held = _holdingDialog;
        if (held == null || stackedDialog.Lookup() != held)
        {
            stackedDialog.PopupDialog(onComplete);
            return;
        }
        stackedDialog.PopupDialog(() =>
        {
            // another dialog opened over the game meanwhile holds it now
            if (_holdingDialog == held) _ReleaseHeldGame();
            onComplete?.Invoke();
        });
    }

    // ---- the back key ----

    /// <summary>
    /// Leaves a replay; the quit question on the main menu; the pause menu during a game with nothing
    /// over the play field, and nothing while the pause menu, the offer or the result is open; otherwise
    /// closes the top dialog (also help, the settings or the leaderboard over the pause menu, the offer or
    /// the result). <paramref name="onComplete"/> runs once the back action has been dealt with.
    /// </summary>
    public bool HandleAndroidBackButton(Action onComplete)
    {
        if (_gameOnTop is { replay: not null } watched)
        {
            // a replay watched from the menu or the leaderboard is the only dialog: it is left, not quit
            onComplete();
            watched.LeaveReplay();
        }
        else if (stackedDialog.GetStackedDialogCount() < 2)
        {
            var box = PrefabCreator.CreatePrefab<PfMessageBoxYesNo>(PrefabKind.PfMessageBoxYesNo, _parentUI);
            if (box == null)
            {
                onComplete();
                return true;
            }
            box.message = Define.TextMsgConfirmQuit;
            box.OnButtonYes = () =>
            {
                onComplete();
                scene.host.device.Quit();
            };
            box.OnButtonNo = onComplete;
            box.ShowWithEffect();
        }
        else if (_gameOnTop is { } play)
        {
            // the pause menu is not a back action waiting to end: over it, help or the settings still close
            // on the back key, and the menu itself ignores it
            if (!play.hasDialogOpen) play.ShowPauseMenu(null);
            onComplete();
        }
        else
        {
            _PopupMainDialog(onComplete);
        }
        return true;
    }

    // ---- the application in the background ----

    protected override void OnApplicationPause(bool paused)
    {
        var notifications = MyLocalPushNotification.Instance;
        notifications.CancellAllNotification();
        if (!paused)
        {
            _ReleaseOfferCountdown();
            return;
        }
        _stats?.Save();
        var archive = Managers.Instance?.Archive;
        if (archive != null)
        {
            var now = scene.host.clock.UtcNow;
            var next = archive.Achieve.ClampNextGiftTime(now);
            var delay = now >= next ? TimeSpan.FromSeconds(Define.PeriodGiftInSecond) : next - now;
            notifications.ScheduleNormal(delay, Define.TextAppName, Define.TextNotificationCombackForPresent,
                Color4.White, MyLocalPushNotification.SmallIconBell);
        }
        _PauseGameOnFocusLoss();
    }

    /// <summary>
    /// A game on screen stops at once when the window loses focus, and opens its pause menu when nothing
    /// is over it, so no volley plays on unseen; a continue offer stops its countdown until the window is
    /// back, so the game does not end while the player is away.
    /// </summary>
    internal void _PauseGameOnFocusLoss()
    {
        if (_gameOnTop is not { } play) return;
        if (!play.hasDialogOpen)
        {
            time.holds.Take(GameHolds.FocusLoss);
            play.ShowPauseMenu(null);
        }
        else if (play.stackedDialog.Lookup() is PfStackedDlgQueryContinue)
        {
            time.holds.Take(GameHolds.Offer);
        }
    }

    private void _ReleaseOfferCountdown()
    {
        time.holds.Release(GameHolds.Offer);
        // the pause menu holds the game from here, if it opened
        time.holds.Release(GameHolds.FocusLoss);
    }
}
