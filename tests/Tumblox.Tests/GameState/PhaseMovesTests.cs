/*
 * Checks which moves between game phases are allowed, what each one requires to be kept, and how
 * the volley timer counts. PhaseMoves is asked in two ways that must agree: TryMove reports a move
 * it does not hold by returning false, Move by throwing. The timer test is separate and drives a
 * PhaseTimer by hand through start, ticks and stop.
 */
using Tumblox.GameState;

namespace Tumblox.Tests.GameState;

public sealed class PhaseMovesTests
{
    /// <summary>
    /// The step depends on both ends of the move: Aiming reached from Offer keeps the game, while
    /// Result reached from Offer forgets it.
    /// </summary>
    [Theory]
    [InlineData(GamePhase.None, GamePhase.Turn, PhaseStep.None)]
    [InlineData(GamePhase.None, GamePhase.Aiming, PhaseStep.KeepGame)]
    [InlineData(GamePhase.Turn, GamePhase.Aiming, PhaseStep.KeepGame)]
    [InlineData(GamePhase.Turn, GamePhase.Offer, PhaseStep.KeepGame)]
    [InlineData(GamePhase.Aiming, GamePhase.Launching, PhaseStep.KeepShot)]
    [InlineData(GamePhase.Launching, GamePhase.Flying, PhaseStep.None)]
    [InlineData(GamePhase.Launching, GamePhase.Recalling, PhaseStep.KeepRecall)]
    [InlineData(GamePhase.Flying, GamePhase.Recalling, PhaseStep.KeepRecall)]
    [InlineData(GamePhase.Flying, GamePhase.Turn, PhaseStep.None)]
    [InlineData(GamePhase.Recalling, GamePhase.Turn, PhaseStep.None)]
    [InlineData(GamePhase.Offer, GamePhase.Aiming, PhaseStep.KeepGame)]
    [InlineData(GamePhase.Offer, GamePhase.Result, PhaseStep.ForgetGame)]
    [InlineData(GamePhase.Result, GamePhase.None, PhaseStep.None)]
    [InlineData(GamePhase.Flying, GamePhase.None, PhaseStep.None)]
    public void A_move_of_a_turn_keeps_what_it_must(GamePhase from, GamePhase to, PhaseStep steps)
    {
        Assert.True(PhaseMoves.TryMove(from, to, out var kept));
        Assert.Equal(steps, kept);
        Assert.Equal(steps, PhaseMoves.Move(from, to));
    }

    /// <summary>
    /// Staying in the same phase counts as a move and is refused too.
    /// </summary>
    [Theory]
    [InlineData(GamePhase.Aiming, GamePhase.Turn)]
    [InlineData(GamePhase.Aiming, GamePhase.Flying)]
    [InlineData(GamePhase.Aiming, GamePhase.Offer)]
    [InlineData(GamePhase.Turn, GamePhase.Launching)]
    [InlineData(GamePhase.Turn, GamePhase.Result)]
    [InlineData(GamePhase.Flying, GamePhase.Aiming)]
    [InlineData(GamePhase.Recalling, GamePhase.Flying)]
    [InlineData(GamePhase.Offer, GamePhase.Turn)]
    [InlineData(GamePhase.Result, GamePhase.Aiming)]
    [InlineData(GamePhase.None, GamePhase.Launching)]
    [InlineData(GamePhase.Aiming, GamePhase.Aiming)]
    [InlineData(GamePhase.Aiming, (GamePhase)42)]
    public void A_move_the_table_does_not_hold_fails_loudly(GamePhase from, GamePhase to)
    {
        Assert.False(PhaseMoves.TryMove(from, to, out _));
        var e = Assert.Throws<InvalidOperationException>(() => PhaseMoves.Move(from, to));
        // The message must name both phases, so a failure tells which move was tried.
        Assert.Contains($"from {from} to {to}", e.Message);
    }

    [Fact]
    public void The_volley_timer_counts_seconds_from_its_start_and_frames_only_where_asked()
    {
        var t = new PhaseTimer();
        // A tick before Start is dropped entirely, both its second and its frame.
        t.Tick(1f, true);
        Assert.Equal((false, 0f, 0), (t.running, t.seconds, t.frames));
        t.Start();
        // The seconds add up to 0.75, but only this tick counts as a frame: the next passes false
        // and the last has no time.
        t.Tick(0.5f, true);
        t.Tick(0.25f, false);
        // a held frame passes no time and is no frame
        t.Tick(0f, true);
        Assert.Equal((true, 0.75f, 1), (t.running, t.seconds, t.frames));
        t.Stop();
        // After Stop a tick no longer adds a frame, and the earlier count can still be read.
        t.Tick(1f, true);
        Assert.Equal((false, 1), (t.running, t.frames));
    }
}
