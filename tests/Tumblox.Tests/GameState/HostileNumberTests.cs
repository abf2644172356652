/*
 * Feeds damaged and borderline game files to the kept game, the replay shelf and the replay
 * reader. One good model is turned into JSON, a single value in it is replaced by path, and the
 * result goes to disk or straight to the reader as bytes. Refusals must leave a reason, and on
 * disk also the untouched content under another name. Rows at the edge of the limits must still
 * read, so the limits are held from both sides.
 */
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState.Files;
using Tumblox.Replays.Files;

namespace Tumblox.Tests.GameState;

/// <summary>
/// Numbers in a kept game or a replay that no game reaches, read by the real readers: the file is refused
/// and kept aside as it was, and the values a game does reach still read.
/// </summary>
public sealed class HostileNumberTests : IDisposable
{
    /// <summary>
    /// Stands in for the clock in the readers and as the start of the good game, so no result
    /// depends on the day the tests run.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for every row, so folder and log start empty. The checks for
    /// exactly one set-aside file and for an empty log rely on that.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A game at step 12 between volleys, every kind of cell on its board, two shots and a continue taken.</summary>
    private static GameModel Good() => new()
    {
        phase = GamePhase.Aiming,
        theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2,
        enableInput = true,
        currentStep = 12,
        currentScore = 12,
        tryCountContinueWidthGold = 2,
        rewardGoldCollected = 30,
        nextGoldBonusStep = 20,
        balls = 6,
        launchX = 120f,
        launchY = -1000f,
        random = [1, 2, 3, 4],
        seed = 7,
        cells =
        [
            new CellState { x = 2, y = 5, kind = MapInfo.CellType.CellBlock, count = 30, originalCount = 12, gold = 4 },
            new CellState { x = 4, y = 6, kind = MapInfo.CellType.CellGoldBonus, count = 1, originalCount = 1, gold = 120 },
            new CellState { x = 6, y = 7, kind = MapInfo.CellType.CellBallGenerator, count = 1, originalCount = 1 },
            new CellState { x = 7, y = 8, kind = MapInfo.CellType.CellBlockTriangle, count = 9, originalCount = 11,
                triangle = BlockDescriptor.TriangleBlockType.Rotation90 },
            new CellState { x = 1, y = 9, kind = MapInfo.CellType.CellRocket, count = 1, originalCount = 1 },
        ],
        shots =
        [
            new ShotRecord { turn = 1, angle = 90f, x = 0f, y = 1f },
            new ShotRecord { turn = 2, angle = 45f, x = -0.70710677f, y = 0.70710677f, recallFrame = 200 },
        ],
        continues = [new ContinueRecord { turn = 8 }],
        startedUtc = T0,
    };

    /// <summary>
    /// Written with the game's own serializer context, so names and enum spellings are the ones the
    /// readers take. A change to the good model must keep it valid, or rows would be refused for
    /// the wrong reason.
    /// </summary>
    private static string GoodJson() => JsonSerializer.Serialize(Good(), GameStateJson.Default.GameModel);

