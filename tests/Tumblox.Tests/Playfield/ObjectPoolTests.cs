using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

[Collection(GlobalStateCollection.Name)]
public sealed class ObjectPoolTests : IDisposable
{
    private readonly BoardFixture _board = new(walls: false);

    public void Dispose() => _board.Dispose();

    private ObjectPool Pool => _board.pool;

    private Transform NewParent(string name) => new GameObject(_board.scene, name, _board.board).transform;

    [Fact]
    public void A_returned_ball_comes_back_active_at_the_origin_of_its_new_parent()
    {
        var first = NewParent("First");
        var ball = Pool.PopupBall(first)!;
        Assert.Same(first, ball.transform.parent);
        ball.transform.localPosition = new Vector3(40f, 50f, 0f);
        ball.transform.localScale = new Vector3(2f, 2f, 1f);
        ball.StartWithDirection(Vector2.UnitY);

        Pool.ReturnBall(ball);

        Assert.False(ball.gameObject.activeSelf);
        Assert.Same(_board.poolRoot.transform, ball.transform.parent);
        Assert.False(ball.moving);
        Assert.Equal([ball], Pool.idleBalls);

        var second = NewParent("Second");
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

        Assert.Equal([b, a, c], new[] { Pool.PopupBall(parent), Pool.PopupBall(parent), Pool.PopupBall(parent) });
        // once the list is empty a new one is made from the template
        var d = Pool.PopupBall(parent)!;
        Assert.DoesNotContain(d, new[] { a, b, c });
    }

    [Fact]
    public void A_ball_returned_twice_is_handed_out_only_once()
    {
        var parent = NewParent("P");
        var ball = Pool.PopupBall(parent)!;
        Pool.ReturnBall(ball);
        Pool.ReturnBall(ball);

        Assert.Single(Pool.idleBalls);
        Assert.Same(ball, Pool.PopupBall(parent));
        Assert.NotSame(ball, Pool.PopupBall(parent));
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
