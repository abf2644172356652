/*
 * Exercises the pool that lends balls and cells to the board and takes them back, with one idle
 * list for balls and one for each cell kind. A test pops objects onto a parent made by NewParent,
 * changes their state, returns them, then reads the idle lists and pops again to see whether the
 * same object comes back ready for use. Calls go through the fixture's pool, except in the last
 * test, which builds a bare one. Popping takes an object off its idle list, so the order of pops
 * and list checks matters.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;
using Tumblox.Tests.Support;
using static Tumblox.Game.MapInfo;

namespace Tumblox.Tests.Playfield;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so idle lists left by one test do
    /// not reach the next.
    /// </summary>
    private readonly BoardFixture _board = new(walls: false);

    public void Dispose() => _board.Dispose();

    private ObjectPool Pool => _board.pool;

    /// <summary>
    /// Parents hang under the board, so the activeInHierarchy checks cover the whole chain down to
    /// the popped object.
    /// </summary>
    private Transform NewParent(string name) => new GameObject(_board.scene, name, _board.board).transform;

    [Fact]
    public void A_returned_ball_comes_back_active_at_the_origin_of_its_new_parent()
    {
        var first = NewParent("First");
        var ball = Pool.PopupBall(first)!;
        Assert.Same(first, ball.transform.parent);
        // Position, scale and motion are all changed here so the later asserts can tell what is
        // reset from what is kept: position and motion are cleared, while the scale (2, 2, 1)
        // stays.
        ball.transform.localPosition = new Vector3(40f, 50f, 0f);
        ball.transform.localScale = new Vector3(2f, 2f, 1f);
        ball.StartWithDirection(Vector2.UnitY);

        Pool.ReturnBall(ball);

        Assert.False(ball.gameObject.activeSelf);
        Assert.Same(_board.poolRoot.transform, ball.transform.parent);
        Assert.False(ball.moving);
        Assert.Equal([ball], Pool.idleBalls);

        var second = NewParent("Second");
        // The status changes while the ball lies idle, and its sprite must match that status once
        // the ball is popped.
        ball.ballStatus = BallStatus.StatusPending;
        var again = Pool.PopupBall(second)!;
        Assert.Same(ball, again);
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Same(second, again.transform.parent);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
        // scale is the kind's own business
        Assert.Equal(new Vector3(2f, 2f, 1f), again.transform.localScale);
        Assert.Equal("ball_1_pending", again._spriteBall!.spriteName);
        Assert.Empty(Pool.idleBalls);
    }

    [Fact]
    public void Balls_come_back_in_the_order_they_were_returned()
    {
        var parent = NewParent("P");
        var a = Pool.PopupBall(parent)!;
        var b = Pool.PopupBall(parent)!;
        var c = Pool.PopupBall(parent)!;
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        Pool.ReturnBall(b);
        Pool.ReturnBall(a);
        Pool.ReturnBall(c);

        // Array elements are evaluated left to right, so this is first in, first out: returning b,
        // a, c gives b, a, c. A stack would give c, a, b.
        Assert.Equal([b, a, c], new[] { Pool.PopupBall(parent), Pool.PopupBall(parent), Pool.PopupBall(parent) });
        // once the list is empty a new one is made from the template
        var d = Pool.PopupBall(parent)!;
        Assert.DoesNotContain(d, new[] { a, b, c });
    }

    [Fact]
    public void A_ball_returned_in_flight_comes_back_at_rest()
    {
        var parent = NewParent("P");
        var ball = Pool.PopupBall(parent)!;
        ball.isTrigger = false;
        ball.StartWithDirection(new Vector2(1f, 1f));
        var body = ball.GetComponent<Tumblox.Engine.Physics.RigidBody2D>()!;
        body.angularVelocity = 45f;
        _board.Step(3);

        Pool.ReturnBall(ball);
        var again = Pool.PopupBall(parent)!;
        // Frames run after the pop because leftover velocity shows only as movement: a ball still
        // in flight would have left the zero position by now.
        _board.Step(10);

        Assert.Same(ball, again);
        Assert.False(again.moving);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(0f, body.angularVelocity);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
    }

    [Fact]
    public void A_ball_returned_twice_is_handed_out_only_once()
    {
        var parent = NewParent("P");
        var ball = Pool.PopupBall(parent)!;
        Pool.ReturnBall(ball);
        Pool.ReturnBall(ball);

        // With a single entry, the first pop empties the list and the second has to make another
        // ball. A duplicate entry would put one ball on the board twice.
        Assert.Single(Pool.idleBalls);
        Assert.Same(ball, Pool.PopupBall(parent));
        Assert.NotSame(ball, Pool.PopupBall(parent));
    }

    public static TheoryData<CellType> CellKinds() =>
        [CellType.CellBlock, CellType.CellBlockTriangle, CellType.CellGoldBonus, CellType.CellBallGenerator, CellType.CellRocket];

    /// <summary>
    /// Picks the popup method that matches the kind, so one theory can cover them all. An unlisted
    /// kind gives null, which fails the test at its first use of the cell.
    /// </summary>
    private PfCellBase? PopupCell(CellType kind, Transform parent) => kind switch
    {
        CellType.CellBlock => Pool.PopupBlock(parent),
        CellType.CellBlockTriangle => Pool.PopupTriangleBlock(parent),
        CellType.CellGoldBonus => Pool.PopupGoldBonus(parent),
        CellType.CellBallGenerator => Pool.PopupBallGenerator(parent),
        CellType.CellRocket => Pool.PopupBlockRocket(parent),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(CellKinds))]
    public void A_cell_given_back_by_its_kind_lies_idle_in_its_own_list_and_comes_back_from_it(CellType kind)
    {
        var cell = PopupCell(kind, NewParent("First"))!;
        Assert.Equal(kind, cell.cellType);
        cell.count = 7;
        cell.transform.localPosition = new Vector3(150f, 300f, 0f);

        Pool.ReturnCellBase(cell);

        Assert.False(cell.gameObject.activeSelf);
        Assert.Same(_board.poolRoot.transform, cell.transform.parent);
        // The count of 7 falls back to 1, but the kind must survive the return, since it names the
        // list the cell belongs to.
        Assert.Equal(1, cell.count);
        Assert.Equal(kind, cell.cellType);
        foreach (var other in CellKinds())
            Assert.Equal(other == kind ? [cell] : [], Pool.IdleCellsOf(other));

        var second = NewParent("Second");
        var again = PopupCell(kind, second)!;
        Assert.Same(cell, again);
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Same(second, again.transform.parent);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
        Assert.Empty(Pool.IdleCellsOf(kind));
    }

    [Fact]
    public void Cells_come_back_in_the_order_they_were_returned()
    {
        var parent = NewParent("P");
        var a = Pool.PopupBlock(parent)!;
        var b = Pool.PopupBlock(parent)!;
        // One block goes back through its own method and one through the general one. Both must
        // join the same list for the order to hold.
        Pool.ReturnBlock(a);
        Pool.ReturnCellBase(b);
        Assert.Equal([a, b], new[] { Pool.PopupBlock(parent), Pool.PopupBlock(parent) });
    }

    [Fact]
    public void A_cell_without_a_kind_or_of_another_kind_than_its_class_is_not_taken()
    {
        var parent = NewParent("P");
        var block = Pool.PopupBlock(parent)!;
        var triangle = Pool.PopupTriangleBlock(parent)!;
        // Each cell now breaks a different rule: the block has no kind, and the triangle claims
        // the list of another class. Taking the triangle would let a later PopupBlock meet an
        // object of the wrong class.
        block.cellType = CellType.CellNone;
        triangle.cellType = CellType.CellBlock;

        Pool.ReturnCellBase(block);
        Pool.ReturnCellBase(triangle);

        foreach (var cell in new PfCellBase[] { block, triangle })
        {
            // A refused cell is left as it was, active and under its parent, and enters no list.
            Assert.True(cell.gameObject.activeSelf);
            Assert.Same(parent, cell.transform.parent);
        }
        foreach (var kind in CellKinds()) Assert.Empty(Pool.IdleCellsOf(kind));
    }

    [Fact]
    public void Without_a_template_popup_gives_nothing()
    {
        var scene = new GameScene();
        var parent = new GameObject(scene, "P").transform;
        var pool = new ObjectPool();

        Assert.Null(pool.PopupBall(parent));
    }
}
