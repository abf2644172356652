using System.Globalization;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Services;

/// <summary>
/// The local leaderboard's screen: one theme's best scores over the game, the player's newest marked.
/// A click anywhere or the back key closes it. While it shows, the game's time stands still, so a
/// volley does not play on unseen behind it; its own fade runs on unscaled time, so it also opens
/// over the pause menu.
/// </summary>
public sealed class PfLeaderboardOverlay : Component, IClickHandler
{
    private const float FadeSeconds = 0.15f;

    internal UIWidget? _root;
    internal UILabel? _lblTitle;
    internal UILabel? _lblEmpty;
    internal UILabel? _lblNotice;
    internal UILabel?[] _lblRank = [];
    internal UILabel?[] _lblScore = [];
    internal UILabel?[] _lblDate = [];
    internal UISprite?[] _sprMarker = [];
    internal Color4 rowColor = Color4.White;
    internal Color4 markedColor = Color4.White;

    internal GameObject? _objWatch;
    private Action? _onWatch;
    private float _fade;
    private bool _closing;
    private int _closedFrame = -1;

    /// <summary>Shown, or closed during this frame: the back key of this frame was the screen's.</summary>
    public bool holdsBackKey => !gameObject.isDestroyed && (!_closing || _closedFrame == time.frameCount);

    public bool isClosing => _closing;

    /// <summary>What Watch does (plays the board's best game back); the button shows only while it is set.</summary>
    public Action? OnWatch
    {
        get => _onWatch;
        set
        {
            _onWatch = value;
            _objWatch?.SetActive(value != null);
        }
    }

    public void _OnInternalButtonWatch()
    {
        if (_closing || _onWatch == null) return;
        var watch = _onWatch;
        Close();
        watch();
    }

    /// <summary>Fills the screen with <paramref name="entries"/>; <paramref name="marked"/> is the row to mark, or -1.</summary>
    public void Show(string title, IReadOnlyList<LeaderboardEntry> entries, int marked, string notice)
    {
        if (_lblTitle != null) _lblTitle.text = title;
        var rows = _lblRank.Length;
        for (var i = 0; i < rows; i++)
        {
            var has = i < entries.Count;
            var color = i == marked ? markedColor : rowColor;
            _SetRow(_lblRank, i, has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblScore, i, has ? entries[i].score.ToString(CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblDate, i, has ? _DateText(entries[i].date) : "", color);
            _sprMarker[i]?.gameObject.SetActive(i == marked);
        }
        _lblEmpty?.gameObject.SetActive(entries.Count == 0);
        if (_lblNotice != null)
        {
            _lblNotice.text = notice;
            _lblNotice.gameObject.SetActive(notice.Length > 0);
        }
    }

    /// <summary>The player's local date, as the board shows it.</summary>
    internal static string _DateText(DateTime utc) =>
        utc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    private static void _SetRow(UILabel?[] labels, int i, string text, Color4 color)
    {
        var l = labels[i];
        if (l == null) return;
        l.text = text;
        l.color = color;
    }

    /// <summary>Fades out and goes; touches pass to what lies below at once.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        _closedFrame = time.frameCount;
        var box = GetComponent<Engine.Physics.BoxCollider2D>();
        if (box != null) box.enabled = false;
        _ReleaseTime();
    }

    public void OnClick() => Close();

    protected override void Awake()
    {
        _fade = 0f;
        if (_root != null) _root.alpha = 0f;
        _objWatch?.SetActive(false);
        _holder = this;
        time.holds.Take(Shell.GameHolds.Leaderboard);
    }

    protected override void Update()
    {
        if (!_closing && scene.host.device.backKeyDown) Close();
        var step = time.unscaledDeltaTime / FadeSeconds;
        _fade = Math.Clamp(_closing ? _fade - step : _fade + step, 0f, 1f);
        if (_root != null) _root.alpha = _fade;
        if (_closing && _fade <= 0f) scene.Destroy(gameObject);
    }

    protected override void OnDestroy() => _ReleaseTime();

    // a screen that replaced this one holds the game now; only the last one shown gives the hold back
    private static PfLeaderboardOverlay? _holder;

    private void _ReleaseTime()
    {
        if (_holder != this) return;
        _holder = null;
        time.holds.Release(Shell.GameHolds.Leaderboard);
    }
}
