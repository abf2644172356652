/*
 * Builds the leaderboard screen's object tree in code and hands its parts to PfLeaderboardOverlay,
 * which also receives the clicks. Build adds that component early, because the private helpers
 * fill its fields and the buttons' handlers call back into it. The score rows go under one node,
 * the helpers then make the statistics page, the tabs and the theme pills, and the page pills
 * follow. The keyboard list is filled last, since it reads buttons back from fields set before it.
 * Positions are centres in canvas units with y growing upwards, so the vertical constants have to
 * be kept clear of one another by hand.
 */
using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Services;
using Tumblox.Shell;

namespace Tumblox.Templates;

/// <summary>
/// The leaderboard screen: a dimmed backdrop over everything that takes every touch, and a rounded
/// panel with the theme's name, ten rows of rank, score, date and the game's own Watch, Watch for the best
/// game's replay, and the statistics page behind its button.
/// </summary>
internal static class LeaderboardOverlayTemplate
{
    public const string Path = "Prefabs/UI/PfLeaderboardOverlay";
    /// <summary>Above the dialogs, the HUD and the message boxes.</summary>
    public const int PanelDepth = 1000;
    /// <summary>
    /// Sizes the parallel row arrays and the loop that fills them. Ten rows 112 apart put the last
    /// centre at 405 - 9 * 112 = -603, above the notice at -690 and the page pills at -780; an
    /// eleventh at -715 would run into both.
    /// </summary>
    public const int Rows = 10;

    internal const float PanelWidth = 1200f;
    internal const float PanelHeight = 1840f;
    private const float RowHeight = 112f;
    private const float FirstRowY = 405f;
    public const float WatchY = -780f;
    public const float PageButtonX = 290f;
    /// <summary>
    /// Two pills this wide, centred at plus and minus PageButtonX, each reach from 20 to 560 on
    /// their side: 40 between them, and inside the panel's half width of 600.
    /// </summary>
    private const float PageButtonWidth = 540f;
    /// <summary>
    /// An 88-unit button centred here spans 486 to 574: clear of the date label, whose box ends at
    /// 260 + 190 = 450, and inside the panel's edge at 600.
    /// </summary>
    internal const float RowWatchX = 530f;
    private const float RowWatchSize = 88f;
    private const float StatsRowHeight = 96f;
    /// <summary>
    /// Centre of the table's header row. With four themes the rows sit at 400, 304, 208, 112 and
    /// 16, the last 126 above TotalsY; a fifth theme would land at -80 and overlap the first total.
    /// </summary>
    private const float ThemeTableY = 400f;
    private const float TotalsY = -110f;
    /// <summary>
    /// Column centres in the order of the header array in _BuildStatistics, which indexes both with
    /// the same c; a header added there needs an entry here, or the index runs past the end.
    /// </summary>
    private static readonly float[] ThemeColumnX = [-330f, 20f, 200f, 440f];

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        go.layer = Layers.UI;
        go.AddComponent<UIPanel>().depth = PanelDepth;
        var backdrop = go.AddComponent<UISprite>();
        backdrop.spriteName = "white";
        backdrop.size = new(UIRoot.CanvasWidth, UIRoot.CanvasHeight);
        backdrop.color = UIColors.Background.WithAlpha(0.78f);
        // Has to follow the size assignment above, so that the touch area matches the dimmed
        // screen.
        go.AddComponent<BoxCollider2D>().size = backdrop.size;
        // Has to exist before the rows and pills below, whose handlers are bound to this instance.
        var overlay = go.AddComponent<PfLeaderboardOverlay>();
        overlay._root = backdrop;
        overlay.rowColor = UIColors.TextLight;
        overlay.markedColor = UIColors.Gold;

