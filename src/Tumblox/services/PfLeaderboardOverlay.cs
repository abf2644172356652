using System.Globalization;
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Stats;

namespace Tumblox.Services;

/// <summary>
/// The local leaderboard's screen: one theme's ten best games over the game, the player's newest marked,
/// each with its replay when one is kept, the four themes as tabs, and a second page of the player's
/// statistics. A click anywhere
/// but on a button, or the back key, closes it. While it shows, the game's time stands still, so a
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
    internal UISprite?[] _sprVerified = [];
    internal GameObject? _objTabs;
    internal UIButton?[] _btnTabs = [];
    internal GameObject? _objThemes;
    internal UIButton?[] _btnThemes = [];
    /// <summary>Under the chosen tab of the row the arrows work, when there are two rows.</summary>
    internal UISprite? _sprArrowRow;
    internal static readonly Color4 TabColor = Templates.UIColors.TextMuted;
    internal static readonly Color4 TabOnColor = Templates.UIColors.Gold;
    private BoardLeaderboard? _world;
    private string _worldBoard = "";
    private IReadOnlyList<LeaderboardEntry> _localEntries = Array.Empty<LeaderboardEntry>();
    private int _localMarked = -1;
    private string _localNotice = "";
    // the local rows' own Watch, kept while a world tab lends the rows out
    private readonly Action?[] _localRowWatch = new Action?[Templates.LeaderboardOverlayTemplate.Rows];

    /// <summary>Plays a world board's game back through the same replay path as a local Watch; the world rows' Watch shows only while it is set.</summary>
    public Action<GameState.GameModel>? OnWatchGame { get; set; }

    /// <summary>The tab showing: 0 this computer, 1 the world's board of the theme, 2 the day's board.</summary>
    public int tab { get; private set; }

    /// <summary>A world board is set: its tabs show, and World and Today show what it said last, then ask again.</summary>
    public void ShowWorld(BoardLeaderboard world, string themeBoard)
    {
        _world = world;
        _worldBoard = themeBoard;
        _objTabs?.SetActive(true);
        // Left and Right go along the board's tabs first, as before the themes came; Tab hands them over
        arrowsOnThemes = false;
        _MarkTab();
    }

    // the daily games of this computer, for Today without a world board
    private IReadOnlyList<LeaderboardEntry>? _dailyHere;
    private string _dailyTitle = "";
    // each of those rows' Watch, when its replay is kept
    private Action?[] _dailyWatch = [];

    /// <summary>
    /// Without a world board, Today lists the day's daily games of this computer, once the player has played
    /// one; with a board, Today is the board's.
    /// </summary>
    public void ShowDailyHere(string title, IReadOnlyList<LeaderboardEntry> today, Action?[]? watch = null)
    {
        _dailyHere = today;
        _dailyWatch = watch ?? [];
        _dailyTitle = title;
        if (_world != null) return;
        _objTabs?.SetActive(true);
        // as with a board: Left and Right go along the tabs first, Tab hands them to the themes
        arrowsOnThemes = false;
        // two tabs side by side where the three stand
        if (_btnTabs.Length == 3 && _btnTabs[0] != null && _btnTabs[1] != null && _btnTabs[2] != null)
        {
            _btnTabs[1]!.gameObject.SetActive(false);
            _btnTabs[0]!.transform.localPosition = new Vector3(-190f, 0f, 0f);
            _btnTabs[2]!.transform.localPosition = new Vector3(190f, 0f, 0f);
        }
        _MarkTab();
    }

    private bool _HasTab(int which) => which == 0 || (which == 1 && _world != null) || (which == 2 && (_world != null || _dailyHere != null));

    /// <summary>A row of board tabs shows: a world board's three, or This computer and Today without one.</summary>
    private bool _boardTabs => _world != null || _dailyHere != null;

    private Action<ThemeDescriptor.ThemeType>? _fillTheme;

    /// <summary>The world board World asks for: the theme's.</summary>
    internal string worldBoard => _worldBoard;

    /// <summary>The theme whose boards show.</summary>
    public ThemeDescriptor.ThemeType theme { get; private set; }

    /// <summary>Run once a theme's rows are in, for what its opener adds to them (each row's Watch).</summary>
    public Action<ThemeDescriptor.ThemeType>? OnThemeShown { get; set; }

    /// <summary>Left and Right go along the themes; false: along This computer, World and Today.</summary>
    public bool arrowsOnThemes { get; private set; } = true;

    /// <summary>The four themes as tabs, on <paramref name="current"/>; <paramref name="fill"/> puts a theme's rows in.</summary>
    public void ShowThemes(ThemeDescriptor.ThemeType current, Action<ThemeDescriptor.ThemeType> fill)
    {
        _fillTheme = fill;
        theme = current;
        _FollowThemes();
    }

    /// <summary>Turns to a theme's boards: its ten best here, and on World its world board.</summary>
    public void ShowTheme(ThemeDescriptor.ThemeType which)
    {
        if (_closing || _fillTheme == null || showingStatistics || tab == 2 || which == theme) return;
        if (!ThemeDescriptor.ListOfThemes().Contains(which)) return;
        var board = tab;
        // the rows' Watch are the local rows' own only on This computer
        if (board != 0) ShowTab(0);
        theme = which;
        OnWatch = null;
        for (var i = 0; i < _rowWatch.Length; i++) SetRowWatch(i, null);
        _fillTheme(which);
        OnThemeShown?.Invoke(which);
        _worldBoard = MySocial._GetReaderboardID(which);
        if (board != 0) ShowTab(board);
        else ShowPage(statistics: false);
    }

    private bool _themesShown => _fillTheme != null && !showingStatistics && tab != 2;

    /// <summary>The theme row shows on the scores of This computer and World, in the title's place.</summary>
    private void _FollowThemes()
    {
        var shown = _themesShown;
        _objThemes?.SetActive(shown);
        _lblTitle?.gameObject.SetActive(!shown);
        var themes = ThemeDescriptor.ListOfThemes();
        for (var i = 0; i < _btnThemes.Length && i < themes.Count; i++)
            if (_btnThemes[i]?.gameObject.GetComponent<UISprite>() is { } face) face.color = themes[i] == theme ? TabOnColor : TabColor;
        _MarkArrowRow();
    }

    private void _MarkArrowRow()
    {
        if (_sprArrowRow == null) return;
        // one row needs no mark
        var onThemes = arrowsOnThemes && _themesShown;
        var chosen = onThemes ? ThemeDescriptor.ListOfThemes().IndexOf(theme) : tab;
        var row = onThemes ? _btnThemes : _btnTabs;
        var button = chosen >= 0 && chosen < row.Length ? row[chosen] : null;
        var show = _boardTabs && _themesShown && button != null;
        _sprArrowRow.gameObject.SetActive(show);
        if (!show) return;
        var at = button!.transform.localPosition + button.transform.parent!.localPosition;
        var face = button.gameObject.GetComponent<UIWidget>();
        _sprArrowRow.transform.localPosition = new Vector3(at.X, at.Y - (face?.height ?? 100f) * 0.5f - 16f, 0f);
        _sprArrowRow.width = (face?.width ?? 300f) - 60f;
    }

    /// <summary>The arrows' step: along the row that has them.</summary>
    private void _Arrow(int step)
    {
        if (_themesShown && (arrowsOnThemes || !_boardTabs))
        {
            var themes = ThemeDescriptor.ListOfThemes();
            ShowTheme(themes[Math.Clamp(themes.IndexOf(theme) + step, 0, themes.Count - 1)]);
        }
        else if (_boardTabs)
        {
            // over a tab that is not there (World without a board)
            var next = tab + step;
            while (next is > 0 and < 2 && !_HasTab(next)) next += step;
            ShowTab(Math.Clamp(next, 0, 2));
        }
    }

    /// <summary>Turns to a tab; the board's tabs never wait for it: they show its last answer and refresh when the next comes.</summary>
    public void ShowTab(int which)
    {
        if (_closing || which < 0 || which > 2 || !_HasTab(which)) return;
        if (tab == 0) Array.Copy(_rowWatch, _localRowWatch, _rowWatch.Length);
        else Array.Copy(_localRowWatch, _rowWatch, _rowWatch.Length);
        tab = which;
        _MarkTab();
        if (which == 0)
        {
            _ShowRows(_title, "Best games", _localEntries, _localMarked, _localNotice);
            ShowPage(statistics: false);
            return;
        }
        _FollowThemes();
        _objWatch?.SetActive(false);
        _objToStatistics?.SetActive(false);
        _objToScores?.SetActive(false);
        _objStatistics?.SetActive(false);
        _objScores?.SetActive(true);
        showingStatistics = false;
        foreach (var row in _objRowWatch) row?.SetActive(false);
        if (_world == null)
        {
            for (var i = 0; i < _rowWatch.Length; i++) SetRowWatch(i, i < _dailyWatch.Length ? _dailyWatch[i] : null);
            var today = _dailyHere ?? Array.Empty<LeaderboardEntry>();
            _ShowRows(_dailyTitle, "Today · on this computer", today, _Newest(today), "", timeOfDay: true);
            return;
        }
        var world = _world;
        var board = which == 1 ? _worldBoard : world.DailyBoardOf(scene.host.clock.UtcNow);
        _shownBoard = board;
        _ShowWorld(world.ViewOf(board));
        _askedAgo = 0f;
        world.Refresh(board, null);
    }

    // the board of the world tab showing, and the view of it drawn last
    private string _shownBoard = "";
    private WorldBoardView? _shownView;
    private float _askedAgo;
    /// <summary>How often a world tab asks again while the board cannot be reached.</summary>
    internal const float AskAgainSeconds = 3f;

    /// <summary>
    /// A world tab shows what its board said last, whoever asked (a game taken while it shows asks too);
    /// while the board is away it asks again now and then, so it comes back without a touch.
    /// </summary>
    private void _FollowWorld()
    {
        if (_closing || tab == 0 || _world == null) return;
        var view = _world.ViewOf(_shownBoard);
        if (!ReferenceEquals(view, _shownView)) _ShowWorld(view);
        _askedAgo += time.unscaledDeltaTime;
        if (view.reached || _askedAgo < AskAgainSeconds) return;
        _askedAgo = 0f;
        _world.Refresh(_shownBoard, null);
    }

    private void _MarkTab()
    {
        for (var i = 0; i < _btnTabs.Length; i++)
            if (_btnTabs[i]?.gameObject.GetComponent<UISprite>() is { } face) face.color = i == tab ? TabOnColor : TabColor;
        _MarkArrowRow();
    }

    private static int _Newest(IReadOnlyList<LeaderboardEntry> entries)
    {
        var newest = -1;
        for (var i = 0; i < entries.Count; i++)
            if (newest < 0 || entries[i].date > entries[newest].date) newest = i;
        return newest;
    }

    /// <summary>The row that names the player's place when the player stands below the board's top rows.</summary>
    internal const int YouRow = 4;
    internal UILabel? _lblYouRow;

    /// <summary>
    /// The rows a world tab shows: its top ten; or, for a player placed below them with the board's rows
    /// around the player, the top few, the player's place, then those neighbours.
    /// </summary>
    internal static (List<WorldEntry?> rows, bool split) WorldRows(WorldBoardView view, int rows)
    {
        var list = new List<WorldEntry?>(rows);
        var top = view.entries;
        var below = false;
        if (view.you is { } you && view.around.Count > 0)
        {
            below = true;
            foreach (var e in top)
                if (e.rank == you.rank) below = false;
        }
        if (!below || rows <= YouRow + 1)
        {
            for (var i = 0; i < rows; i++) list.Add(i < top.Count ? top[i] : null);
            return (list, false);
        }
        for (var i = 0; i < YouRow; i++) list.Add(i < top.Count ? top[i] : null);
        list.Add(null);
        // the neighbours that are not already among the top rows shown
        var shownTo = top.Count > 0 ? top[Math.Min(YouRow, top.Count) - 1].rank : 0;
        foreach (var e in view.around)
        {
            if (list.Count >= rows) break;
            if (e.rank > shownTo) list.Add(e);
        }
        while (list.Count < rows) list.Add(null);
        return (list, true);
    }

    private void _ShowWorld(WorldBoardView view)
    {
        _shownView = view;
        var rows = _lblRank.Length;
        var me = _world?.playerName;
        var (shown, split) = WorldRows(view, rows);
        for (var i = 0; i < rows; i++)
        {
            var has = shown[i] != null;
            var e = shown[i] ?? default;
            var mine = has && me != null && e.name == me;
            var color = mine ? markedColor : rowColor;
            _SetRow(_lblRank, i, has ? e.rank.ToString("#,0", CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblScore, i, has ? e.score.ToString(CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblDate, i, has ? e.name : "", color);
            if (i < _sprMarker.Length) _sprMarker[i]?.gameObject.SetActive(mine);
            if (i < _sprVerified.Length) _sprVerified[i]?.gameObject.SetActive(has);
            var id = e.gameId;
            SetRowWatch(i, has && id > 0 && OnWatchGame != null && _world != null ? () => _WatchWorldGame(id) : null);
        }
        if (_lblTitle != null) _lblTitle.text = tab == 1 ? _title : _dailyTitle.Length > 0 ? _dailyTitle : "Daily game";
        if (_lblSubtitle != null) _lblSubtitle.text = tab == 1 ? "World" : "Today";
        var asking = ReferenceEquals(view, WorldBoardView.NotYet);
        if (_lblEmpty != null)
        {
            _lblEmpty.text = asking ? "Asking the board..." : view.reached ? "No scores yet" : "The board cannot be reached";
            _lblEmpty.gameObject.SetActive(view.entries.Count == 0 && !split);
        }
        if (_lblYouRow != null)
        {
            _lblYouRow.text = split ? view.YouText() : "";
            _lblYouRow.gameObject.SetActive(split);
        }
        // the place shows once: in its row when the neighbours are listed, else under the list
        var place = split ? "" : view.YouText();
        // with no rows to show, the list says it cannot reach the board already: the line under it only says when it last did
        var notice = asking ? "" : view.reached ? place
            : view.entries.Count == 0 ? _LastAnsweredLine(view.answeredUtc)
            : "The board cannot be reached" + _LastAnswered(view.answeredUtc);
        if (_lblNotice != null)
        {
            _lblNotice.text = notice;
            _lblNotice.gameObject.SetActive(notice.Length > 0);
        }
    }

    /// <summary>The screen has closed; the game follows when the board sends its replay, or a box says why not.</summary>
    private void _WatchWorldGame(long id)
    {
        var watch = OnWatchGame;
        var world = _world;
        if (watch == null || world == null) return;
        world.FetchReplay(id, (game, problem) =>
        {
            if (game != null)
            {
                watch(game);
                return;
            }
            var box = Shell.PrefabCreator.CreateMessageBox(AfxGlobal.FindUIRoot()?.transform);
            if (box == null) return;
            box.message = problem;
            box.OnButtonOK = static () => { };
            box.ShowWithEffect();
        });
    }

    private static string _LastAnsweredLine(DateTime? utc) => utc is { } t
        ? "It last answered at " + t.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture)
        : "";

    private static string _LastAnswered(DateTime? utc) => utc is { } t
        ? " · it last answered at " + t.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture)
        : "";
    internal Color4 rowColor = Color4.White;
    internal Color4 markedColor = Color4.White;

    internal GameObject? _objWatch;
    internal GameObject?[] _objRowWatch = [];
    private readonly Action?[] _rowWatch = new Action?[Templates.LeaderboardOverlayTemplate.Rows];
    internal GameObject? _objScores;
    internal GameObject? _objStatistics;
    internal GameObject? _objToStatistics;
    internal GameObject? _objToScores;
    internal UILabel? _lblSubtitle;
    /// <summary>The theme table, row by row (a header, then a row per theme): name, games, best, average.</summary>
    internal UILabel?[] _lblThemeCells = [];
    internal UILabel?[] _lblTotalNames = [];
    internal UILabel?[] _lblTotalValues = [];
    private PlayerStats? _statistics;
    internal Shell.KeyboardFocus? _focus;
    private string _title = "";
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
            _objWatch?.SetActive(value != null && !showingStatistics);
            _PlacePageButtons();
        }
    }

    /// <summary>The board's entries as shown, best first.</summary>
    internal IReadOnlyList<LeaderboardEntry> entries { get; set; } = Array.Empty<LeaderboardEntry>();

    /// <summary>The player's statistics for the second page; the page's button shows only once they are set.</summary>
    public PlayerStats? statistics
    {
        get => _statistics;
        set
        {
            _statistics = value;
            _objToStatistics?.SetActive(value != null && !showingStatistics);
            _PlacePageButtons();
        }
    }

    public bool showingStatistics { get; private set; }

    /// <summary>Row <paramref name="row"/>'s own Watch, for the game of that score; null hides it.</summary>
    public void SetRowWatch(int row, Action? watch)
    {
        if (row < 0 || row >= _rowWatch.Length) return;
        _rowWatch[row] = watch;
        if (row < _objRowWatch.Length) _objRowWatch[row]?.SetActive(watch != null && !showingStatistics);
    }

    /// <summary>Where the Watch of <paramref name="row"/> (-1: Watch best) stands among the screen's keys; -1 when it is not there.</summary>
    internal int FocusIndexOfWatch(int row)
    {
        var target = row < 0 ? _objWatch : row < _objRowWatch.Length ? _objRowWatch[row] : null;
        var button = target?.GetComponent<UIButton>();
        return button == null || _focus == null ? -1 : _focus._buttons.IndexOf(button);
    }

    internal void _OnInternalButtonRowWatch(int row)
    {
        if (_closing || row < 0 || row >= _rowWatch.Length || _rowWatch[row] is not { } watch) return;
        Close();
        _ReleaseTime(); // the replay is a game of its own, not the one this covered
        watch();
    }

    public void _OnInternalButtonStatistics() => ShowPage(statistics: true);

    public void _OnInternalButtonScores() => ShowPage(statistics: false);

    /// <summary>Turns to the statistics or back to the scores.</summary>
    public void ShowPage(bool statistics)
    {
        if (_closing || (statistics && _statistics == null)) return;
        showingStatistics = statistics;
        if (statistics) _FillStatistics(_statistics!);
        _objScores?.SetActive(!statistics);
        _objStatistics?.SetActive(statistics);
        _objToStatistics?.SetActive(!statistics && _statistics != null);
        _objToScores?.SetActive(statistics);
        _objWatch?.SetActive(!statistics && _onWatch != null);
        for (var i = 0; i < _objRowWatch.Length; i++) _objRowWatch[i]?.SetActive(!statistics && _rowWatch[i] != null);
        // the statistics are of every theme: the page says so rather than showing the board's theme
        if (_lblSubtitle != null) _lblSubtitle.text = statistics ? "All themes" : "Best games";
        if (_lblTitle != null) _lblTitle.text = statistics ? "Statistics" : _title;
        _PlacePageButtons();
        _FollowThemes();
    }

    /// <summary>Watch and the page button side by side; either alone in the middle.</summary>
    private void _PlacePageButtons()
    {
        var both = _objWatch is { activeSelf: true };
        foreach (var page in (ReadOnlySpan<GameObject?>)[_objToStatistics, _objToScores])
        {
            if (page == null) continue;
            var at = page.transform.localPosition;
            page.transform.localPosition = new Vector3(both ? Templates.LeaderboardOverlayTemplate.PageButtonX : 0f, at.Y, at.Z);
        }
        if (_objWatch != null)
        {
            var at = _objWatch.transform.localPosition;
            var page = _objToStatistics is { activeSelf: true } || _objToScores is { activeSelf: true };
            _objWatch.transform.localPosition = new Vector3(page ? -Templates.LeaderboardOverlayTemplate.PageButtonX : 0f, at.Y, at.Z);
        }
    }

    private void _FillStatistics(PlayerStats s)
    {
        var themes = ThemeDescriptor.ListOfThemes();
        const int Columns = 4;
        for (var r = 0; r < themes.Count && (r + 2) * Columns <= _lblThemeCells.Length; r++)
        {
            var t = s.Of(themes[r]);
            var at = (r + 1) * Columns;
            _SetText(_lblThemeCells, at, ThemeDescriptor.NameOf(themes[r]));
            _SetText(_lblThemeCells, at + 1, _Count(t.games));
            _SetText(_lblThemeCells, at + 2, t.games > 0 ? _Count(t.best) : "-");
            _SetText(_lblThemeCells, at + 3, t.games > 0 ? t.average.ToString("0.0", CultureInfo.InvariantCulture) : "-");
        }
        _SetText(_lblTotalValues, 0, _Count(s.gamesPlayed));
        _SetText(_lblTotalValues, 1, _Count(s.blocksBroken));
        _SetText(_lblTotalValues, 2, _Count(s.ballsShot));
        _SetText(_lblTotalValues, 3, _Count(s.goldEarned));
        _SetText(_lblTotalValues, 4, _Count(s.goldSpent));
        _SetText(_lblTotalValues, 5, TimeText(s.secondsPlayed));
    }

    /// <summary>The names of the totals, in the order of their values.</summary>
    internal static readonly string[] TotalNames =
        ["Games played", "Blocks broken", "Balls shot", "Gold earned", "Gold spent", "Time played"];

    private static string _Count(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Time played as a player reads it: seconds under a minute, minutes under an hour, then hours and minutes.</summary>
    internal static string TimeText(double seconds)
    {
        var whole = (long)Math.Floor(Math.Max(0, seconds));
        if (whole < 60) return whole.ToString(CultureInfo.InvariantCulture) + " s";
        var minutes = whole / 60;
        if (minutes < 60) return $"{minutes} min {whole % 60:00} s";
        return $"{minutes / 60:#,0} h {minutes % 60:00} min";
    }

    private static void _SetText(UILabel?[] labels, int i, string text)
    {
        if (i < labels.Length && labels[i] is { } l) l.text = text;
    }

    public void _OnInternalButtonWatch()
    {
        if (_closing || _onWatch == null) return;
        var watch = _onWatch;
        Close();
        _ReleaseTime();
        watch();
    }

    /// <summary>Fills the screen with <paramref name="entries"/>; <paramref name="marked"/> is the row to mark, or -1.</summary>
    public void Show(string title, IReadOnlyList<LeaderboardEntry> entries, int marked, string notice)
    {
        _title = title;
        (_localEntries, _localMarked, _localNotice) = (entries, marked, notice);
        _ShowRows(title, "Best games", entries, marked, notice);
    }

    private void _ShowRows(string title, string subtitle, IReadOnlyList<LeaderboardEntry> entries, int marked, string notice,
        bool timeOfDay = false)
    {
        if (_lblTitle != null) _lblTitle.text = title;
        if (_lblSubtitle != null) _lblSubtitle.text = subtitle;
        if (_lblEmpty != null) _lblEmpty.text = "No scores yet";
        _lblYouRow?.gameObject.SetActive(false);
        foreach (var v in _sprVerified) v?.gameObject.SetActive(false);
        var rows = _lblRank.Length;
        for (var i = 0; i < rows; i++)
        {
            var has = i < entries.Count;
            var color = i == marked ? markedColor : rowColor;
            _SetRow(_lblRank, i, has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblScore, i, has ? entries[i].score.ToString(CultureInfo.InvariantCulture) : "", color);
            _SetRow(_lblDate, i, !has ? "" : timeOfDay ? _TimeText(entries[i].date) : _DateText(entries[i].date), color);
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
    /// <summary>The player's local time of day, for a list of one day.</summary>
    private static string _TimeText(DateTime utc) => utc.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture);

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
        // the keys go back to the screen beneath at once
        if (_focus != null) _focus.enabled = false;
        Shell.ScreenGuard.NewScreen(scene);
        // the game beneath stays held until the fade is over (OnDestroy)
    }

    public void OnClick() => Close();

    protected override void Awake()
    {
        _fade = 0f;
        if (_root != null) _root.alpha = 0f;
        _objWatch?.SetActive(false);
        _objToStatistics?.SetActive(false);
        _objToScores?.SetActive(false);
        _objStatistics?.SetActive(false);
        foreach (var row in _objRowWatch) row?.SetActive(false);
        _holder = this;
        time.holds.Take(Shell.GameHolds.Leaderboard);
        Shell.ScreenGuard.NewScreen(scene);
    }

    protected override void Update()
    {
        if (!_closing && scene.host.device.backKeyDown && !scene.host.aim.blocked) Close();
        // Left and Right go along a row of tabs, Tab to the other row; Up and Down still walk the buttons
        var aim = scene.host.aim;
        var turn = aim.fineSteps + aim.coarseSteps;
        if (!_closing && !aim.blocked && (turn != 0 || aim.tab))
        {
            if (aim.tab && _boardTabs && _themesShown)
            {
                arrowsOnThemes = !arrowsOnThemes;
                _MarkArrowRow();
            }
            // without a row for them (the statistics, no board) the arrows walk the buttons
            var rows = _themesShown || _boardTabs;
            if (turn != 0 && rows) _Arrow(Math.Sign(turn));
            if ((turn != 0 && rows) || (aim.tab && _boardTabs)) aim.Clear();
        }
        _FollowWorld();
        var step = time.unscaledDeltaTime / FadeSeconds;
        _fade = Math.Clamp(_closing ? _fade - step : _fade + step, 0f, 1f);
        if (_root != null) _root.alpha = _fade;
        if (_closing && _fade <= 0f) scene.Destroy(gameObject);
    }

    protected override void OnDestroy() => _ReleaseTime();

    // a screen that replaced this one holds the game now; only the last one shown gives the hold back
    private static readonly SceneStatic<PfLeaderboardOverlay?> _holderOfGame = new();
    private static ref PfLeaderboardOverlay? _holder => ref _holderOfGame.value;

    private void _ReleaseTime()
    {
        if (_holder != this) return;
        _holder = null;
        time.holds.Release(Shell.GameHolds.Leaderboard);
    }
}
