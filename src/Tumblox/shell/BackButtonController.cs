using Tumblox.Engine.Scene;
using Tumblox.Services;

namespace Tumblox.Shell;

/// <summary>
/// Turns the back key into one back action at a time: a new one starts only once the controller says
/// the previous one has been dealt with (a dialog closed, the quit question answered).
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
        if (_controller == null || _backButtonClicked || !scene.host.device.backKeyDown) return;
        // the leaderboard overlay takes the back key itself, to close
        if (MySocial.isLeaderboardShown) return;
        // a message is answered by the back key as by its OK, not passed over to the dialog beneath
        if (scene.FindObjectOfType<PfMessageBox>() is { isClosing: false } box)
        {
            box._OnButtonOK();
            return;
        }
        _backButtonClicked = true;
        _controller.HandleAndroidBackButton(_onBackDone!);
    }
}
