using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>
/// The gift button before the gift is due: a click (or its key) ticks and shows how long is left in a
/// short toast under the HUD, rather than doing nothing. The fade runs on unscaled time, so the toast
/// also goes over a held game.
/// </summary>
public sealed class GiftCountdownTap : Component, IClickHandler
{
    internal const float ShowSeconds = 1.6f;
    private const float FadeSeconds = 0.2f;
    public const string TextPrefix = "Next gift in ";

    internal UIButton? _button;
    internal GiftHandler? _handler;
    internal UIWidget? _toast;
    internal UILabel? _lblToast;
    private float _left;

    /// <summary>True while the toast shows.</summary>
    public bool showing => _left > 0f;

    protected override void Awake()
    {
        _button ??= GetComponent<UIButton>();
        _toast?.gameObject.SetActive(false);
    }

    public void OnClick()
    {
        // a gift that is due is the controller's to give
        if (_button == null || _button.isEnabled || _handler == null) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        if (_lblToast != null) _lblToast.text = TextPrefix + GiftHandler.FormatRemainedTime(_handler._GetRemainedTimeInSecond());
        _left = ShowSeconds;
        if (_toast == null) return;
        _toast.gameObject.SetActive(true);
        _toast.alpha = 0f;
    }

    protected override void Update()
    {
        if (_left <= 0f || _toast == null) return;
        _left -= time.unscaledDeltaTime;
        var shown = ShowSeconds - _left;
        _toast.alpha = Math.Clamp(Math.Min(shown, _left) / FadeSeconds, 0f, 1f);
        if (_left <= 0f) _toast.gameObject.SetActive(false);
    }
}
