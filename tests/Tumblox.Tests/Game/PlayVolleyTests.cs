/*
 * Plays volleys from the drag to the moment input comes back, with nothing landed by hand. The
 * constructor runs out the first turn, so every test begins ready to aim. A test sets up the
 * board, shoots, and then lets PlayUntilAiming step frames until the next turn is ready. It then
 * compares the board, balls, gold and sounds with one another, because the exact path of a ball is
 * not fixed in advance. The last test plays many random aims and may end in a lost game.
 */
using Tumblox.Art;
using Tumblox.Game;
using Tumblox.Playfield;

namespace Tumblox.Tests.Game;

/// <summary>Whole volleys on real physics: a drag on the touch surface, real flights, contacts and landings.</summary>
public sealed class PlayVolleyTests : IDisposable
{
    private readonly PlayScene _s = new();

    public PlayVolleyTests() => _s.StepSeconds(PlayScene.FirstTurnSeconds);

    public void Dispose() => _s.Dispose();

    /// <summary>Steps until the game takes input again; false when it did not within <paramref name="seconds"/>.</summary>
    private bool PlayUntilAiming(float seconds = 30f)
    {
        // At 60 frames a second the default of 30 s allows 1800 steps. Input is checked before
        // each step, so a call made while it is already on uses no frame, and the return below
        // catches input that came on with the very last step. This works after a shot because the
        // shot turns input off at once.
        for (var i = 0; i < seconds * 60; i++)
        {
            if (PlayStatus.enableInput) return true;
            _s.Step();
        }
        return PlayStatus.enableInput;
    }

    [Fact]
    public void A_dragged_volley_flies_lands_and_brings_the_next_row_down_with_score_2()
    {
        // The columns filled before the shot. Hits may remove some of these cells, so the row
        // below is later required to hold no other columns, not all of these.
        var firstRow = Enumerable.Range(0, 9).Where(x => _s.CellAt(x, 9) != null).ToList();
        _s.Shoot();
        Assert.True(_s.play.playStarted);
        Assert.False(PlayStatus.enableInput);
        Assert.True(PlayUntilAiming());

        Assert.Equal(2, PlayStatus.currentStep);
        Assert.Equal(2, PlayStatus.currentScore);
        Assert.Equal("2", _s.play._lblCurrentScore!.text);
        Assert.Contains(Enumerable.Range(0, 9), x => _s.CellAt(x, 9) != null);
        // what was left of the first row is now one row lower
        Assert.All(Enumerable.Range(0, 9).Where(x => _s.CellAt(x, 8) != null), x => Assert.Contains(x, firstRow));
        var ball = Assert.Single(_s.balls);
        Assert.Equal(-771f, ball.transform.localPosition.Y, 3);
        Assert.Same(ball, _s.play.firstBall);
        Assert.Contains(SoundBank.AllBallArrived, _s.sounds);
    }

    [Fact]
    public void Real_hits_on_a_row_of_gold_blocks_take_one_coin_each()
    {
        _s.ClearBoard();
        // Starting from zero lets the balance itself be read as the number of coins won.
        _s.gold = 0;
        // A full row leaves no gap to fly through, and 20 gold for 20 lives means that every hit
        // on these blocks has a coin to give.
        for (var x = 0; x < 9; x++) _s.Put<PfCellBlock>(x, 5, count: 20, gold: 20);
        _s.ClearSounds();
        _s.Shoot();
        Assert.True(PlayUntilAiming());

        // The row was put at 5 and has come down by one, so it is read at row 4. A block with 17
        // left counts as 3 hits, and a column without a cell counts as none.
        var hits = Enumerable.Range(0, 9).Sum(x => 20 - (_s.map.GetMapCell(x, 4)?.cell?.count ?? 20));
        Assert.True(hits > 0);
        Assert.Equal(hits, _s.gold);
        Assert.Equal(hits, PlayStatus.rewardGoldCollected);
        Assert.Equal(hits, _s.sounds.Count(n => n == SoundBank.OneGoldObtained));
        // A hit that yields a coin plays the coin sound in place of the usual one.
        Assert.DoesNotContain(SoundBank.BrickLifeDecrease, _s.sounds);
    }

