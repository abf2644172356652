/*
 * Interrupts one volley rich in coins at chosen moments and compares the outcome with the same
 * volley played without a break. GameBeforeRichShot builds the same position for both sides; Whole
 * plays it through, while FilesAfterShot shoots, runs the interruption and returns the kept game
 * and gold found on disk. ContinueOn plants that pair in a scene with another seed and plays on to
 * rest. The point at stake is goldAtShot: a game kept in Launching repeats its shot, so its gold
 * has to start again from that figure, not from the coins already saved.
 */
using System.Text.Json;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Game;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.GameState;

/// <summary>
/// A volley is paid once however the game is left while it flies: cut off with the files as they stood
/// (a kill), or left from under whatever covers the game. Each case is checked against the same volley
/// played through without a break.
/// </summary>
public sealed class KeptVolleyTests
{
    /// <summary>
    /// The reference and the interrupted games share these values. Changing one can move the frames
    /// at which coins are paid, and the checks below count on some being saved within 45 frames.
    /// </summary>
    private const int Seed = 5;
    private const float FirstAngle = 70f;
    private const float RichAngle = 110f;
    private const int CoinsPerBlock = 4;
    private const int RichStep = 12;

    /// <summary>The game of every case up to its rich volley's shot: one volley, then coins in every block.</summary>
    private static PlayScene GameBeforeRichShot()
    {
        var s = new PlayScene(Seed, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        KeptPlay.Volley(s, s.play, FirstAngle);
        // a late game's balls and coins, on this small board: a kept game must stay within what a game reaches
        s.Status(m => m.currentStep = RichStep);
        s.GiveBalls(12);
        for (var x = 0; x < s.map.mapX; x++)
        for (var y = 0; y < s.map.mapY; y++)
            if (s.map.GetMapCell(x, y)?.cell is { } c && PfStackedDlgPlay._IsBlock(c))
            {
                // Raised first so that a block does not hold more coins than its original count: a
                // count of 1 becomes 4, a count of 9 stays 9, and both blocks then get 4 coins.
                c.originalCount = Math.Max(c.originalCount, CoinsPerBlock);
                c.remainedGold = CoinsPerBlock;
            }
        return s;
    }

    /// <summary>
    /// Played once, on first use, then shared. The tests ask for it before they build a scene of
    /// their own, because playing it goes through the static PlayStatus and Managers.
    /// </summary>
    private static readonly Lazy<(string json, int gold, int goldAtShot)> Whole = new(() =>
    {
        using var s = GameBeforeRichShot();
        var atShot = s.gold;
        KeptPlay.Volley(s, s.play, RichAngle);
        return (KeptPlay.Json(s.play), s.gold, atShot);
    });

    /// <summary>The rich volley shot, then <paramref name="during"/>; game.json and the gold file as a kill would find them then.</summary>
    private static (string kept, int gold) FilesAfterShot(Action<PlayScene> during)
    {
        using var s = GameBeforeRichShot();
        KeptPlay.Shoot(s, s.play, RichAngle);
        during(s);
        // No frame is stepped between the two reads, so the kept game and the gold belong to the
        // same moment.
        return (KeptPlay.KeptText(s), SavedGold(s));
    }

    private static int SavedGold(PlayScene s)
    {
        Assert.True(Managers.Instance!.Archive!.FlushSaves());
        var items = new ArchiveItems();
        Assert.True(items.Load(Path.Combine(s.dataFolder, Define.FileNameArchiveItems)));
        return items.gold;
    }

    /// <summary>A later launch on <paramref name="kept"/> and a gold file holding <paramref name="gold"/>; Continue, to rest.</summary>
    private static (string json, int gold, GamePhase phase) ContinueOn(string kept, int gold)
    {
        using var s = new PlayScene(99, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        // A write still waiting could replace the planted text, so the writer is emptied first.
        Assert.True(s.controller.keptGame.Flush());
        File.WriteAllText(Path.Combine(s.dataFolder, KeptGame.FileName), kept);
        s.controller.keptGame.Reread();
        // Set and saved, so that memory and disk both hold the gold of the cut-off volley. For a
        // game kept at its shot, this may already include coins that the repeated volley pays
        // again.
        s.gold = gold;
        Managers.Instance!.Archive!.SaveArchiveItems();
        var play = s.controller.ContinueKeptGame()!;
        s.Step();
        KeptPlay.StepToRest(s, play);
        var phase = play.phase;
        var json = KeptPlay.Json(play);
        // and what it kept says the same: the shot is not offered again
        Assert.Equal(json, KeptPlay.Json(JsonSerializer.Deserialize(KeptPlay.KeptText(s), GameStateJson.Default.GameModel)!));
        return (json, SavedGold(s), phase);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(45)]
    [InlineData(150)]
    [InlineData(400)]
    public void A_volley_cut_off_with_the_files_as_they_stood_is_played_again_from_its_shot_and_paid_once(int frames)
    {
        var whole = Whole.Value;
        var (kept, gold) = FilesAfterShot(s => s.Step(frames));
        var model = JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!;
        Assert.Null(model.Problem());
        // A later cut-off may fall after the volley's end, when the game is kept aiming again, so
        // this holds only for a game still kept at its shot.
        if (model.phase == GamePhase.Launching) Assert.Equal(whole.goldAtShot, model.goldAtShot);
        // the coins paid before the end are on disk, and paid again would count twice
        Assert.True(frames < 20 || gold > whole.goldAtShot, $"no coin was saved in {frames} frames");

        var after = ContinueOn(kept, gold);

        Assert.Equal(GamePhase.Aiming, after.phase);
        Assert.Equal(whole.json, after.json);
        // Say 100 gold at the shot, 112 saved at the cut-off and 140 after the whole volley.
        // Paying the repeated volley on top of the saved gold would give 112 + 40 = 152, and this
        // check would fail.
        Assert.Equal(whole.gold, after.gold);
    }

    [Fact]
    public void A_volley_cut_off_is_played_on_as_the_next_start_opens_its_menu_whether_the_game_goes_on_or_not()
    {
        var whole = Whole.Value;
        var (kept, gold) = FilesAfterShot(s => s.Step(45));
        Assert.True(gold > whole.goldAtShot);

        // The file and gold go in through the callback, so that the start itself meets them.
        // ContinueKeptGame is not called here: opening the menu has to be enough to finish the
        // volley.
        using var next = new PlayScene(99, scene =>
        {
            File.WriteAllText(Path.Combine(scene.host.dataFolder, KeptGame.FileName), kept);
            Managers.Instance!.Archive!.Items.gold = gold;
            scene.FindObjectOfType<ControllerGame>()!._playOnStart = false;
        }, seeded: true);
        next.StepSeconds(0.5f);

        Assert.Equal(1, next.controller.stackedDialog.GetStackedDialogCount());
        var menu = Assert.IsType<PfStackedDlgMainMenu>(next.controller.stackedDialog.Lookup());
        Assert.True(menu.showsContinue);
        Assert.Equal(whole.gold, next.gold);
        Assert.Equal(whole.gold, SavedGold(next));
        var model = JsonSerializer.Deserialize(KeptPlay.KeptText(next), GameStateJson.Default.GameModel)!;
        Assert.Equal(GamePhase.Aiming, model.phase);
        Assert.Equal(whole.json, KeptPlay.Json(model));
        // the game it was played on in is gone, and the menu's theme is the player's
        Assert.Null(next.scene.FindObjectOfType<PfStackedDlgPlay>());
        Assert.Equal(Managers.Instance!.Archive!.Option.currentTheme, PlayStatus.currentTheme);
    }

    [Fact]
    public void A_recall_is_kept_with_its_shot_and_played_again_at_the_same_frame()
    {
        string json;
        int goldWhole;
        // Whole cannot serve as the reference here, since a recall after 30 frames cuts the volley
        // short. The same recall is therefore played through once without a break.
        using (var w = GameBeforeRichShot())
        {
            KeptPlay.Shoot(w, w.play, RichAngle);
            w.Step(30);
            w.play._OnInternalButtonResetBall();
            KeptPlay.StepToRest(w, w.play);
            json = KeptPlay.Json(w.play);
            goldWhole = w.gold;
        }
        var (kept, gold) = FilesAfterShot(s =>
        {
            s.Step(30);
            s.play._OnInternalButtonResetBall();
            s.Step(3);
        });
        // A recallFrame of -1 means the shot was not recalled, so this makes sure the recall
        // reached the file before the cut-off.
        Assert.NotEqual(-1, JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!.shots[^1].recallFrame);

        var after = ContinueOn(kept, gold);

        Assert.Equal(json, after.json);
        Assert.Equal(goldWhole, after.gold);
    }

    public static TheoryData<string, string> WaysOut => new()
    {
        { "help", "watch" }, { "help", "main menu" }, { "help", "quit" },
        { "settings", "watch" }, { "settings", "main menu" }, { "settings", "quit" },
        { "leaderboard", "watch" }, { "leaderboard", "main menu" }, { "leaderboard", "quit" },
        { "pause", "main menu" }, { "pause", "quit" },
        { "help over pause", "watch" }, { "help over pause", "quit" },
        { "leaderboard over help", "watch" }, { "leaderboard over help", "main menu" }, { "leaderboard over settings", "quit" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_volley_left_from_under_any_dialog_is_played_out_beneath_it_and_kept_once(string cover, string way)
    {
        var whole = Whole.Value;
        var (kept, gold) = FilesAfterShot(s =>
        {
            s.Step(20);
            if (cover is "pause" or "help over pause") s.play.ShowPauseMenu(null);
            if (cover is "pause" or "help over pause") s.StepSeconds(0.5f);
            // Pause alone has no case here, as its dialog was opened above. Under the other covers
            // it is opened first, so that help lies over it.
            switch (cover)
            {
                case "help" or "help over pause" or "leaderboard over help": s.controller._OnInternalButtonHelp(); break;
                case "settings" or "leaderboard over settings": s.controller._OnInternalButtonSetting(); break;
                case "leaderboard": s.controller._OnInternalButtonLeaderboard(); break;
            }
            if (cover.StartsWith("leaderboard over", StringComparison.Ordinal))
            {
                s.StepSeconds(0.5f);
                s.controller._OnInternalButtonLeaderboard();
            }
            s.StepSeconds(0.5f);
            // Had the volley ended under the dialogs, leaving would have nothing to play out and
            // the case would prove nothing.
            Assert.True(s.play.isMidVolley);
            switch (way)
            {
                case "watch":
                    s.controller.WatchReplay(new GameModel { theme = PlayStatus.currentTheme, seed = 1 }, PlayStatus.currentTheme);
                    break;
                case "main menu":
                    s.controller.GotoMenuMenu();
                    break;
                case "quit":
                    s.scene.SetApplicationQuitting();
                    break;
            }
            // A quit gets no further frames, so everything must be handed to the writers by the
            // time the call returns.
            if (way != "quit") s.StepSeconds(1f);
        });

        var model = JsonSerializer.Deserialize(kept, GameStateJson.Default.GameModel)!;
        Assert.Equal(GamePhase.Aiming, model.phase);
        Assert.Equal(whole.json, KeptPlay.Json(model));
        Assert.Equal(whole.gold, gold);
        // A game kept aiming has no shot to repeat, so continuing it must leave the gold as it
        // was.
        var after = ContinueOn(kept, gold);
        Assert.Equal(whole.gold, after.gold);
    }

    /// <summary>
    /// The rule these texts break, one way each: a game kept in Launching needs a goldAtShot of
    /// zero or more and a shot whose turn equals currentStep, and a game kept in Aiming must carry
    /// no goldAtShot.
    /// </summary>
    public static TheoryData<string, string> ShotsThatDoNotHold => new()
    {
        { "kept at a shot without its gold", """{ "version": 1, "phase": "Launching", "currentStep": 3, "currentScore": 2, "shots": [ { "turn": 3 } ] }""" },
        { "its gold at a shot kept between volleys", """{ "version": 1, "phase": "Aiming", "currentStep": 3, "currentScore": 2, "goldAtShot": 2000 }""" },
        { "kept at a shot of another turn", """{ "version": 1, "phase": "Launching", "currentStep": 3, "currentScore": 2, "goldAtShot": 2000, "shots": [ { "turn": 2 } ] }""" },
        { "kept at a shot with no shot", """{ "version": 1, "phase": "Launching", "currentStep": 3, "currentScore": 2, "goldAtShot": 2000 }""" },
        { "a gold at the shot below nothing", """{ "version": 1, "phase": "Launching", "currentStep": 3, "currentScore": 2, "goldAtShot": -1, "shots": [ { "turn": 3 } ] }""" },
    };

    [Theory]
    [MemberData(nameof(ShotsThatDoNotHold))]
    public void A_game_kept_at_a_shot_that_does_not_hold_together_is_moved_aside_and_no_gold_is_set(string what, string content)
    {
        using var s = new PlayScene(99, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        s.controller.GotoMenuMenu();
        s.StepSeconds(0.5f);
        Assert.True(s.controller.keptGame.Flush());
        File.WriteAllText(Path.Combine(s.dataFolder, KeptGame.FileName), content);
        s.controller.keptGame.Reread();
        var gold = s.gold;

        Assert.Null(s.controller.keptGame.game);
        var aside = Assert.Single(Directory.GetFiles(s.dataFolder, KeptGame.FileName + ArchiveFiles.AsideMarker + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(Path.Combine(s.dataFolder, KeptGame.FileName)), what);
        // The goldAtShot of a refused file, 2000 in some cases, must not reach the player's gold.
        Assert.Equal(gold, s.gold);
    }
}
