/*
 * Sends real balls up column 4 into cells and checks what the contacts report and show. The
 * constructor subscribes to the four cell events and keeps them in arrival order, so tests step
 * the board until the expected number is in and then compare names and positions. Blocks must turn
 * the ball back, while generators, rockets and gold let it through.
 */
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

/// <summary>Cells met by balls the physics world moves, on the board with its walls.</summary>
public sealed class CellContactTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly List<(string name, CellPos pos)> _events = new();

    public CellContactTests()
    {
        foreach (var name in new[] { GameEvent.EVENT_COLLIDED_BLOCK, GameEvent.EVENT_COLLIDED_BALLGENERATOR,
                     GameEvent.EVENT_COLLIDED_ROCKET, GameEvent.EVENT_COLLIDED_GOLDBONUS })
            _board.scene.events.AddListener<CellPos>(name, p => _events.Add((name, p)));
    }

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Looks under the controller's effects parent, where the effects of a contact are placed.
    /// </summary>
    private List<T> Effects<T>() where T : class
    {
        var list = new List<T>();
        _board.controller.parentUI!.gameObject.GetComponentsInChildren(list);
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_sent_up_into_a_block_reports_it_once_and_bounces_back(bool triangle)
    {
        // column 4 is straight above the launch point; an upturned triangle meets it with its flat bottom
        PfCellBlock block = triangle
            ? _board.AddTriangle(4, 6, BlockDescriptor.TriangleBlockType.Rotation90, 5)
            : _board.AddBlock(4, 6, 5);
        var ball = _board.Launch(BoardFixture.Direction(90f));

        // Stops on the frame of the first report, so the checks below see the flash and ring just
        // as they begin; two seconds is the limit for a miss.
        Assert.True(_board.StepUntil(() => _events.Count > 0, 2f));
        Assert.Equal([(GameEvent.EVENT_COLLIDED_BLOCK, new CellPos(4, 6))], _events);
        Assert.True(block.isEffect1Pending);
        Assert.Single(Effects<PfEffectBlockCollided>());

        // Two more frames show the ball still below the block's centre and no second report from
        // the same hit.
        _board.Step(2);
        Assert.True(_board.PositionOf(ball).Y < block.transform.localPosition.Y);
        Assert.Single(_events);
    }

    [Fact]
    public void A_block_broken_by_its_report_lets_the_ball_on_without_flash_or_ring()
    {
        var block = _board.AddBlock(4, 6, 1);
        // The block goes back to the pool inside its own report. Whatever the contact does after
        // sending the event must therefore cope with a block that is already inactive, and start
        // neither flash nor ring.
        _board.scene.events.AddListener<CellPos>(GameEvent.EVENT_COLLIDED_BLOCK, _ => _board.pool.ReturnCellBase(block));
        _board.Launch(BoardFixture.Direction(90f));

        Assert.True(_board.StepUntil(() => _events.Count > 0, 2f));
        Assert.False(block.gameObject.activeSelf);
        Assert.False(block.isEffect1Pending);
        Assert.Empty(Effects<PfEffectBlockCollided>());
    }

    [Fact]
    public void Balls_fly_through_special_cells_and_each_reports_once()
    {
        // Rows 2, 4 and 6 of the launch column put the cells on one flight path, which fixes the
        // order of the reports.
        _board.AddBallGenerator(4, 2);
        _board.AddRocket(4, 4);
        var bonus = _board.AddGoldBonus(4, 6);
        bonus.remainedGold = 9;
        var ball = _board.Launch(BoardFixture.Direction(90f));

        Assert.True(_board.StepUntil(() => _events.Count == 3, 3f));
        Assert.Equal(
            [(GameEvent.EVENT_COLLIDED_BALLGENERATOR, new CellPos(4, 2)), (GameEvent.EVENT_COLLIDED_ROCKET, new CellPos(4, 4)),
             (GameEvent.EVENT_COLLIDED_GOLDBONUS, new CellPos(4, 6))],
            _events);
        // Six further frames carry the ball past the bonus's centre; the count checked afterwards
        // shows that passing through adds no report.
        _board.Step(6);
        Assert.True(_board.PositionOf(ball).Y > bonus.transform.localPosition.Y, "the ball went on through");
        Assert.Equal(3, _events.Count);
        Assert.Single(Effects<PfEffectBallGeneratorDestroy>());
        Assert.Equal("+ 9", Assert.Single(Effects<PfEffectGoldObtained>())._lableCount!.text);
    }
}
