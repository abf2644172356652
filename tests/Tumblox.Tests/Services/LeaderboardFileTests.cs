using System.Text.Json;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Tests.Persistence;
using Tumblox.Tests.Support;
using Tumblox.Game.Vocabulary;
using Tumblox.Services.Screens;

namespace Tumblox.Tests.Services;

public sealed class LeaderboardFileTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call reads the file afresh, so a second Open within a test plays the part of a restart.
    /// </summary>
    private LeaderboardFile Open() => LeaderboardFile.Open(_folder.path, _log);

    private string BoardPath => _folder.File(LeaderboardFile.FileName);

    [Fact]
    public void Scores_are_kept_best_first_ten_per_board_with_their_dates_across_a_restart()
    {
        var board = Open();
        int[] scores = [5, 12, 3, 12, 40, 7, 1, 9, 30, 2, 8, 6];
        // Each score is dated a minute after the one before, so the two 12s, at index 1 and 3, can
        // be told apart by their dates.
        for (var i = 0; i < scores.Length; i++) board.Add("A", scores[i], T0.AddMinutes(i));
        board.Add("B", 77, T0);

        var reopened = Open().EntriesOf("A");
        // Twelve scores for ten places: the 2 and the 1 drop off.
        Assert.Equal(new[] { 40, 30, 12, 12, 9, 8, 7, 6, 5, 3 }, reopened.Select(e => e.score));
        // the 12 reached first ranks first
        Assert.Equal(T0.AddMinutes(1), reopened[2].date);
        Assert.Equal(T0.AddMinutes(3), reopened[3].date);
        Assert.All(reopened, e => Assert.Equal(DateTimeKind.Utc, e.date.Kind));
        Assert.Equal(77, Assert.Single(Open().EntriesOf("B")).score);
        Assert.Empty(Open().EntriesOf("C"));
    }

    [Fact]
    public void Adding_tells_the_place_taken_or_that_the_score_stayed_off_a_full_board()
    {
        var board = Open();
        // Fills the board with 10 to 19, the best added last.
        for (var i = 0; i < 10; i++) board.Add("A", 10 + i, T0.AddMinutes(i));
        // The place counts from 0. This score also pushes out the 10, which leaves 11 as the
        // lowest kept and sets up the tie below.
        Assert.Equal(0, board.Add("A", 100, T0.AddHours(1)));
        Assert.Equal(-1, board.Add("A", 11, T0.AddHours(2))); // ties with the last kept, which came first
        Assert.Equal(-1, board.Add("A", 0, T0.AddHours(3)));
        Assert.Equal(10, Open().EntriesOf("A").Count);
    }

    [Fact]
    public void A_missing_file_is_an_empty_board_and_nothing_is_written_until_a_score()
    {
        var board = Open();
        Assert.Empty(board.EntriesOf("A"));
        Assert.Equal("", board.notice);
        // Opening must not create the file; only the first Add does.
        Assert.Empty(_folder.FileNames());

        board.Add("A", 3, T0);
        Assert.Equal(new[] { LeaderboardFile.FileName }, _folder.FileNames());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(BoardPath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entry = doc.RootElement.GetProperty("boards").GetProperty("A")[0];
        Assert.Equal(3, entry.GetProperty("score").GetInt32());
        // Seven decimals and a Z: the date is kept in UTC to the tick.
        Assert.Equal("2026-03-01T12:00:00.0000000Z", entry.GetProperty("date").GetString());
    }

    /// <summary>
    /// Besides broken syntax, these are well-formed files that break a rule: a wrong root, another
    /// version, no boards, a negative score, a date that is no date, and an object where a list
    /// belongs.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "not json at all",
        "{\"version\": 1, \"boards\": {\"A\": [{\"score\": 3, \"date\": \"2026-03-01T12:00:00Z\"}",
        "[]",
        "{\"version\": 2, \"boards\": {}}",
        "{\"version\": 1}",
        "{\"version\": 1, \"boards\": {\"A\": [{\"score\": -4, \"date\": \"2026-03-01T12:00:00Z\"}]}}",
        "{\"version\": 1, \"boards\": {\"A\": [{\"score\": 4, \"date\": \"yesterday\"}]}}",
        "{\"version\": 1, \"boards\": {\"A\": {\"score\": 4}}}",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_as_it_was_and_the_board_starts_empty(string content)
    {
        File.WriteAllText(BoardPath, content);

        var board = Open();
        Assert.Empty(board.EntriesOf("A"));
        Assert.Equal(content, File.ReadAllText(BoardPath + ".corrupt"));
        // The file was moved rather than copied, so the name is free for the next save.
        Assert.False(File.Exists(BoardPath));
        Assert.Contains("leaderboard.json.corrupt", board.notice);
        Assert.Contains("could not be read", _log.ToString());

        board.Add("A", 9, T0);
        Assert.Equal(9, Assert.Single(Open().EntriesOf("A")).score);
        // Saving a new board must leave the copy that was set aside untouched.
        Assert.Equal(content, File.ReadAllText(BoardPath + ".corrupt"));
    }

    // every JSON type but the one the field holds, and numbers out of its range
    private static readonly string[] WrongValues = ["\"7\"", "null", "true", "{}", "[]", "1.5", "1e40", "-1"];

    public static TheoryData<string, string> WrongFieldTypes()
    {
        var data = new TheoryData<string, string>();
        foreach (var value in WrongValues)
        {
            data.Add("version", $"{{\"version\": {value}, \"boards\": {{}}}}");
            data.Add("score", $"{{\"version\": 1, \"boards\": {{\"A\": [{{\"score\": {value}, \"date\": \"2026-03-01T12:00:00Z\"}}]}}}}");
            if (value != "-1") data.Add("date", $"{{\"version\": 1, \"boards\": {{\"A\": [{{\"score\": 3, \"date\": {value}}}]}}}}");
        }
        data.Add("date", "{\"version\": 1, \"boards\": {\"A\": [{\"score\": 3, \"date\": \"10000-01-01T00:00:00Z\"}]}}");
        data.Add("boards", "{\"version\": 1, \"boards\": [1, 2]}");
        // past the top step no game scores; the largest int would stand first for ever
        foreach (var score in new[] { GameBounds.MaxStep + 1, int.MaxValue })
            data.Add("score", $"{{\"version\": 1, \"boards\": {{\"A\": [{{\"score\": {score}, \"date\": \"2026-03-01T12:00:00Z\"}}]}}}}");
        return data;
    }

    [Theory]
    [MemberData(nameof(WrongFieldTypes))]
    public void A_value_of_the_wrong_type_or_range_at_any_field_is_a_bad_file_moved_aside(string field, string content)
    {
        File.WriteAllText(BoardPath, content);

        var board = Open();
        Assert.Empty(board.EntriesOf("A"));
        Assert.Equal(content, File.ReadAllText(BoardPath + ".corrupt"));
        Assert.Contains("could not be read", _log.ToString());
        // The field name is the failure message, telling which case broke; any place from 0 up
        // means the score was taken.
        Assert.True(board.Add("A", 9, T0) >= 0, field);
        Assert.Equal(9, Assert.Single(Open().EntriesOf("A")).score);
    }

    [Fact]
    public void A_board_name_holding_terminal_codes_reaches_the_log_escaped()
    {
        // The doubled backslashes put JSON escapes in the file, so parsing turns them into real
        // control characters in the board's name. The 5 in place of a list makes the file bad,
        // which brings that name into the log message.
        File.WriteAllText(BoardPath, "{\"version\": 1, \"boards\": {\"\\u001b]0;owned\\u0007\\u001b[2J\": 5}}");
        Open();
        var log = _log.ToString();
        Assert.DoesNotContain('\u001b', log);
        Assert.DoesNotContain('\u0007', log);
        // The text stays readable: only the control characters are replaced, 0x1B becoming the
        // four characters \x1B.
        Assert.Contains("\\x1B]0;owned\\x07\\x1B[2J", log);
    }

    [Fact]
    public void A_named_pipe_at_the_path_neither_blocks_nor_throws_and_is_moved_aside()
    {
        if (OperatingSystem.IsWindows()) return;
        HostileFiles.Make(HostileFiles.Fifo, BoardPath);
        // Opening a pipe for reading normally waits for a writer, and none will come here.
        var board = HostileFiles.Returns(Open);
        Assert.Empty(board.EntriesOf("A"));
        Assert.True(File.Exists(BoardPath + ".corrupt"));
        Assert.Contains("named pipe", _log.ToString());
    }

    [Fact]
    public void A_symlink_at_the_path_is_moved_aside_and_what_it_points_to_is_never_written()
    {
        // The link's target is kept so that its content can be compared after a save.
        var target = HostileFiles.Make(HostileFiles.Symlink, BoardPath)!;
        var board = Open();
        board.Add("A", 4, T0);
        Assert.Equal("someone else's file\n", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so this shows that the link itself was moved,
        // and the next line that the save made a real file in its place.
        Assert.NotNull(new FileInfo(BoardPath + ".corrupt").LinkTarget);
        Assert.Null(new FileInfo(BoardPath).LinkTarget);
        Assert.Equal(4, Assert.Single(Open().EntriesOf("A")).score);
    }

    [Fact]
    public void A_run_that_may_not_save_reads_the_board_and_changes_nothing()
    {
        File.WriteAllText(BoardPath, "broken");
        // With saving disabled even a broken file stays where it is, since moving it aside would
        // change the folder too.
        var board = LeaderboardFile.Open(_folder.path, _log, savingDisabled: true);
        board.Add("A", 4, T0);
        Assert.Equal("broken", File.ReadAllText(BoardPath));
        Assert.Equal(new[] { LeaderboardFile.FileName }, _folder.FileNames());
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_kept()
    {
        File.WriteAllText(BoardPath, "first");
        Open();
        File.WriteAllText(BoardPath, "second");
        var board = Open();

        Assert.Equal("first", File.ReadAllText(BoardPath + ".corrupt"));
        // A taken name gets a number, so the evidence of the first failure is kept.
        Assert.Equal("second", File.ReadAllText(BoardPath + ".corrupt-2"));
        Assert.Contains("leaderboard.json.corrupt-2", board.notice);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_too()
    {
        // The move has to work for a directory as well as for a file, or no board could ever be
        // saved under this name.
        Directory.CreateDirectory(BoardPath);
        var board = Open();
        Assert.True(Directory.Exists(BoardPath + ".corrupt"));
        board.Add("A", 1, T0);
        Assert.Single(Open().EntriesOf("A"));
    }

    [Fact]
    public void A_save_cut_short_by_a_kill_leaves_the_old_board_and_its_temp_file_is_cleared()
    {
        var board = Open();
        board.Add("A", 10, T0);
        var before = File.ReadAllBytes(BoardPath);
        // what a game killed while writing leaves: a half-written temp file beside the intact board
        var temp = BoardPath + ".tmp-4242-" + Guid.NewGuid().ToString("N");
        // Cut off in the middle of a key, so it could not pass for a board if it were read by
        // mistake.
        File.WriteAllText(temp, "{\"version\": 1, \"boards\": {\"A\": [{\"sco");

        var reopened = Open();
        Assert.Equal(10, Assert.Single(reopened.EntriesOf("A")).score);
        Assert.Equal("", reopened.notice);
        Assert.False(File.Exists(temp));
        // Clearing the temp file must not rewrite the board itself.
        Assert.Equal(before, File.ReadAllBytes(BoardPath));

        reopened.Add("A", 20, T0.AddDays(1));
        // A finished save leaves no temp file of its own behind.
        Assert.Equal(new[] { LeaderboardFile.FileName }, _folder.FileNames());
        Assert.Equal(new[] { 20, 10 }, Open().EntriesOf("A").Select(e => e.score));
    }

    [Fact]
    public void Every_save_replaces_the_whole_file_at_once_through_a_temp_file_of_its_own()
    {
        var board = Open();
        board.Add("A", 1, T0);
        // a reader holding the old file keeps seeing it whole: the new board arrives under the name by a rename
        using var held = new FileStream(BoardPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Read through the open handle, to compare once the next save is done.
        var oldBytes = new byte[held.Length];
        held.ReadExactly(oldBytes);

        board.Add("A", 2, T0.AddMinutes(1));
        // The same handle is read again from the start. A save that wrote in place would show here
        // as changed bytes or another length.
        held.Position = 0;
        var stillOld = new byte[held.Length];
        held.ReadExactly(stillOld);
        Assert.Equal(oldBytes, stillOld);
        Assert.Equal(new[] { 2, 1 }, Open().EntriesOf("A").Select(e => e.score));
    }

    [Fact]
    public void A_file_another_program_holds_is_left_exactly_as_it_is_for_the_run()
    {
        Open().Add("A", 5, T0);
        var before = File.ReadAllBytes(BoardPath);
        // FileShare.None makes the board's own attempt to open the file fail.
        using (new FileStream(BoardPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var board = Open();
            // A file that cannot be opened may still hold good scores. It is therefore neither
            // moved aside like a broken one nor overwritten by the Add below, which counts for
            // this run only.
            Assert.Empty(board.EntriesOf("A"));
            Assert.Contains("could not be opened", board.notice);
            board.Add("A", 50, T0.AddDays(1));
            Assert.Equal(50, board.EntriesOf("A")[0].score); // shown for the run
        }
        Assert.Equal(before, File.ReadAllBytes(BoardPath));
        Assert.False(File.Exists(BoardPath + ".corrupt"));
    }

    [Fact]
    public void A_board_that_cannot_be_saved_keeps_the_run_scores_and_says_so_once()
    {
        // A plain file stands in for the folder, so every save below it must fail.
        var notAFolder = _folder.File("file");
        File.WriteAllText(notAFolder, "");
        var board = LeaderboardFile.Open(notAFolder, _log);
        board.Add("A", 1, T0);
        board.Add("A", 2, T0.AddMinutes(1));

        Assert.Equal(new[] { 2, 1 }, board.EntriesOf("A").Select(e => e.score));
        Assert.Contains("could not be saved", board.notice);
        // Both saves failed, but the log has a single line.
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The failed saves leave nothing beside the blocking file.
        Assert.Equal(new[] { "file" }, _folder.FileNames());
    }
}