    /// <summary>
    /// Each row is a path into the good game and the raw JSON put there, which is why text values
    /// carry their own quotes. Several limits hang on the good game's step of 12: a score of 13 is
    /// above the step, and 14 balls are one more than the 13 that still read. Changing that step
    /// moves these edges, here and in the reachable rows.
    /// </summary>
    public static TheoryData<string, string> HostileValues => new()
    {
        // a gold bonus of the largest int wrapped the player's gold negative
        { "cells[1].gold", "2147483647" },
        { "cells[1].gold", $"{GameBounds.MaxGoldBonus + 1}" },
        { "cells[1].gold", "-1" },
        { "cells[1].count", "2" },
        // a step and score of the largest int wrapped after one volley and made a record no game can reach
        { "currentStep", "2147483647" },
        { "currentScore", "2147483647" },
        { "currentStep", $"{GameBounds.MaxStep + 1}" },
        { "currentStep", "0" },
        { "currentScore", "13" },
        { "currentScore", "-1" },
        // balls by the hundred thousand made every frame take seconds
        { "balls", "100000" },
        { "balls", "14" },
        { "balls", "0" },
        { "cells[0].count", "-1" },
        { "cells[0].count", $"{GameBounds.MaxCellCount + 1}" },
        { "cells[0].originalCount", "13" },
        { "cells[0].gold", "13" },
        { "cells[2].gold", "1" },
        { "cells[2].count", "2147483647" },
        { "cells[4].originalCount", "-5" },
        { "rewardGoldCollected", "2147483647" },
        { "rewardGoldCollected", $"{GameBounds.MaxRewardGold + 1}" },
        { "rewardGoldCollected", "-1" },
        { "nextGoldBonusStep", "2147483647" },
        { "nextGoldBonusStep", "-1" },
        { "tryCountContinueWidthGold", "2147483647" },
        { "tryCountContinueWithAds", "0" },
        { "launchX", "\"NaN\"" },
        { "launchY", "\"-Infinity\"" },
        { "launchX", "1e30" },
        { "random", "[0, 0, 0, 0]" },
        { "random", "[1, 2, 3]" },
        { "phase", "\"Flying\"" },
        { "phase", "99" },
        { "theme", "\"Nightmare\"" },
        { "theme", "9" },
        { "cells[0].kind", "\"CellNone\"" },
        { "cells[0].kind", "77" },
        { "cells[3].triangle", "12" },
        { "cells[0].x", "9" },
        { "cells[0].y", "-1" },
        { "cells[1]", "null" },
        { "cells", "null" },
        { "shots[0]", "null" },
        { "shots", "\"two\"" },
        { "shots[0].x", "\"NaN\"" },
        { "shots[0].angle", "\"Infinity\"" },
        { "shots[0].angle", "720" },
        // no direction at all: the balls would never leave
        { "shots[0].y", "0" },
        { "shots[0].turn", "0" },
        { "shots[0].turn", "2147483647" },
        { "shots[1].recallFrame", "-2" },
        { "continues[0]", "null" },
        { "continues[0].kind", "\"free\"" },
        { "continues[0].turn", "-3" },
        { "continues", "[{\"turn\": 1}, {\"turn\": 2}, {\"turn\": 3}, {\"turn\": 4}, {\"turn\": 5}, {\"turn\": 6}, {\"turn\": 7}]" },
        { "version", "2" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_kept_game_holding_a_value_no_game_reaches_is_refused_and_kept_aside_as_it_was(string field, string value)
    {
        // Kept in a variable because the set-aside file is compared with this exact text below.
        var content = JsonEdit.Set(GoodJson(), field, value);
        File.WriteAllText(_folder.File(KeptGame.FileName), content);

        // The constructor does the reading, so the refusal, the log line and the set-aside file
        // are all there once it returns.
        Assert.Null(new KeptGame(_folder.path, _log, () => T0).game);
        Assert.Contains("game.json could not be read", _log.ToString());
        // The name after the marker is left open by the wildcard; Single also fails if the file
        // was set aside twice.
        var aside = Assert.Single(Directory.GetFiles(_folder.path, KeptGame.FileName + ArchiveFiles.AsideMarker + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// The accepting side of the limits above, one value at a time: -1 as a recall frame reads
    /// where -2 is refused, and a block's gold of 12 reads where 13 is refused. The furthest bonus
    /// step is counted from the current step, hence the 12 added to it.
    /// </summary>
    public static TheoryData<string, string> ReachableValues => new()
    {
        { "currentStep", $"{GameBounds.MaxStep}" },
        { "currentScore", "0" },
        { "balls", "13" },
        { "cells[1].gold", $"{GameBounds.MaxGoldBonus}" },
        { "cells[0].count", $"{GameBounds.MaxCellCount}" },
        { "cells[0].gold", "12" },
        { "rewardGoldCollected", $"{GameBounds.MaxRewardGold}" },
        { "nextGoldBonusStep", $"{12 + GameBounds.MaxGoldBonusStepAhead}" },
        { "tryCountContinueWidthGold", $"{Define.MaxPlayContinueWithGold + 1}" },
        { "shots[1].recallFrame", "-1" },
        { "phase", "\"Offer\"" },
    };

    /// <summary>
    /// Without these rows a reader that refused everything would pass the hostile ones. The empty
    /// log shows that the value was taken without complaint.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReachableValues))]
    public void A_kept_game_at_the_edge_of_what_a_game_reaches_reads_whole(string field, string value)
    {
        File.WriteAllText(_folder.File(KeptGame.FileName), JsonEdit.Set(GoodJson(), field, value));

        Assert.NotNull(new KeptGame(_folder.path, _log, () => T0).game);
        Assert.Equal("", _log.ToString());
    }

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_replay_holding_a_value_no_game_reaches_is_refused_by_the_shelf_and_by_the_tools(string field, string value)
    {
        // a finished game is kept on its result, which the kept game's own check would refuse
        if (field == "phase" && value == "\"Flying\"") return;
        // The phase is set to Result first and the hostile value last, so that the rows that
        // change the phase are not overwritten.
        var game = JsonEdit.Set(JsonEdit.Set(GoodJson(), "phase", "\"Result\""), field, value);
        // A good game stands before the damaged one, so the empty shelf below shows that one bad
        // game refuses the whole file, not just itself.
        var content = $"{{\"version\": 1, \"games\": [{JsonEdit.Set(GoodJson(), "phase", "\"Result\"")}, {game}]}}";
        var folder = Path.Combine(_folder.path, ReplayShelf.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Normal.json"), content);

        // The shelf finds this theme's games in Normal.json. A refused file gives an empty list
        // here, where the kept game gives null.
        Assert.Empty(new ReplayShelf(_folder.path, _log, () => T0).Of(ThemeDescriptor.ThemeType.ThemeTypeTheme2));
        Assert.Contains("Normal.json could not be read", _log.ToString());
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "Normal.json" + ArchiveFiles.AsideMarker + "*"))));
        // The reader gets the damaged game alone, without a book around it, and has no file to set
        // aside: it answers null and hands the reason back.
        Assert.Null(ReplayReader.ReadGames(System.Text.Encoding.UTF8.GetBytes(game), out var why));
        Assert.NotEqual("", why);
    }

    /// <summary>
    /// Some rows are not JSON at all, such as the cut-off text and the bare NaN; others parse but
    /// do not have the shape of a book. The first column only names the row when a check fails.
    /// </summary>
    public static TheoryData<string, string> MalformedReplays => new()
    {
        { "cut short", "{\"version\": 1, \"games\": [{\"version\": 1, \"cells\": [" },
        { "a bare NaN", "{\"version\": 1, \"games\": [{\"version\": 1, \"launchX\": NaN}]}" },
        { "shots as a string", "{\"version\": 1, \"games\": [{\"version\": 1, \"shots\": \"many\"}]}" },
        { "an unknown theme", "{\"version\": 1, \"games\": [{\"version\": 1, \"theme\": \"Nightmare\"}]}" },
        { "a null game", "{\"version\": 1, \"games\": [null]}" },
        { "no games", "{\"version\": 1, \"games\": null}" },
        { "eleven games", "{\"version\": 1, \"games\": [" + string.Join(", ", Enumerable.Repeat(GoodJson(), 11)) + "]}" },
        { "empty", "" },
        { "not JSON", "\u0000\u0001garbage" },
    };

    /// <summary>
    /// Nothing is caught here, so an exception from either reader fails the row by itself. Both
    /// calls write to the same reason, which is therefore checked after each one.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedReplays))]
    public void A_malformed_replay_file_is_one_reason_never_an_exception(string what, string content)
    {
        Assert.Null(ReplayReader.ReadGames(System.Text.Encoding.UTF8.GetBytes(content), out var why));
        Assert.False(string.IsNullOrEmpty(why), what);
        Assert.Null(ReplayReader.ReadBook(System.Text.Encoding.UTF8.GetBytes(content), out why));
        Assert.False(string.IsNullOrEmpty(why), what);
    }

    /// <summary>
    /// The same reader takes both shapes: a book of two games gives two, and a bare game gives a
    /// list of one. The good game is between volleys, so its phase is first set to Result, as a
    /// finished game has it.
    /// </summary>
    [Fact]
    public void A_good_replay_reads_as_a_book_and_as_one_game()
    {
        var game = JsonEdit.Set(GoodJson(), "phase", "\"Result\"");
        Assert.Equal(2, ReplayReader.ReadGames(System.Text.Encoding.UTF8.GetBytes($"{{\"version\": 1, \"games\": [{game}, {game}]}}"), out _)!.Count);
        Assert.Equal(12, Assert.Single(ReplayReader.ReadGames(System.Text.Encoding.UTF8.GetBytes(game), out _)!).currentStep);
    }
}
