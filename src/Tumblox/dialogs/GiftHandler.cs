using System.Collections;
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>
/// Keeps the HUD's gift entry current: a disabled button under a countdown while the gift is not due,
/// an enabled, pulsing button once it is. Collecting the gift is the controller's; it calls
/// <see cref="UpdateUI"/> afterwards. Whether the gift is due is read from the button's enabled state,
/// not kept beside it; the handler's own state is only whether the countdown text is behind.
/// </summary>
public sealed class GiftHandler : Component
{
    private const float PulseDuration = 0.7f;
    private static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1f);
    // one wait, shared: the refresh runs for the life of the scene and should not allocate each second
    private static readonly WaitForSeconds OneSecond = new(1f);

    internal MyUIButton? _btnGift;
    internal GameObject? _objGiftReadyEffect;
    internal UILabel? _lblRemainedTime;
    // The countdown is written only where it can be seen: during a game the HUD hides the entry, and a
    // refresh then allocates nothing. The text catches up on the first frame it shows again.
    private bool _labelStale;

    protected override void Start()
    {
        StartCoroutine(_CoroutineRefresh());
        if (_btnGift != null && _btnGift.isEnabled) _StartGiftReadyEffect();
        UpdateUI();
    }

    protected override void Update()
    {
        if (_labelStale && _lblRemainedTime != null && _lblRemainedTime.gameObject.activeInHierarchy) UpdateUI();
    }

    private IEnumerator _CoroutineRefresh()
    {
        while (true)
        {
            UpdateUI();
            yield return OneSecond;
        }
    }

    /// <summary>Shows the entry as due or counting down, from the achievements archive's next gift time.</summary>
    public void UpdateUI()
    {
        // without the archive there is no gift time to show; the entry stays as the scene made it
        var archive = Managers.Instance?.Archive;
        if (archive == null) return;
        // Due only once the claim would succeed: in the last fraction of a second the countdown reads
        // 00:00:00 instead of offering a gift that the controller would still refuse.
        var now = scene.host.clock.UtcNow;
        if (now >= archive.Achieve.ClampNextGiftTime(now))
        {
            if (_btnGift != null && !_btnGift.isEnabled) _StartGiftReadyEffect();
            if (_btnGift != null) _btnGift.isEnabled = true;
            _lblRemainedTime?.gameObject.SetActive(false);
            _labelStale = false;
        }
        else
        {
            if (_btnGift != null && _btnGift.isEnabled) _CancelGiftReadyEffect();
            if (_btnGift != null) _btnGift.isEnabled = false;
            if (_lblRemainedTime != null)
            {
                _lblRemainedTime.gameObject.SetActive(true);
                _labelStale = !_lblRemainedTime.gameObject.activeInHierarchy;
                if (!_labelStale) _lblRemainedTime.text = FormatRemainedTime(_GetRemainedTimeInSecond());
            }
        }
    }

    /// <summary>Whole hours (past 23 when the gift is more than a day away), minutes and seconds.</summary>
    internal static string FormatRemainedTime(int seconds)
    {
        var hours = seconds / 3600;
        // only the string itself is allocated: no boxing, no format parsing
        var hourDigits = 2;
        for (var h = hours / 100; h > 0; h /= 10) hourDigits++;
        return string.Create(hourDigits + 6, seconds, static (span, s) =>
        {
            var h = s / 3600;
            var end = span.Length - 6;
            for (var i = end - 1; i >= 0; i--, h /= 10) span[i] = (char)('0' + h % 10);
            span[end] = ':';
            span[end + 1] = (char)('0' + s % 3600 / 60 / 10);
            span[end + 2] = (char)('0' + s % 3600 / 60 % 10);
            span[end + 3] = ':';
            span[end + 4] = (char)('0' + s % 60 / 10);
            span[end + 5] = (char)('0' + s % 60 % 10);
        });
    }

    /// <summary>Seconds until the gift is due, the fraction cut off; 0 once it is due.</summary>
    internal int _GetRemainedTimeInSecond()
    {
        var archive = Managers.Instance?.Archive;
        if (archive == null) return 0;
        var now = scene.host.clock.UtcNow;
        var left = (archive.Achieve.ClampNextGiftTime(now) - now).TotalSeconds;
        if (left <= 0) return 0;
        // a clock set back by years must not wrap round to a gift that is due
        return left >= int.MaxValue ? int.MaxValue : (int)left;
    }

    private void _StartGiftReadyEffect()
    {
        if (_objGiftReadyEffect == null) return;
        scene.tweens.CancelAll(_objGiftReadyEffect);
        _objGiftReadyEffect.transform.localScale = Vector3.One;
        scene.tweens.Scale(_objGiftReadyEffect, PulseScale, PulseDuration).SetLoopPingPong();
    }

    private void _CancelGiftReadyEffect()
    {
        if (_objGiftReadyEffect == null) return;
        scene.tweens.CancelAll(_objGiftReadyEffect);
        _objGiftReadyEffect.transform.localScale = Vector3.One;
    }
}
