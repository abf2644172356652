/*
 * Plays games in a test scene and checks what becomes of game.json: when it is written, what a
 * later start makes of it, and when it is dropped or moved aside. The usual path is to play with
 * KeptPlay, take the file through KeptPath, plant its text in a second scene with NextLaunch and
 * open it with Continue. Writes may still be waiting, so they are flushed before the file is read
 * or replaced, and Reread follows a replacement. PlayStatus and Managers.Instance are static, so
 * results of an earlier scene are copied to locals before the next one is built.
 */
using System.Text.Json;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Stats;
using Tumblox.Tests.Game;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.GameState;

public sealed class KeptGameTests
{
    /// <summary>game.json once what was handed to its writer is on disk.</summary>
    private static string KeptPath(PlayScene s)
    {
        // Flushed first so that a reader sees the last state handed over, and so that a write
        // still waiting cannot land on top of text a test puts there.
        s.controller.keptGame.Flush();
        return Path.Combine(s.dataFolder, KeptGame.FileName);
    }

    /// <summary>A second launch on a copy of <paramref name="game"/>, back on the main menu, its own game gone.</summary>
    private static PlayScene NextLaunch(string game, int seed = 99)
    {
        // The seed differs from those of the games planted here, so a continued game that matches
        // its first run must have its random state from the file, not from this scene.
        var s = new PlayScene(seed, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        // KeptPath is evaluated before the write, so this scene's own game is flushed and then
        // replaced. The keeper had no part in that change, hence the Reread after it.
        File.WriteAllText(KeptPath(s), game);
        s.controller.keptGame.Reread();
        return s;
    }

    private static PfStackedDlgPlay Continue(PlayScene s)
    {
        var play = s.controller.ContinueKeptGame()!;
        s.Step();
        return play;
    }

    /// <summary>
    /// Volleys 0 to 2 come before the file is taken, volleys 3 to 6 after it. The second scene
    /// plays the later angles from the file alone, and equal JSON at the end shows that board,
    /// score and random state all came back.
    /// </summary>
    [Fact]
    public void A_game_kept_between_volleys_comes_back_field_by_field_and_plays_on_to_the_same_turns()
    {
        string kept, endA;
        using (var a = new PlayScene(11, seeded: true))
        {
            KeptPlay.StepToRest(a, a.play);
            for (var i = 0; i < 3; i++) KeptPlay.Volley(a, a.play, KeptPlay.Angles[i]);
            kept = File.ReadAllText(KeptPath(a));
            Assert.Equal(GamePhase.Aiming, JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!.phase);
            // Shoot asserts that the game is aiming, so the loop ends early if a volley loses the
            // game. The loop on the second scene needs the same condition to stop at the same
            // volley.
            for (var i = 3; i < 7 && a.play.phase == GamePhase.Aiming; i++) KeptPlay.Volley(a, a.play, KeptPlay.Angles[i]);
            endA = KeptPlay.Json(a.play);
        }

        using var b = NextLaunch(kept);
        var menu = Assert.IsType<PfStackedDlgMainMenu>(b.controller.stackedDialog.Lookup());
        Assert.True(menu.showsContinue);
        var play = Continue(b);
        Assert.Equal(KeptPlay.Json(JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!), KeptPlay.Json(play));
        Assert.Equal(GamePhase.Aiming, play.phase);
        Assert.True(PlayStatus.enableInput);
        for (var i = 3; i < 7 && play.phase == GamePhase.Aiming; i++) KeptPlay.Volley(b, play, KeptPlay.Angles[i]);
        Assert.Equal(endA, KeptPlay.Json(play));
    }

    [Fact]
    public void The_offer_keeps_the_game_at_its_offer_and_Continue_brings_it_back_there_with_a_full_countdown_and_the_losing_row()
    {
        string kept;
        using (var a = new PlayScene(3, seeded: true))
        {
            KeptPlay.StepToRest(a, a.play);
            while (a.play.phase == GamePhase.Aiming) KeptPlay.Volley(a, a.play, 90f);
            Assert.Equal(GamePhase.Offer, a.play.phase);
            // written as the offer opens, not only on leaving: a kill now must not give the losing volley back
            kept = File.ReadAllText(KeptPath(a));
        }
        var model = JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!;
        Assert.Equal(GamePhase.Offer, model.phase);
        // Row 0 is the losing row. The pairs are sorted because model.cells need not be in map
        // order, and an empty list is refused, since two empty rows would compare as equal.
        var losingRow = model.cells.Where(c => c.y == 0).Select(c => (c.x, c.count)).OrderBy(c => c).ToList();
        Assert.NotEmpty(losingRow);

        using var b = NextLaunch(kept);
        var play = Continue(b);
        b.StepSeconds(0.1f);
        Assert.Equal(GamePhase.Offer, play.phase);
        Assert.False(PlayStatus.enableInput);
        var offer = Assert.IsType<PfStackedDlgQueryContinue>(play.stackedDialog.Lookup());
        Assert.Equal(PfStackedDlgQueryContinue.CONTINUE_TIME, offer.remainedTime);
        // Read from the live map and not from the model, so it shows that the blocks were put back
        // on the board. Empty slots give null and are dropped.
        var row = Enumerable.Range(0, Define.MapDimensionX).Select(x => play.map.GetMapCell(x, 0)?.cell)
            .Where(c => c != null).Select(c => (c!.posReal.x, c.count)).OrderBy(c => c).ToList();
        Assert.Equal(losingRow, row);
        Assert.Equal(model.currentScore, PlayStatus.currentScore);
    }

    [Fact]
    public void While_Continue_shows_the_menu_s_theme_line_names_the_kept_game_s_theme()
    {
        using var s = new PlayScene(3, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        var keptTheme = PlayStatus.currentTheme;
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        PlayStatus.currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme4; // another theme picked since
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        var menu = Assert.IsType<PfStackedDlgMainMenu>(s.controller.stackedDialog.Lookup());
        Assert.True(menu.showsContinue);
        Assert.Equal(ThemeDescriptor.NameOf(keptTheme), menu._lblCurrentTheme!.text);

        // With the game forgotten, the reopened menu must stop naming keptTheme.
        s.controller.keptGame.Forget();
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        menu = Assert.IsType<PfStackedDlgMainMenu>(s.controller.stackedDialog.Lookup());
        Assert.Equal("Crazy", menu._lblCurrentTheme!.text);
    }

    [Fact]
    public void A_quit_mid_volley_plays_the_volley_out_and_keeps_its_gold_and_score_once()
    {
        string whole;
        int goldWhole;
        // The reference: the same seed and angles without a break. The interrupted game below has
        // to reach the same JSON and gold.
        using (var c = new PlayScene(5, seeded: true))
        {
            KeptPlay.StepToRest(c, c.play);
            KeptPlay.Volley(c, c.play, 70f);
            KeptPlay.Volley(c, c.play, 110f);
            whole = KeptPlay.Json(c.play);
            goldWhole = c.gold;
        }

        using var a = new PlayScene(5, seeded: true);
        KeptPlay.StepToRest(a, a.play);
        KeptPlay.Volley(a, a.play, 70f);
        // Taken before the shot: the quit has to finish the turn as well as the volley, so the
        // kept step is one higher.
        var step = PlayStatus.currentStep;
        KeptPlay.Shoot(a, a.play, 110f);
        a.Step(20);
        Assert.True(a.play.isMidVolley);

        // No frame is stepped after this call, so the rest of the volley and its turn must be
        // played inside it.
        a.scene.SetApplicationQuitting();

        var kept = JsonSerializer.Deserialize(File.ReadAllText(KeptPath(a)), GameStateJson.Default.GameModel)!;
        Assert.Equal(GamePhase.Aiming, kept.phase);
        Assert.Equal(step + 1, kept.currentStep);
        Assert.Equal(2, kept.shots.Count);
        Assert.Equal(whole, KeptPlay.Json(kept));
        // Gold has a file and a writer of its own. A new ArchiveItems holds nothing from the game,
        // so the figure compared is the one on disk.
        Managers.Instance!.Archive!.FlushSaves();
        var items = new ArchiveItems();
        Assert.True(items.Load(Path.Combine(a.dataFolder, Define.FileNameArchiveItems)));
        Assert.Equal(goldWhole, items.gold);
    }

    [Fact]
    public void A_quit_between_volleys_puts_the_counts_of_the_game_so_far_on_disk()
    {
        using var a = new PlayScene(5, seeded: true);
        KeptPlay.StepToRest(a, a.play);
        KeptPlay.Volley(a, a.play, 70f);
        KeptPlay.Volley(a, a.play, 110f);
        // counted in memory only until the game ends or the process quits
        Assert.False(File.Exists(a.controller.stats.path));

        a.scene.SetApplicationQuitting();

        var saved = new StatsKeeper(a.dataFolder, TextWriter.Null, () => DateTime.UtcNow).stats;
        Assert.Equal(2L, saved.ballsShot);
        Assert.Equal(2, JsonSerializer.Deserialize(File.ReadAllText(KeptPath(a)), GameStateJson.Default.GameModel)!.shots.Count);
    }

    /// <summary>
    /// The first string only names the case; the second is the file's text. Only the first text is
    /// broken JSON, so the other five must be refused for what they hold, such as a cell at x 40.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut short", "{ \"version\": 1, \"phase\": \"Aim" },
        { "newer version", "{ \"version\": 2, \"phase\": \"Aiming\", \"currentStep\": 3 }" },
        { "wrong types", "{ \"version\": 1, \"phase\": \"Aiming\", \"currentStep\": \"three\" }" },
        { "a cell off the board", "{ \"version\": 1, \"phase\": \"Aiming\", \"currentStep\": 3, \"currentScore\": 2, \"cells\": [ { \"x\": 40, \"y\": 1, \"kind\": \"CellBlock\" } ] }" },
        { "kept mid-volley", "{ \"version\": 1, \"phase\": \"Flying\", \"currentStep\": 3, \"currentScore\": 2 }" },
        { "not an object", "[1, 2, 3]" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_kept_game_that_cannot_be_played_is_moved_aside_and_the_menu_offers_play_only(string what, string content)
    {
        using var s = NextLaunch(content);
        Assert.Null(s.controller.keptGame.game);
        Assert.False(File.Exists(KeptPath(s)), what);
        // Exactly one file is set aside and its text is unchanged: a game that cannot be played is
        // preserved, not deleted.
        var aside = Assert.Single(Directory.GetFiles(s.dataFolder, KeptGame.FileName + ArchiveFiles.AsideMarker + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The menu that NextLaunch opened is older than the planted file, so it is opened again
        // before its offer is checked.
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        Assert.False(Assert.IsType<PfStackedDlgMainMenu>(s.controller.stackedDialog.Lookup()).showsContinue);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_pipe_a_folder_or_a_link_at_the_kept_game_or_the_replays_is_moved_aside_without_waiting(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var s = new PlayScene(6, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        var kept = KeptPath(s);
        File.Delete(kept);
        var replays = Path.Combine(s.dataFolder, Tumblox.Replays.ReplayShelf.FolderName, "Normal.json");
        Directory.CreateDirectory(Path.GetDirectoryName(replays)!);
        var keptTarget = HostileFiles.Make(kind, kept);
        var replaysTarget = HostileFiles.Make(kind, replays);
        s.controller.keptGame.Reread();

        Assert.Null(HostileFiles.Returns(() => s.controller.keptGame.game));
        Assert.Empty(HostileFiles.Returns(() => s.controller.replays.Of(ThemeDescriptor.ThemeType.ThemeTypeTheme2)));
        // Entries are counted and not files, because GetFiles would miss a folder that was moved
        // aside. The next check asks for both kinds for the same reason.
        Assert.Single(Directory.GetFileSystemEntries(s.dataFolder, KeptGame.FileName + ArchiveFiles.AsideMarker + "*"));
        Assert.False(File.Exists(kept) || Directory.Exists(kept));
        // A replay added now must reach an ordinary file at the freed path. Where Make gave back a
        // target, its text must be unchanged, which fails if anything was written through a link.
        s.controller.replays.Add(new GameModel { theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2, currentScore = 3 });
        s.controller.replays.Flush();
        if (keptTarget != null) Assert.Equal("someone else's file\n", File.ReadAllText(keptTarget));
        if (replaysTarget != null) Assert.Equal("someone else's file\n", File.ReadAllText(replaysTarget));
        Assert.Contains("\"currentScore\": 3", File.ReadAllText(replays));
    }

    /// <summary>
    /// Mode None keeps out an ordinary user but not root, so the test means something only without
    /// root's rights.
    /// </summary>
    [UnprivilegedFact]
    public void A_kept_game_that_cannot_be_opened_is_left_as_it_is_and_not_written_over()
    {
        if (OperatingSystem.IsWindows()) return;
        using var s = NextLaunch("{ \"version\": 1 }");
        File.SetUnixFileMode(KeptPath(s), UnixFileMode.None);
        try
        {
            Assert.Null(s.controller.keptGame.game);
            // A dialog comes back even with nothing to continue, and two seconds bring its game to
            // the aim, a point at which a game is otherwise kept. The file that could not be
            // opened must still hold its old text.
            var play = s.controller.ContinueKeptGame()!;
            s.StepSeconds(2f);
            Assert.Equal(GamePhase.Aiming, play.phase);
            File.SetUnixFileMode(KeptPath(s), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{ \"version\": 1 }", File.ReadAllText(KeptPath(s)));
        }
        finally
        {
            File.SetUnixFileMode(KeptPath(s), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void The_result_forgets_the_kept_game_and_play_asks_before_throwing_one_away()
    {
        using var s = new PlayScene(3, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        Assert.True(File.Exists(KeptPath(s)));

        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        var menu = Assert.IsType<PfStackedDlgMainMenu>(s.controller.stackedDialog.Lookup());
        Assert.True(menu.showsContinue);
        // Play alone must not start a game while one is kept: the question comes up, and the menu
        // stays on top until Yes is pressed.
        menu._OnInternalButtonPlay();
        s.Step();
        var box = s.scene.FindObjectOfType<PfMessageBoxYesNo>()!;
        Assert.Equal(ControllerGame.TextMsgDiscardKeptGame, box.message);
        Assert.Same(menu, s.controller.stackedDialog.Lookup());
        box.OnButtonYes!();
        s.Step();
        var play = Assert.IsType<PfStackedDlgPlay>(s.controller.stackedDialog.Lookup());

        // a loss declined ends the game: nothing is kept
        KeptPlay.StepToRest(s, play);
        while (play.phase == GamePhase.Aiming) KeptPlay.Volley(s, play, 90f);
        Assert.Equal(GamePhase.Offer, play.phase);
        // The offer is still open here, so the file stays until No thanks turns the offer into a
        // result.
        Assert.True(File.Exists(KeptPath(s)));
        play._OnButtonNoThanks();
        Assert.Equal(GamePhase.Result, play.phase);
        Assert.False(File.Exists(KeptPath(s)));
    }
}