    [Fact]
    public void A_ball_passing_a_row_of_extra_ball_cells_gains_balls_for_the_next_volley()
    {
        _s.ClearBoard();
        for (var x = 0; x < 9; x++) _s.Put<PfCellBallGenerator>(x, 3);
        _s.ClearSounds();
        _s.Shoot();
        _s.StepSeconds(1f);
        // Balls won in flight wait in pendingBalls and join the list only for the next volley,
        // which is why there is still a single ball one second in.
        Assert.NotEmpty(_s.play.pendingBalls);
        Assert.Single(_s.balls);
        Assert.True(PlayUntilAiming());
        // One such sound is played for each ball gained, so the count gives the expected growth
        // without knowing the flight.
        var gained = _s.sounds.Count(n => n == SoundBank.BallDestroy);
        Assert.Equal(1 + gained, _s.balls.Count);
        Assert.All(_s.balls, b => Assert.Equal(_s.play.firstBall!.transform.localPosition, b.transform.localPosition));
    }

    [Fact]
    public void Many_turns_keep_the_board_the_balls_and_the_pool_in_step()
    {
        // The fixed seed repeats the same aims on every run.
        var random = new Random(3);
        for (var volley = 0; volley < 25 && PlayStatus.enableInput; volley++)
        {
            var from = new System.Numerics.Vector2(0f, -500f);
            // The drag always rises by 300 while its sideways part runs from -400 to 399, so each
            // shot points upwards.
            var to = from + new System.Numerics.Vector2(random.Next(-400, 400), 300f);
            _s.Press(from);
            _s.Move(to);
            _s.Release(to);
            // a volley that does not come home is called back, as a player would
            if (!PlayUntilAiming(20f) && _s.play._btnBallResetButton!.isEnabled)
            {
                // Calls the button's handler directly; 3 s is ample for the 450 ms recall and the
                // turn after it.
                _s.play._OnInternalButtonResetBall();
                PlayUntilAiming(3f);
            }
            if (!PlayStatus.enableInput) break; // lost

            Assert.Equal(PlayStatus.currentStep, PlayStatus.currentScore);
            var firstBall = _s.play.firstBall!.transform.localPosition;
            Assert.All(_s.balls, b =>
            {
                Assert.False(b.moving);
                Assert.True(b.isTrigger);
                Assert.Equal(firstBall, b.transform.localPosition);
            });
            var onBoard = new HashSet<PfCellBase>();
            for (var x = 0; x < 9; x++)
            for (var y = 0; y < 11; y++)
            {
                var cell = _s.CellAt(x, y);
                if (cell == null) continue;
                // Add returns false when the same cell object is found in a second place on the
                // board.
                Assert.True(onBoard.Add(cell));
                Assert.Equal(new CellPos(x, y), cell.posReal);
                // The map position and the shown position may differ while a row is moving down;
                // once input is on they must have met.
                Assert.Equal(cell.posReal, cell.posUI);
                Assert.True(cell.gameObject.activeSelf);
                Assert.Equal(MapInfo.GetLocalPositionOf(x, y), cell.transform.localPosition);
            }
            // A cell that is on the board and also idle in the pool could be handed out a second
            // time.
            Assert.DoesNotContain(onBoard, c => _s.pool.IdleCellsOf(c.cellType).Contains(c));
            // every active cell object under the block root is on the board
            for (var i = 0; i < _s.BlockRoot.childCount; i++)
            {
                var child = _s.BlockRoot.GetChild(i).gameObject;
                var cell = child.GetComponent<PfCellBase>();
                if (cell != null && child.activeSelf) Assert.Contains(cell, onBoard);
            }
        }
        // Makes sure the loop really played several turns and did not stop after the first few.
        Assert.True(PlayStatus.currentStep > 3);
        if (!PlayStatus.enableInput)
        {
            // the game was lost: a block stands in the bottom row and the score is that of the turn before
            Assert.Contains(Enumerable.Range(0, 9), x => _s.CellAt(x, 0) is PfCellBlock);
            Assert.Equal(PlayStatus.currentStep - 1, PlayStatus.currentScore);
        }
    }
}
