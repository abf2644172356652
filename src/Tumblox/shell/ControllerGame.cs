using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Shell;

/// <summary>
/// The scene's hub: other objects reach the dialog stack, the HUD, the object pool and the UI parent
/// of the dialogs through it.
/// </summary>
public partial class ControllerGame : Component
{
    internal Transform? _parentUI;
    internal HUD? _hud;
    /// <summary>Open a game on the first frame; the window's scene sets it, tests of the bare shell do not.</summary>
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

    protected override void Start()
    {
        _hud?.UpdateUIGold();
        var option = Managers.Instance?.Archive?.Option;
        if (option != null) PlayStatus.currentTheme = option.currentTheme;
        if (_playOnStart) StartNewGame();
    }

    /// <summary>Pushes a play dialog onto the main stack and starts a game of the current theme in it.</summary>
    public PfStackedDlgPlay? StartNewGame()
    {
        var play = PrefabCreator.CreatePrefab<PfStackedDlgPlay>(PrefabKind.PfStackedDlgPlay, _parentUI);
        if (play == null) return null;
        stackedDialog.PushDialog(play, this);
        play.StartPlay();
        return play;
    }
}
