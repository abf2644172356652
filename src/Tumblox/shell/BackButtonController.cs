using Tumblox.Engine.Scene;
using Tumblox.Services;
using Tumblox.Services.Screens;
using Tumblox.Shell.Core;

namespace Tumblox.Shell;

/// <summary>
/// Turns the back key into one back action at a time: a new one starts only once the controller says
/// the previous one has been dealt with (a dialog closed, the quit question answered). A key the screen
/// has not been shown long enough to take (<see cref="ScreenGuard"/>) does nothing.
/// </summary>
public sealed class BackButtonController : Component
{
    private bool _backButtonClicked;
    private ControllerGame? _controller;
    private Action? _onBackDone;

    internal bool backButtonClicked => _backButtonClicked;

    protected override void Awake()
    {
        _controller = GetComponent<ControllerGame>();
        _onBackDone = () => _backButtonClicked = false;
    }

    protected override void Update()
    {
        if (_controller == null || _backButtonClicked || !scene.host.device.backKeyDown || scene.host.aim.blocked) return;
        // the leaderboard overlay takes the back key itself, to close
        if (MySocial.isLeaderboardShown) return;
        // a box the game put up closes as its OK or its No would, and nothing opens over it; the quit
        // question holds the back action until it is answered, so it never gets here
        if (MessageBoxBase.TopOpen(scene) is { } box)
        {
            box.AnswerBack();
            return;
        }
        _backButtonClicked = true;
        _controller.HandleAndroidBackButton(_onBackDone!);
    }
}
