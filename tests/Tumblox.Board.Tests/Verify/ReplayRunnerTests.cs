/*
 * Plays one lost game twice on a single runner and checks that the first scene can be collected
 * and that both endings match the game.
 */
using Tumblox.Board.Tests.Support;
using Tumblox.Board.Verify;
using Tumblox.Engine.Scene;
using Tumblox.Replays;

namespace Tumblox.Board.Tests.Verify;

public sealed class ReplayRunnerTests
{
    [Fact]
    public void A_long_lived_runner_keeps_nothing_of_a_game_it_played_and_plays_the_next_the_same()
    {
        var runner = new ReplayRunner(Path.Combine(Path.GetTempPath(), $"tumblox-board-runner-{Guid.NewGuid():N}"), ReplayBudget.Default);
        var game = TestGames.Lost(11);
        var first = runner.Play(game);
        var played = runner.lastScene!;
        var second = runner.Play(game);
        // Finalizers can let go of further objects, so a second collection follows them; a scene
        // still alive after that is held by something lasting.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // the continue offer's box and the keyboard's focus stayed in process-wide lists, and the scene with them
        Assert.False(played.TryGetTarget(out _), "the first game's scene is still held");
        Assert.Null(ReplayCheck.Difference(game, first.ended!));
        Assert.Null(ReplayCheck.Difference(game, second.ended!));
    }
}