        var t = go.transform;
        UIFactory.Sprite(scene, "Panel", t, SpriteSheet.Panel, 0f, 0f, PanelWidth, PanelHeight, 1, type: UISpriteType.Sliced);
        UIFactory.Sprite(scene, "Crown", t, SpriteSheet.IconCrown, 0f, 710f, 120f, 120f, 2, UIColors.Gold);
        overlay._lblTitle = UIFactory.Label(scene, "LblTitle", t, "", 0f, 590f, 1000f, 96f, 2, UIColors.TextLight);
        overlay._lblSubtitle = UIFactory.Label(scene, "LblSubtitle", t, "Best games", 0f, 505f, 1000f, 56f, 2, UIColors.TextMuted);
        // Holds the rows, the "you" line and the empty text, so the scores page can be switched as
        // one object; the title, notice and page pills hang on the root and stay independent of
        // it.
        var scores = UIFactory.Node(scene, "Scores", t);
        overlay._objScores = scores;

        // These six arrays run in parallel: entry i of each belongs to the same row. Node names
        // count from 1, so index 0 is "Row1".
        overlay._lblRank = new UILabel?[Rows];
        overlay._lblScore = new UILabel?[Rows];
        overlay._lblDate = new UILabel?[Rows];
        overlay._sprMarker = new UISprite?[Rows];
        overlay._sprVerified = new UISprite?[Rows];
        overlay._objRowWatch = new GameObject?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var y = FirstRowY - i * RowHeight;
            var row = UIFactory.Node(scene, "Row" + (i + 1), scores.transform, 0f, y).transform;
            var marker = UIFactory.Sprite(scene, "Marker", row, SpriteSheet.WallEffect, 0f, 0f, PanelWidth - 100f,
                RowHeight - 14f, 2, UIColors.Gold.WithAlpha(0.2f), UISpriteType.Sliced);
            marker.gameObject.SetActive(false);
            overlay._sprMarker[i] = marker;
            overlay._lblRank[i] = UIFactory.Label(scene, "LblRank", row, "", -440f, 0f, 140f, 62f, 3, UIColors.TextLight);
            overlay._lblScore[i] = UIFactory.Label(scene, "LblScore", row, "", -130f, 0f, 380f, 66f, 3,
                UIColors.TextLight, TextAlignment.Right);
            overlay._lblDate[i] = UIFactory.Label(scene, "LblDate", row, "", 260f, 0f, 380f, 54f, 3,
                UIColors.TextLight, TextAlignment.Right);
            // a world board's row: the board replayed the game to this score
            var check = UIFactory.Sprite(scene, "Verified", row, SpriteSheet.IconCheck, -340f, 0f, 48f, 48f, 3, UIColors.Mint);
            check.gameObject.SetActive(false);
            overlay._sprVerified[i] = check;
            // A for loop's variable is shared by the lambdas made in it. Without this copy each
            // row's button would pass 10, the value of i after the loop, instead of its own index.
            var index = i;
            // a small pill of Watch's colour, so each row's replay reads as the same action
            var watchRow = UIFactory.Button(scene, "BtnWatch", row, SpriteSheet.ButtonPill, RowWatchX, 0f, RowWatchSize,
                RowWatchSize, 4, UIColors.Orchid, UISpriteType.Sliced);
            watchRow.pressedSprite = SpriteSheet.ButtonPillPressed;
            UIFactory.Sprite(scene, "Icon", watchRow.transform, SpriteSheet.IconPlay, 0f, 0f, RowWatchSize * 0.5f,
                RowWatchSize * 0.5f, 5, UIColors.Ink);
            watchRow.onClick.Add(() => overlay._OnInternalButtonRowWatch(index));
            overlay._objRowWatch[i] = watchRow.gameObject;
        }

        // a world board's player outside its top rows: the line naming the place, over the rows around it
        overlay._lblYouRow = UIFactory.Label(scene, "LblYouRow", scores.transform, "", 0f, FirstRowY - PfLeaderboardOverlay.YouRow * RowHeight,
            1080f, 54f, 3, UIColors.Gold);
        // Its y uses the rows' own formula, so it shares the height of the row with index YouRow
        // and therefore starts hidden.
        overlay._lblYouRow.gameObject.SetActive(false);
        _BuildStatistics(scene, t, overlay);
        _BuildTabs(scene, t, overlay);
        _BuildThemes(scene, t, overlay);

        overlay._lblEmpty = UIFactory.Label(scene, "LblEmpty", scores.transform, "No scores yet", 0f, 0f, 1000f, 64f, 3, UIColors.TextMuted);
        // two lines below the last row, then the hint, all on the panel
        overlay._lblNotice = UIFactory.Label(scene, "LblNotice", t, "", 0f, -690f, 1080f, 38f, 3, UIColors.TextMuted);
        overlay._lblNotice.gameObject.SetActive(false);
        // on the panel, so it never lies over the screen beneath (the main menu's best score)
        var watch = DialogLook.Pill(scene, t, "BtnWatch", "Watch best", 0f, WatchY, PageButtonWidth, UIColors.Orchid,
            overlay._OnInternalButtonWatch, SpriteSheet.IconPlay, depth: 4, height: 130f);
        // The three page pills are created at x 0 on WatchY and left active, so which of them
        // show, and where, is decided through these references and not here.
        overlay._objWatch = watch.gameObject;
        overlay._objToStatistics = DialogLook.Pill(scene, t, "BtnStatistics", "Statistics", 0f, WatchY, PageButtonWidth,
            UIColors.Mint, overlay._OnInternalButtonStatistics, depth: 4, height: 130f).gameObject;
        overlay._objToScores = DialogLook.Pill(scene, t, "BtnScores", "Best games", 0f, WatchY, PageButtonWidth,
            UIColors.Mint, overlay._OnInternalButtonScores, depth: 4, height: 130f).gameObject;
        UIFactory.Label(scene, "LblHint", t, "Click anywhere to close", 0f, -880f, 1000f, 48f, 3, UIColors.TextMuted);

        // keys: the page buttons first, then Watch and each row's own
        var focus = go.AddComponent<KeyboardFocus>();
        focus._modal = true;
        // The overlay's fields hold the pills' GameObjects, so the button component is fetched
        // back for the list. Tab and theme pills are not added to it.
        focus._buttons.Add(overlay._objToStatistics.GetComponent<UIButton>()!);
        focus._buttons.Add(overlay._objToScores.GetComponent<UIButton>()!);
        focus._buttons.Add(watch);
        // Relies on the row loop having filled all ten entries; one left null would fail here
        // despite the null-forgiving mark.
        foreach (var row in overlay._objRowWatch) focus._buttons.Add(row!.GetComponent<UIButton>()!);
        overlay._focus = focus;
    }

    public const float TabsY = 830f;
    private static readonly string[] TabNames = ["This computer", "World", "Today"];

    /// <summary>This computer, World and Today along the panel's top; shown only when a world board is set.</summary>
    private static void _BuildTabs(GameScene scene, Transform parent, PfLeaderboardOverlay overlay)
    {
        var tabs = UIFactory.Node(scene, "Tabs", parent, 0f, TabsY);
        overlay._objTabs = tabs;
        overlay._btnTabs = new UIButton?[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Copied for the lambda, which would otherwise see 3, the value of i once the loop
            // ends.
            var index = i;
            overlay._btnTabs[i] = DialogLook.Pill(scene, tabs.transform, "BtnTab" + i, TabNames[i], (i - 1) * 380f, 0f, 360f,
                UIColors.TextMuted, () => overlay.ShowTab(index), depth: 4, height: 100f);
            // The pill's text is looked up by its child's name, "Caption"; if that is not found,
            // the label keeps the size the pill gave it. The (i - 1) * 380 above centres exactly
            // three tabs, at -380, 0 and 380 with 20 between them, so a fourth name needs another
            // formula.
            var caption = overlay._btnTabs[i]!.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
            if (caption != null) caption.fontSize = 46f;
        }
        tabs.SetActive(false);
    }

    public const float ThemesY = 598f;
    internal const float ThemeTabWidth = 260f;
    internal const float ThemeTabStep = 280f;

    /// <summary>The four themes in the title's place; shown once the board's opener says how to fill them.</summary>
    private static void _BuildThemes(GameScene scene, Transform parent, PfLeaderboardOverlay overlay)
    {
        var row = UIFactory.Node(scene, "Themes", parent, 0f, ThemesY);
        overlay._objThemes = row;
        var themes = Game.ThemeDescriptor.ListOfThemes();
        overlay._btnThemes = new UIButton?[themes.Count];
        for (var i = 0; i < themes.Count; i++)
        {
            var theme = themes[i];
            // Centres the row for whatever number of themes the list returns: four give -420,
            // -140, 140 and 420. Pills 260 wide then end at 550, within the panel; a fifth would
            // push the outer ones past its edge.
            var x = (i - (themes.Count - 1) * 0.5f) * ThemeTabStep;
            overlay._btnThemes[i] = DialogLook.Pill(scene, row.transform, "BtnTheme" + i, Game.ThemeDescriptor.NameOf(theme), x, 0f,
                ThemeTabWidth, UIColors.TextMuted, () => overlay.ShowTheme(theme), depth: 4, height: 88f);
            var caption = overlay._btnThemes[i]!.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
            if (caption != null) caption.fontSize = 50f;
        }
        row.SetActive(false);
        // Hangs on the panel and not on the themes row, so hiding that row does not cover it and
        // it needs its own SetActive below.
        overlay._sprArrowRow = UIFactory.Sprite(scene, "ArrowRow", parent, DialogLook.WhiteSprite, 0f, 0f, 200f, 8f, 5, UIColors.Accent);
        overlay._sprArrowRow.gameObject.SetActive(false);
    }

    /// <summary>The second page: a table of the themes (games, best, average), then the totals.</summary>
    private static void _BuildStatistics(GameScene scene, Transform parent, PfLeaderboardOverlay overlay)
    {
        var page = UIFactory.Node(scene, "Statistics", parent);
        overlay._objStatistics = page;
        var p = page.transform;
        var themes = Game.ThemeDescriptor.ListOfThemes().Count;
        string[] header = ["Theme", "Games", "Best", "Average"];
        // One flat array, row by row, with the header as row 0: the cell is r * 4 + c. Four themes
        // make 20 cells, and the second theme's Best is 2 * 4 + 2 = 10.
        overlay._lblThemeCells = new UILabel?[(themes + 1) * header.Length];
        for (var r = 0; r <= themes; r++)
        {
            var y = ThemeTableY - r * StatsRowHeight;
            var color = r == 0 ? UIColors.TextMuted : UIColors.TextLight;
            for (var c = 0; c < header.Length; c++)
            {
                var left = c == 0;
                overlay._lblThemeCells[r * header.Length + c] = UIFactory.Label(scene, $"LblTheme{r}_{c}", p,
                    r == 0 ? header[c] : "", ThemeColumnX[c], y, left ? 340f : 170f, r == 0 ? 50f : 58f, 3, color,
                    left ? TextAlignment.Left : TextAlignment.Right);
            }
        }
        // Captions come from the overlay's own list, so that name i and value i stay paired with
        // the order it uses.
        var names = PfLeaderboardOverlay.TotalNames;
        overlay._lblTotalNames = new UILabel?[names.Length];
        overlay._lblTotalValues = new UILabel?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var y = TotalsY - i * StatsRowHeight;
            // The name's box starts at -500 and the value's ends at 525, the same outer edges as
            // the theme table's first and last columns.
            overlay._lblTotalNames[i] = UIFactory.Label(scene, "LblTotalName" + i, p, names[i], -250f, y, 500f, 58f, 3,
                UIColors.TextMuted, TextAlignment.Left);
            overlay._lblTotalValues[i] = UIFactory.Label(scene, "LblTotalValue" + i, p, "", 305f, y, 440f, 58f, 3,
                UIColors.TextLight, TextAlignment.Right);
        }
    }
}
