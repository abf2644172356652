/*
 * Runs finished games through the game's board client and checks what ends up in the outbox, on
 * the board, in the log and on the World tab. Most tests start a board process, wait until it is
 * ready, sign a player up and call FinishWithBest, which puts the game in the outbox only while
 * someone is signed in. Nothing is answered until frames are stepped, so StepUntil drives every
 * wait. Top then reads the board over HTTP, apart from the client under test. One test puts a
 * silent listener in the board's place.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tumblox.Board.Tests.Support;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Services;

namespace Tumblox.Board.Tests.Client;

/// <summary>The game against the real board, a process of its own on a loopback port.</summary>
[Collection(nameof(GameOnBoardCollection))]
public sealed class BoardLeaderboardTests : IDisposable
{
    private const string Normal = "TumbloxScoreNormal";
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own. A second board
    /// process started in the same test finds the accounts the first one left here.
    /// </summary>
    private readonly string _boardData = Path.Combine(Path.GetTempPath(), $"tumblox-board-{Guid.NewGuid():N}");
    /// <summary>
    /// Games to dispose, with their folders to delete, when the test ends. A test that hands a
    /// game's folder on to a later game may take the earlier one out.
    /// </summary>
    private readonly List<GameOnBoard> _games = new();
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        foreach (var g in _games)
        {
            g.Dispose();
            g.DeleteFolder();
        }
        _http.Dispose();
        // A missing folder lands in this catch too, as DirectoryNotFoundException is an
        // IOException; that is the case when the test started no board process.
        try { Directory.Delete(_boardData, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns once the board answers as ready; the caller owns the process and disposes it.
    /// </summary>
    private async Task<BoardProcess> StartBoard()
    {
        var board = new BoardProcess(_boardData, null, "--verifiers", "2");
        await board.WaitReady(_http);
        return board;
    }

    /// <summary>
    /// Without a folder the game gets a new, empty one. Passing an earlier game's dataFolder acts
    /// as the next launch on the same computer, with its account and outbox. The game is disposed
    /// by the test class.
    /// </summary>
    private GameOnBoard Game(string address, string? folder = null)
    {
        var g = new GameOnBoard(address, folder);
        _games.Add(g);
        return g;
    }

    /// <summary>A game finished and a new best: as the play dialog and the controller tell it.</summary>
    private static void FinishWithBest(GameOnBoard g, GameModel game)
    {
        g.board.RecordGame(Normal, game.currentScore, game.startedUtc, game);
        g.board.ReportScore(game.currentScore, Normal, null);
    }

    /// <summary>
    /// Asks for at most ten entries. The parsed document is not disposed here because the returned
    /// element still reads from it.
    /// </summary>
    private async Task<JsonElement> Top(BoardProcess board, string name = Normal)
    {
        var text = await _http.GetStringAsync(new Uri(board.address, $"/v1/boards/{name}?limit=10"));
        return JsonDocument.Parse(text).RootElement.GetProperty("entries");
    }

    [Fact]
    public async Task A_new_best_reaches_the_world_board_once_and_the_local_board_too()
    {
        using var board = await StartBoard();
        var g = Game(board.address.ToString().TrimEnd('/'));
        Assert.False(g.board.signedIn);
        // A second game with its own folder takes "Ada" first, so the refusal of "ada" shows that
        // names differing only in case count as the same.
        Assert.Equal("That name is taken", (await Task.Run(() => { Game(g.board.address).SignUp("Ada"); return g.SignUp("ada"); })));
        g.board.SignOut();
        Assert.Equal("A name has at least 3 characters", g.SignUp("Al"));

        Assert.Null(g.SignUp("Grace"));
        Assert.Equal("Grace", g.board.playerName);
        // The account file is read straight from disk below, so what is still to be written has to
        // be there first.
        g.board.Flush();
        var account = Path.Combine(g.dataFolder, BoardAccount.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(account));
        var token = JsonDocument.Parse(File.ReadAllText(account)).RootElement.GetProperty("token").GetString()!;
        Assert.DoesNotContain(token, g.log.ToString());

        var game = TestGames.Lost(4242);
        FinishWithBest(g, game);
        // No frame has been stepped since the game finished, so it must still be waiting here; the
        // next line lets it go.
        Assert.Single(g.board.outbox);
        g.StepUntil(() => g.board.outbox.Count == 0);

        var entries = await Top(board);
        var mine = entries.EnumerateArray().Where(e => e.GetProperty("name").GetString() == "Grace").ToList();
        Assert.Single(mine);
        Assert.Equal(game.currentScore, mine[0].GetProperty("score").GetInt32());
        Assert.Single(g.local.file.EntriesOf(Normal));
        Assert.NotNull(g.board.lastAnsweredUtc);

        // a launch later the player is still signed in, and nothing is sent again
        g.Dispose();
        // The same folder stands for the next launch: name and outbox can only come from what the
        // first game left on disk.
        var again = Game(g.board.address, g.dataFolder);
        Assert.Equal("Grace", again.board.playerName);
        Assert.Empty(again.board.outbox);
    }

    [Fact]
    public async Task A_days_first_daily_game_reaches_that_days_board_and_the_board_names_the_day()
    {
        using var board = await StartBoard();
        var g = Game(board.address.ToString().TrimEnd('/'));
        Assert.Null(g.SignUp("Daily Dora"));
        var day = DailyGame.DayOf(DateTime.UtcNow);
        var game = TestGames.Lost(DailyGame.Seed(day));
        game.daily = day;
        // Goes before FinishWithBest, so the game is already queued for its day when the Normal
        // best is reported. The single outbox entry must then carry the day's board name.
        g.board.SendDaily(day, game);
        // also a new best of Normal: the board counts one game once, so it goes to its day's board alone
        FinishWithBest(g, game);
        Assert.Equal(DailyGame.BoardName(day), Assert.Single(g.board.outbox).board);
        g.StepUntil(() => g.board.outbox.Count == 0);
        var entry = Assert.Single((await Top(board, DailyGame.BoardName(day))).EnumerateArray());
        Assert.Equal(("Daily Dora", game.currentScore), (entry.GetProperty("name").GetString(), entry.GetProperty("score").GetInt32()));

        g.board.AskDaily();
        // Sending the game has already set lastAnsweredUtc, so being set is not enough: the answer
        // must be under a second old and the day must match in the same frame.
        g.StepUntil(() => g.board.lastAnsweredUtc > DateTime.UtcNow.AddSeconds(-1) && g.board.DailyDayAt(DateTime.UtcNow) == day);
        Assert.Equal(DailyGame.BoardName(day), g.board.DailyBoardOf(DateTime.UtcNow));
    }

    [Fact]
    public async Task Signed_out_a_new_best_stays_on_this_computer_and_is_never_sent()
    {
        using var board = await StartBoard();
        var g = Game(board.address.ToString().TrimEnd('/'));
        FinishWithBest(g, TestGames.Lost(4243));
        Assert.Empty(g.board.outbox);
        Assert.Null(g.SignUp("Later"));
        // Gives a game queued by the late sign-in a frame to show itself before the outbox is
        // checked again.
        g.scene.Tick(1f / 60f);
        Assert.Empty(g.board.outbox);
        Assert.Single(g.local.file.EntriesOf(Normal));
        Assert.Equal(0, (await Top(board)).GetArrayLength());
    }

    [Fact]
    public async Task A_game_waits_in_the_outbox_while_the_board_is_away_and_is_ranked_once_it_is_back()
    {
        // The port is chosen up front so that the second process can come back at the very address
        // the game knows.
        var port = BoardProcess.FreePort();
        var address = $"http://127.0.0.1:{port}";
        string folder;
        {
            using var first = new BoardProcess(new Uri(address), _boardData, null, "--verifiers", "2");
            await first.WaitReady(_http);
            var g = Game(address);
            Assert.Null(g.SignUp("Hopper"));
            first.Kill();
            FinishWithBest(g, TestGames.Lost(4244));
            var answered = g.board.lastAnsweredUtc;
            // the first try fails at once; the game stays, on disk as well
            g.StepUntil(() => g.log.ToString().Length > 0 || g.board.outbox.Count == 1, 10);
            g.scene.Tick(1f / 60f);
            Assert.Single(g.board.outbox);
            g.board.Flush();
            folder = g.dataFolder;
            // The folder passes to the game made below. Taking this one off the list leaves a
            // single owner to dispose and delete it.
            g.Dispose();
            _games.Remove(g);
            Assert.Contains("4244", File.ReadAllText(Path.Combine(folder, BoardOutbox.FileName)));
        }
        using var second = new BoardProcess(new Uri(address), _boardData, null, "--verifiers", "2");
        await second.WaitReady(_http);
        var back = Game(address, folder);
        // No game is finished in this launch, so the one that gets ranked can only have come from
        // the outbox file.
        back.StepUntil(() => back.board.outbox.Count == 0);
        var entries = await Top(second);
        Assert.Equal("Hopper", entries[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_game_kept_while_the_board_was_away_is_ranked_on_the_open_World_tab_soon_after_it_is_back()
    {
        var port = BoardProcess.FreePort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var game = TestGames.Lost(4249);
        // Not in a using, as this process has to be gone in the middle of the test.
        var first = new BoardProcess(address, _boardData, null, "--verifiers", "2");
        await first.WaitReady(_http);
        var g = new GameOnBoard(address.ToString().TrimEnd('/'), screens: true);
        _games.Add(g);
        Assert.Null(g.SignUp("Babbage"));
        first.Kill();
        first.Dispose();

        FinishWithBest(g, game);
        g.board.ShowLeaderboard(Normal);
        var overlay = g.local.overlay!;
        // The screen takes no input while it is blocked, so the tab is changed only after that.
        g.StepUntil(() => !overlay.scene.host.aim.blocked);
        overlay.ShowTab(1);
        g.StepUntil(() => overlay._lblEmpty!.text == "The board cannot be reached");
        // said once: the line under the empty list does not say it again
        Assert.DoesNotContain("cannot be reached", overlay._lblNotice!.text);
        // long enough away that the next try of the game is many seconds off
        var away = System.Diagnostics.Stopwatch.StartNew();
        g.StepUntil(() => away.Elapsed > TimeSpan.FromSeconds(16), 20);
        Assert.Single(g.board.outbox);

        using var second = new BoardProcess(address, _boardData, null, "--verifiers", "2");
        await second.WaitReady(_http);
        var back = System.Diagnostics.Stopwatch.StartNew();
        // nothing touched: the tab asks again, the board's answer sends the game, and the tab shows it
        g.StepUntil(() => overlay._lblDate[0]!.text == "Babbage", 20);
        // Going by the delays noted in SlowBoardTests, tries fall at about 0, 2, 6 and 14 s, and
        // with further doubling the next at 30 s. After 16 s away that is some 14 s off, so a rank
        // within 8 s comes from the board's answer and not from the backoff.
        Assert.True(back.Elapsed < TimeSpan.FromSeconds(8), $"ranked {back.Elapsed.TotalSeconds:0.0} s after the board was back");
        Assert.Empty(g.board.outbox);
        Assert.Equal(game.currentScore.ToString(), overlay._lblScore[0]!.text);
        Assert.Equal($"You: #1 of 1 · {game.currentScore}", overlay._lblNotice!.text);
    }

    [Fact]
    public async Task A_game_the_board_refuses_leaves_the_outbox_and_is_told_once_in_words()
    {
        using var board = await StartBoard();
        var g = Game(board.address.ToString().TrimEnd('/'));
        Assert.Null(g.SignUp("Forger"));
        var forged = TestGames.Lost(4245).Copy();
        // Score and step are raised together on a copy, while the shots stay as played. The
        // board's replay therefore ends 3 points below the claimed score and the game is refused.
        forged.currentScore += 3;
        forged.currentStep += 3;
        FinishWithBest(g, forged);
        g.StepUntil(() => g.board.outbox.Count == 0);
        var log = g.log.ToString();
        Assert.Contains("The world board did not take your game: the replay ends at score", log);
        // Splitting gives one piece more than there are matches, so two pieces mean the refusal
        // was logged once.
        Assert.Equal(1, log.Split("did not take").Length - 1);
    }

    [Fact]
    public async Task While_the_board_answers_slowly_no_frame_waits_and_the_game_stays_until_it_answers()
    {
        // a board of the test's own that takes every request and answers none within the client's time
        using var slow = new TcpListener(IPAddress.Loopback, 0);
        slow.Start();
        // Keeps the accepted connections open until the test closes them, so the client meets
        // silence and not a dropped connection.
        var held = new List<TcpClient>();
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await slow.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        var address = $"http://127.0.0.1:{((IPEndPoint)slow.LocalEndpoint).Port}";
        var g = Game(address);
        // signed in as a launch before left it
        File.WriteAllText(Path.Combine(g.dataFolder, BoardAccount.FileName),
            $$"""{"version": 1, "board": "{{address}}", "name": "Slowpoke", "token": "abcdefghijklmnop"}""");
        // That first game was needed only for its folder. The account file is read at launch, so a
        // second game has to be made on it to be signed in.
        g.Dispose();
        _games.Remove(g);
        g = Game(address, g.dataFolder);
        Assert.True(g.board.signedIn);

        var started = DateTime.UtcNow;
        FinishWithBest(g, TestGames.Lost(4246));
        // Runs a second past the client's own timeout. Should the game leave the outbox, the
        // condition stays false and StepUntil throws after 20 s.
        var longest = g.StepUntil(() => g.board.outbox.Count == 1 && DateTime.UtcNow - started > BoardClient.Timeout + TimeSpan.FromSeconds(1), 20);
        Assert.True(longest < 20, $"a frame took {longest:0.0} ms");
        Assert.Single(g.board.outbox); // given up after its time, still waiting
        Assert.Null(g.board.lastAnsweredUtc);
        // Stopping the listener makes the pending accept throw, which ends the accepting loop so
        // that it can be awaited.
        slow.Stop();
        foreach (var c in held) c.Dispose();
        await accepting;
    }

    [Fact]
    public async Task The_World_tab_shows_the_board_verified_with_the_players_place_and_what_it_had_once_the_board_is_gone()
    {
        var board = await StartBoard();
        // made first: the replay that makes it runs a scene of its own, which would be the current one
        var game = TestGames.Lost(4247);
        var g = new GameOnBoard(board.address.ToString().TrimEnd('/'), screens: true);
        _games.Add(g);
        Assert.Null(g.SignUp("Lovelace"));
        FinishWithBest(g, game);
        g.StepUntil(() => g.board.outbox.Count == 0);

        g.board.ShowLeaderboard(Normal);
        var overlay = g.local.overlay!;
        Assert.Equal(0, overlay.tab);
        g.StepUntil(() => !overlay.scene.host.aim.blocked);
        g.scene.host.aim.AddStep(1, coarse: false); // Right: the next tab
        g.StepUntil(() => overlay._lblDate[0]!.text == "Lovelace");
        Assert.Equal(1, overlay.tab);
        Assert.Equal("1", overlay._lblRank[0]!.text);
        Assert.Equal(game.currentScore.ToString(), overlay._lblScore[0]!.text);
        Assert.True(overlay._sprVerified[0]!.gameObject.activeSelf);
        Assert.Equal($"You: #1 of 1 · {game.currentScore}", overlay._lblNotice!.text);

        // Watch on the row: the board's replay of the game, downloaded and handed to the replay path
        GameModel? watched = null;
        overlay.OnWatchGame = w => watched = w;
        overlay.ShowTab(1);
        // The row's Watch button is not there at once; it has to be active before it can be
        // pressed.
        g.StepUntil(() => overlay._objRowWatch[0]!.activeSelf);
        var settledBefore = false;
        g.board.Refresh(Normal, _ => settledBefore = true);
        g.StepUntil(() => settledBefore);
        overlay._OnInternalButtonRowWatch(0);
        g.StepUntil(() => watched != null);
        Assert.Equal((game.seed, game.currentScore, game.shots.Count), (watched!.seed, watched.currentScore, watched.shots.Count));
        g.board.ShowLeaderboard(Normal);
        // Read again after reopening, since the leaderboard may now be shown by another overlay
        // object.
        overlay = g.local.overlay!;
        overlay.ShowTab(1);
        g.StepUntil(() => overlay._lblDate[0]!.text == "Lovelace");

        // every ask made so far answered, so the next ones meet the board gone
        var settled = false;
        g.board.Refresh(Normal, _ => settled = true);
        g.StepUntil(() => settled);
        board.Kill();
        board.Dispose();
        // Leaving the World tab and coming back makes it ask again, this time with no board to
        // answer.
        overlay.ShowTab(2);
        overlay.ShowTab(1);
        g.StepUntil(() => overlay._lblNotice!.text.StartsWith("The board cannot be reached", StringComparison.Ordinal), 15);
        Assert.Contains("it last answered at", overlay._lblNotice!.text);
        Assert.Equal("Lovelace", overlay._lblDate[0]!.text); // what it had
        overlay.ShowTab(0);
        // this computer's own list again: its date, not a name, and no mark of the world board's
        Assert.NotEqual("Lovelace", overlay._lblDate[0]!.text);
        Assert.False(overlay._sprVerified[0]!.gameObject.activeSelf);
    }
}
