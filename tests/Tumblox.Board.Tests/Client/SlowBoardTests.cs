using Tumblox.Board.Tests.Support;
using Tumblox.GameState;

namespace Tumblox.Board.Tests.Client;

/// <summary>
/// A board of the test's own that is slow or busy: the game's frames go on at 60 Hz while it takes seconds
/// over each answer, and a game kept for it is sent again as soon as it answers well, not when it is busy.
/// </summary>
[Collection(nameof(GameOnBoardCollection))]
public sealed class SlowBoardTests
{
    private const string Normal = "TumbloxScoreNormal";
    // far above a frame's own work, far below any call to the board made on the frame's thread
    private const double LongestFrameMs = 20;

    [Fact]
    public async Task While_the_board_takes_seconds_over_each_answer_no_frame_waits_for_it()
    {
        var game = TestGames.Lost(4248);
        await using var slow = new SlowBoard(TestGames.Json(game), game.currentScore);
        await slow.Start();

        // once answered at once, so that what runs the first time (the answers' handling, the rows) is not what is timed
        slow.delay = TimeSpan.Zero;
        Visit(slow, game);
        var callsBefore = slow.calls;
        slow.delay = TimeSpan.FromSeconds(3);
        var (longest, frames, seconds) = Visit(slow, game);

        Assert.True(slow.calls - callsBefore >= 4, $"the board was called {slow.calls - callsBefore} times");
        Assert.True(seconds >= 4 * slow.delay.TotalSeconds * 0.9, $"the answers came within {seconds:0.0} s");
        Assert.True(longest < LongestFrameMs, $"a frame took {longest:0.0} ms while the board was slow");
        // the loop ran at its pace all along, not in a few long frames
        Assert.True(frames >= seconds * 60 * 0.5, $"{frames} frames in {seconds:0.0} s");
    }

    [Fact]
    public async Task A_game_waiting_out_its_backoff_goes_at_once_when_the_board_answers_well_and_not_when_it_asks_to_be_left_alone()
    {
        var game = TestGames.Lost(4250);
        await using var board = new SlowBoard(TestGames.Json(game), game.currentScore) { gamesStatus = 503 };
        await board.Start();
        var g = new GameOnBoard(board.address);
        try
        {
            Assert.Null(g.SignUp("Slowpoke"));
            g.board.RecordGame(Normal, game.currentScore, game.startedUtc, game);
            g.board.ReportScore(game.currentScore, Normal, null);
            // tried at once, then 2 and 4 s later; the fourth try is 8 s off
            g.StepUntil(() => board.CallsTo("POST /v1/games") == 3, 15);
            for (var i = 0; i < 30; i++) g.scene.Tick(1f / 60f); // its answer handled, the backoff begun

            board.boardsStatus = 429;
            Ask(g);
            Assert.Equal(3, board.CallsTo("POST /v1/games"));

            board.boardsStatus = 200;
            board.gamesStatus = 200;
            var asked = System.Diagnostics.Stopwatch.StartNew();
            Ask(g);
            g.StepUntil(() => g.board.outbox.Count == 0, 10);
            Assert.True(asked.Elapsed < TimeSpan.FromSeconds(4), $"sent {asked.Elapsed.TotalSeconds:0.0} s after the board answered");
            Assert.Equal(4, board.CallsTo("POST /v1/games"));
        }
        finally
        {
            g.Dispose();
            g.DeleteFolder();
        }
    }

    /// <summary>Asks for the Normal board and waits for the answer.</summary>
    private static void Ask(GameOnBoard g)
    {
        var answered = false;
        g.board.Refresh(Normal, _ => answered = true);
        g.StepUntil(() => answered, 5);
    }

    /// <summary>A player's visit: sign in, a new best, the World tab with it, and Watch on its row. The longest frame, the frames, the seconds.</summary>
    private static (double longest, int frames, double seconds) Visit(SlowBoard slow, GameModel game)
    {
        var g = new GameOnBoard(slow.address, screens: true);
        try
        {
            var loop = new FrameLoop(g);
            string? signedUp = "none";
            g.board.SignUp("Slowpoke", a => signedUp = a);
            loop.Until(() => signedUp != "none");
            Assert.Null(signedUp);

            g.board.RecordGame(Normal, game.currentScore, game.startedUtc, game);
            g.board.ReportScore(game.currentScore, Normal, null);
            Assert.Single(g.board.outbox);
            loop.Until(() => g.board.outbox.Count == 0);

            g.board.ShowLeaderboard(Normal);
            var overlay = g.local.overlay!;
            GameModel? watched = null;
            overlay.OnWatchGame = w => watched = w;
            loop.Until(() => !overlay.scene.host.aim.blocked);
            overlay.ShowTab(1);
            loop.Until(() => overlay._lblDate[0]!.text == "Slowpoke" && overlay._objRowWatch[0]!.activeSelf);
            overlay._OnInternalButtonRowWatch(0);
            loop.Until(() => watched != null);
            Assert.Equal((game.seed, game.currentScore), (watched!.seed, watched.currentScore));
            return (loop.longest, loop.frames, loop.elapsed.TotalSeconds);
        }
        finally
        {
            g.Dispose();
            g.DeleteFolder();
        }
    }
}
