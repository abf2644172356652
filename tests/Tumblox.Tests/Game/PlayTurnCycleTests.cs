/*
 * Drives a whole play scene through the turn cycle: first row, volley, landing or recall, next
 * row, and loss. Each test gets its own scene, because xUnit builds a new instance of the class
 * per test, and most tests first run out the first turn, since input is off until it ends. Flights
 * are then cut short with Land and LandAll, which put balls down at a chosen x, so the tests do
 * not depend on where the physics would take them. Results are read from the static PlayStatus and
 * from the live objects of the play dialog.
 */
using System.Numerics;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Game;

public sealed class PlayTurnCycleTests : IDisposable
{
    private readonly PlayScene _s = new();

    /// <summary>
    /// The field initialiser has already built the scene when this body runs, which is why
    /// Managers.Instance can be used here. Two tests count device vibrations and need the option
    /// on.
    /// </summary>
    public PlayTurnCycleTests() => Managers.Instance!.Archive!.Option.vibration = true;

    public void Dispose() => _s.Dispose();

    private PfStackedDlgPlay Play => _s.play;

    private void FinishFirstTurn() => _s.StepSeconds(PlayScene.FirstTurnSeconds);

    /// <summary>
    /// Read from the live button on each use, so a change of layout moves the click along with it.
    /// </summary>
    private Vector2 ResetButtonPosition
    {
        get
        {
            var p = Play._objBallResetButton!.transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Goes through press and release on the touch surface rather than calling the button's
    /// handler, so a disabled or misplaced button would show up as a recall that does not happen.
    /// </summary>
    private void ClickReset()
    {
        _s.Press(ResetButtonPosition);
        _s.Release(ResetButtonPosition);
    }

    private static Vector3 Local(PfBall b) => b.transform.localPosition;

    [Fact]
    public void A_new_game_has_one_ball_on_the_base_line_the_first_row_in_row_9_and_input_on_at_step_1()
    {
        Assert.False(PlayStatus.enableInput); // during the first turn
        FinishFirstTurn();

        Assert.Equal(1, PlayStatus.currentStep);
        Assert.Equal(1, PlayStatus.currentScore);
        Assert.True(PlayStatus.enableInput);
        var ball = Assert.Single(_s.balls);
        Assert.Equal(new Vector3(0f, -771f, 0f), Local(ball));
        Assert.Equal(BallStatus.StatusPlay, ball.ballStatus);
        Assert.Same(ball, Play._touchDetector!.ball);

        var count = Play._lblBallCount!;
        Assert.True(count.gameObject.activeSelf);
        Assert.Equal("x1", count.text);
        // The label sits 100 above the ball: -771 + 100 = -671.
        Assert.Equal(new Vector3(0f, -671f, 0f), count.transform.localPosition);
        Assert.Equal("1", Play._lblCurrentScore!.text);
        Assert.Equal("1", Play._lblBestScore!.text); // runs ahead of the stored record of 0
        Assert.False(Play._btnBallResetButton!.isEnabled);

        // Every column and row is scanned, not just row 9, so that a cell left anywhere else on
        // the board fails the row check below.
        var cells = new List<(int x, int y, PfCellBase c)>();
        for (var x = 0; x < 9; x++)
        for (var y = 0; y < 11; y++)
            if (_s.CellAt(x, y) is { } c) cells.Add((x, y, c));
        Assert.NotEmpty(cells);
        Assert.All(cells, e =>
        {
            Assert.Equal(9, e.y);
            Assert.Equal(new CellPos(e.x, 9), e.c.posUI);
            Assert.Equal(MapInfo.GetLocalPositionOf(e.x, 9), e.c.transform.localPosition);
        });
        // The row may hold other kinds as well, so only one square block is asked for; its count
        // is the step, 1.
        Assert.Contains(cells, e => e.c is PfCellBlock { cellType: MapInfo.CellType.CellBlock, count: 1, originalCount: 1 });
    }

    [Fact]
    public void The_board_is_closed_by_walls_on_its_edges_with_the_reset_button_just_below_it()
    {
        _s.Step();
        Assert.Equal(new Vector3(0f, 815f, 0f), Play._wallTop!.transform.localPosition);
        Assert.Equal(new Vector3(0f, -835f, 0f), Play._wallBottom!.transform.localPosition);
        // The side walls are centred between the top and bottom walls, (815 - 835) / 2 = -10, and
        // then raised by half the top wall's height. Their width of 1650 is the distance between
        // those two walls, 815 + 835.
        var y = -10f + Play._wallTop.height * 0.5f;
        Assert.Equal(new Vector3(-675f, y, 0f), Play._wallLeft!.transform.localPosition);
        Assert.Equal(new Vector3(675f, y, 0f), Play._wallRight!.transform.localPosition);
        Assert.Equal(1650f, Play._wallLeft.width);
        Assert.Equal(1650f, Play._wallRight.width);
        Assert.Equal(TagName.TagWallBottom, Play._wallBottom.tag);
        Assert.Equal(TagName.TagWall, Play._wallTop.tag);

        var button = Play._objBallResetButton!;
        var h = button.GetComponent<Tumblox.Engine.UI.UISprite>()!.height;
        // The centre plus half the height is the button's top edge, which must lie 15 below the
        // bottom wall's position, at -850.
        Assert.Equal(-835f - 15f, button.transform.localPosition.Y + h * 0.5f, 3);
    }

    [Fact]
    public void The_play_dialog_shows_every_HUD_entry_but_the_gift()
    {
        var hud = _s.controller.hud!;
        Assert.True(hud._menuPause!.activeSelf);
        Assert.True(hud._menuHelp!.activeSelf);
        Assert.True(hud._menuLeaderboard!.activeSelf);
        Assert.True(hud._menuSetting!.activeSelf);
        Assert.True(hud._menuGold!.activeSelf);
        Assert.False(hud._menuGift!.activeSelf);
    }

    [Fact]
    public void A_volley_of_five_counts_down_x5_to_x1_a_launch_every_50_ms_then_hides_the_count()
    {
        FinishFirstTurn();
        // The number is the total wanted, not an addition: the scene had one ball and now has
        // five.
        _s.GiveBalls(5);
        Assert.Equal(5, _s.balls.Count);
        Assert.Equal("x5", Play._lblBallCount!.text);
        Assert.True(PlayStatus.enableInput);

        _s.Shoot();
        var texts = new List<string>();
        var launchedAt = new List<int>();
        var label = Play._lblBallCount;
        // Each pass looks before it steps, so frame 0 shows the state right after the shot. Thirty
        // frames are half a second, while four gaps of three frames need only twelve, which leaves
        // time to see the label hidden.
        for (var frame = 0; frame < 30; frame++)
        {
            if (label.gameObject.activeSelf && (texts.Count == 0 || texts[^1] != label.text)) texts.Add(label.text);
            var moving = _s.balls.Count(b => b.moving);
            // One entry is added per frame at most. If two balls left together, the second would
            // be logged a frame later, and the gap of 1 would fail the check for gaps of 3.
            if (moving > launchedAt.Count) launchedAt.Add(frame);
            _s.Step();
        }
        Assert.Equal(new[] { "x5", "x4", "x3", "x2", "x1" }, texts);
        Assert.False(label.gameObject.activeSelf);
        Assert.All(_s.balls, b => Assert.True(b.moving));
        Assert.All(_s.balls, b => Assert.False(b.isTrigger));
        // 0.05 s is three frames at 60 fps
        Assert.Equal(new[] { 3, 3, 3, 3 }, launchedAt.Zip(launchedAt.Skip(1), (a, b) => b - a).ToArray());
        Assert.False(PlayStatus.enableInput);
        Assert.True(Play._btnBallResetButton!.isEnabled);
    }

    [Fact]
    public void The_first_ball_to_land_fixes_the_next_launch_point_and_the_others_slide_to_it()
    {
        FinishFirstTurn();
        _s.GiveBalls(3);
        _s.Shoot();
        // 0.3 s is 18 frames, enough for all three launches at three frames apart, so no ball is
        // still waiting when the first landing is forced.
        _s.StepSeconds(0.3f);
        // The second ball is landed first on purpose: the order of landing decides the launch
        // point, not the order in the list.
        var first = _s.balls[1];
        _s.Land(first, 250f);
        Assert.Equal(new Vector3(250f, -771f, 0f), Local(first));
        _s.Land(_s.balls[0], -300f);
        // Only the height is fixed at once. The x is checked after a further 0.2 s, when the slide
        // from -300 to 250 is over.
        Assert.Equal(-771f, Local(_s.balls[0]).Y);
        _s.StepSeconds(0.2f);
        Assert.Equal(new Vector3(250f, -771f, 0f), Local(_s.balls[0]));
        Assert.True(Play._btnBallResetButton!.isEnabled);

        var step = PlayStatus.currentStep;
        // Emptied here so that the arrival sound found below can only come from the last landing.
        _s.ClearSounds();
        var vibrations = _s.device.vibrations;
        _s.Land(_s.balls[2], 500f);
        Assert.Contains(Tumblox.Art.SoundBank.AllBallArrived, _s.sounds);
        Assert.Equal(vibrations + 1, _s.device.vibrations);
        Assert.False(Play._btnBallResetButton.isEnabled);
        // The step rises as soon as the last ball is down, while the score catches up only when
        // the turn that follows has ended, as checked further on.
        Assert.Equal(step + 1, PlayStatus.currentStep);
        Assert.Same(first, Play._touchDetector!.ball);

        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.All(_s.balls, b => Assert.Equal(new Vector3(250f, -771f, 0f), Local(b)));
        Assert.Equal(250f, Play._lblBallCount!.transform.localPosition.X);
        Assert.Equal("x3", Play._lblBallCount.text);
        Assert.Equal(PlayStatus.currentStep, PlayStatus.currentScore);
        Assert.True(PlayStatus.enableInput);
    }

    [Fact]
    public void A_volley_longer_than_3_s_speeds_the_balls_up_until_it_ends()
    {
        FinishFirstTurn();
        // a bottom wall that bounces instead of stopping keeps the volley in the air as long as needed
        Play._wallBottom!.gameObject.tag = TagName.TagWall;
        _s.Shoot();
        // 2.9 s and then 3.1 s after the shot lie on either side of the 3 s limit.
        _s.StepSeconds(2.9f);
        Assert.False(PlayStatus.ballSpeedUp);
        _s.StepSeconds(0.2f);
        Assert.True(PlayStatus.ballSpeedUp);
        _s.LandAll(0f);
        Assert.False(PlayStatus.ballSpeedUp);
        // -1 means that no volley is being timed.
        Assert.Equal(-1f, Play.timeElapsedAfterShoot);

        // and a recall clears it too
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        // The bottom wall still carries the bouncing tag set above, so this second volley also
        // stays up past 3 s until it is recalled.
        _s.ClearBoard();
        _s.Shoot();
        _s.StepSeconds(3.2f);
        Assert.True(PlayStatus.ballSpeedUp);
        ClickReset();
        _s.StepSeconds(0.5f);
        Assert.False(PlayStatus.ballSpeedUp);
    }

    [Fact]
    public void Recall_before_any_landing_brings_every_ball_back_to_the_launch_point_and_starts_the_turn_after_450_ms()
    {
        FinishFirstTurn();
        _s.GiveBalls(3);
        // Taken before the shot, because the balls are compared with this point after the recall.
        var launch = Local(_s.balls[0]);
        _s.Shoot();
        _s.StepSeconds(0.2f);
        var step = PlayStatus.currentStep;

        ClickReset();
        var stoppedAt = Local(_s.balls[0]);
        Assert.Contains(Tumblox.Art.SoundBank.ButtonClick, _s.sounds);
        Assert.All(_s.balls, b => Assert.False(b.moving));
        Assert.All(_s.balls, b => Assert.True(b.isTrigger));
        Assert.False(Play._btnBallResetButton!.isEnabled);
        // The three waits add up to 0.08, 0.42 and 0.47 s after the click. At 0.08 the balls still
        // hang where they stopped, at 0.42 they are home but the step has not moved, and at 0.47
        // the turn has begun, which brackets the 450 ms.
        _s.StepSeconds(0.08f);
        Assert.Equal(stoppedAt, Local(_s.balls[0])); // stopped, and still waiting its 0.1 s
        Assert.NotEqual(launch, stoppedAt);
        _s.StepSeconds(0.34f);
        Assert.All(_s.balls, b => Assert.Equal(launch, Local(b)));
        Assert.Equal(step, PlayStatus.currentStep);
        _s.StepSeconds(0.05f);
        Assert.Equal(step + 1, PlayStatus.currentStep);
        Assert.False(PlayStatus.enableInput); // the turn is running

        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.True(PlayStatus.enableInput);
        Assert.Equal(step + 1, PlayStatus.currentScore);
    }

    [Fact]
    public void Recall_after_a_landing_sends_the_balls_to_the_first_ball()
    {
        FinishFirstTurn();
        _s.GiveBalls(3);
        _s.Shoot();
        _s.StepSeconds(0.2f);
        // One ball is down at 320 before the click, so the recall must gather the others there and
        // not at the old launch point.
        _s.Land(_s.balls[2], 320f);
        ClickReset();
        _s.StepSeconds(0.5f);
        Assert.All(_s.balls, b => Assert.Equal(new Vector3(320f, -771f, 0f), Local(b)));
        Assert.Same(_s.balls[2], Play._touchDetector!.ball);
    }

    [Fact]
    public void Recall_during_the_launch_leaves_the_balls_not_yet_launched_where_they_are()
    {
        FinishFirstTurn();
        _s.GiveBalls(5);
        var launch = Local(_s.balls[0]);
        _s.Shoot();
        _s.Step(4); // two launched
        // Guards the setup: with any other number launched, the Skip(2) below would pick the wrong
        // balls.
        Assert.Equal(2, _s.balls.Count(b => b.moving));
        ClickReset();
        // The launches still due would have come within these 12 frames, at three frames apart, so
        // balls at rest here prove that the recall stopped the launching too.
        _s.StepSeconds(0.2f);
        Assert.False(Play._lblBallCount!.gameObject.activeSelf);
        Assert.All(_s.balls.Skip(2), b =>
        {
            Assert.False(b.moving);
            Assert.True(b.isTrigger);
            Assert.Equal(launch, Local(b));
        });
        // Together with the 0.2 s above this makes 0.5 s, past the 450 ms of the recall, and then
        // a full turn.
        _s.StepSeconds(0.3f + PlayScene.FirstTurnSeconds);
        Assert.All(_s.balls, b => Assert.False(b.moving));
        Assert.True(PlayStatus.enableInput);
    }

    [Fact]
    public void A_shot_while_input_is_off_is_ignored()
    {
        Assert.False(PlayStatus.enableInput);
        _s.Shoot();
        // Running the turn out after the shot shows that the shot was dropped and not kept until
        // input came on.
        FinishFirstTurn();
        Assert.False(Play.playStarted);
        Assert.All(_s.balls, b => Assert.False(b.moving));
    }

    [Fact]
    public void Special_cells_that_reach_row_0_go_without_ending_the_game()
    {
        FinishFirstTurn();
        _s.ClearBoard();
        // All three cells stand in row 1, so the one turn that follows brings them down to row 0.
        var generator = _s.Put<PfCellBallGenerator>(1, 1);
        var rocket = _s.Put<PfCellBlockRocket>(4, 1);
        var bonus = _s.Put<PfCellGoldBonus>(7, 1, gold: 50);
        _s.Shoot();
        _s.LandAll(0f);
        _s.StepSeconds(PlayScene.FirstTurnSeconds);

        for (var x = 0; x < 9; x++) Assert.Null(_s.CellAt(x, 0));
        Assert.False(generator.gameObject.activeSelf);
        Assert.False(rocket.gameObject.activeSelf);
        Assert.False(bonus.gameObject.activeSelf);
        Assert.True(PlayStatus.enableInput);
        // The score reaches 2 only if the turn was survived.
        Assert.Equal(2, PlayStatus.currentScore);
    }

    [Fact]
    public void A_block_left_in_row_0_ends_the_turn_with_input_off_and_the_score_of_the_last_turn_survived()
    {
        FinishFirstTurn();
        _s.ClearBoard();
        var block = _s.Put<PfCellBlock>(3, 1, count: 4);
        var vibrations = _s.device.vibrations;
        _s.Shoot();
        _s.LandAll(0f);
        // The extra second leaves time for the loss to be handled and the offer to open.
        _s.StepSeconds(PlayScene.FirstTurnSeconds + 1f);

        Assert.Same(block, _s.CellAt(3, 0));
        Assert.True(block.gameObject.activeSelf);
        // The step went up when the ball landed, but the score follows only a turn that is
        // survived, so the two stay one apart after a loss.
        Assert.Equal(2, PlayStatus.currentStep);
        Assert.Equal(1, PlayStatus.currentScore);
        Assert.Equal("1", Play._lblCurrentScore!.text);
        Assert.False(PlayStatus.enableInput);
        Assert.True(_s.device.vibrations >= vibrations + 2); // the landing and the loss
        Assert.IsType<Tumblox.Dialogs.PfStackedDlgQueryContinue>(Play.stackedDialog.Lookup()); // the offer, over the board

        // a press and drag after the loss shoots nothing
        _s.Shoot();
        // Ten frames cover several launch gaps, so a shot that had been accepted would have set a
        // ball moving.
        _s.Step(10);
        Assert.All(_s.balls, b => Assert.False(b.moving));
    }

    [Fact]
    public void The_best_score_label_shows_the_stored_record_of_the_theme_until_the_score_passes_it()
    {
        // The record goes in after the scene was built, so StartPlay is called again and its first
        // turn run out before the label is read.
        Managers.Instance!.Archive!.Achieve.SetBestRecord(PlayStatus.currentTheme, 3);
        FinishFirstTurn();
        Play.StartPlay();
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
        Assert.Equal("3", Play._lblBestScore!.text);
        // Three survived turns take the score from 1 to 4, one past the stored 3.
        for (var i = 0; i < 3; i++)
        {
            _s.ClearBoard();
            _s.Shoot();
            _s.LandAll(0f);
            _s.StepSeconds(PlayScene.FirstTurnSeconds);
        }
        Assert.Equal(4, PlayStatus.currentScore);
        Assert.Equal("4", Play._lblBestScore.text);
        // The label runs ahead on its own; the stored record is still 3 while the game goes on.
        Assert.Equal(3, Managers.Instance.Archive.Achieve.GetBestRecord(PlayStatus.currentTheme));
    }
}
