/*
 * Pushes gold, steps and ball numbers to their upper limits and checks that they stop there
 * instead of overflowing. The constructor runs out the first turn and clears the board, so the
 * cells a test puts down are the ones it hits. Events are sent straight in with Hit, and the
 * result is compared in the running game and, for gold and steps, in what was saved.
 */
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Playfield;
using Tumblox.Shell;
using static Tumblox.Game.GameEvent;

namespace Tumblox.Tests.Game;

/// <summary>Gold and steps at the top of what they can hold: they stay there, and what is kept reads again.</summary>
public sealed class SaturationTests : IDisposable
{
    private readonly PlayScene _s = new();

    public SaturationTests()
    {
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        _s.ClearBoard();
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Gold_won_at_the_top_stays_at_the_top_on_screen_and_on_disk()
    {
        // Leaves room for 50 coins only. Plain int addition past the top would wrap round to a
        // negative amount.
        _s.gold = int.MaxValue - 50;
        _s.Put<PfCellGoldBonus>(3, 8, gold: GameBounds.MaxGoldBonus);
        _s.Put<PfCellBlock>(5, 6, count: 4, gold: 4);
        _s.Hit(EVENT_COLLIDED_GOLDBONUS, 3, 8);
        _s.Hit(EVENT_COLLIDED_BLOCK, 5, 6);

        Assert.Equal(int.MaxValue, _s.gold);
        Assert.Equal(int.MaxValue, _s.SavedGold());
        Assert.Equal(NumberText.Of(int.MaxValue), _s.controller.hud!._lblCurrentGold!.text);
    }

    [Fact]
    public void A_game_at_the_top_step_plays_on_there_and_its_kept_game_reads_again()
    {
        _s.Status(m => m.currentStep = GameBounds.MaxStep);
        _s.Shoot();
        _s.StepSeconds(0.5f);
        _s.LandAll(0f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 0.5f);

        Assert.Equal(GamePhase.Aiming, _s.play.phase);
        // The turn ends as usual, but the step does not rise, and the score settles on the same
        // value.
        Assert.Equal((GameBounds.MaxStep, GameBounds.MaxStep), (PlayStatus.currentStep, PlayStatus.currentScore));
        // Writes out the kept game first, because the second KeptGame below reads the same folder
        // with no link to the running one.
        _s.controller.keptGame.Flush();
        var kept = new KeptGame(_s.dataFolder, TextWriter.Null, () => DateTime.UtcNow).game;
        Assert.NotNull(kept);
        Assert.Equal(GameBounds.MaxStep, kept.currentStep);
    }

    [Fact]
    public void Extra_balls_stop_at_what_a_game_can_hold_and_the_cells_still_go()
    {
        _s.Shoot();
        var have = _s.balls.Count;
        // The loop runs two rounds more than there is room for. With one ball at the start it
        // makes MaxBalls + 1 rounds for MaxBalls - 1 free places.
        for (var i = have; i < GameBounds.MaxBalls + 2; i++)
        {
            _s.Put<PfCellBallGenerator>(4, 6);
            _s.Hit(EVENT_COLLIDED_BALLGENERATOR, 4, 6);
        }
        // Every round uses the same square, and the last two balls were refused, so this shows
        // that the cell goes even when no ball is won.
        Assert.Null(_s.CellAt(4, 6));
        // The volley is still in the air, so the balls won are waiting in pendingBalls and have to
        // be counted as well.
        Assert.Equal(GameBounds.MaxBalls, _s.balls.Count + _s.play.pendingBalls.Count);
    }
}
