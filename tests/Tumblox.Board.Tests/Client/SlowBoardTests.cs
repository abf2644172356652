using Tumblox.Board.Tests.Support;
using Tumblox.GameState;

namespace Tumblox.Board.Tests.Client;

/// <summary>
/// A board that takes seconds over every answer: the game's frames go on at 60 Hz meanwhile, through
/// signing in, sending a game, the World tab and Watch, and each answer lands once it comes.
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
