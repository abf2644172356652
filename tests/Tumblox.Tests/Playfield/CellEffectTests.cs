/*
 * Checks the effects that cells start when hit or entered: the hit ring, the generator's burst and
 * the gold piece. Effects are popped from a CellBoard's pool, set up, started and stepped to their
 * end, where they must return to the pool, or be destroyed when started without a controller.
 * Since the pool hands the same object out again, tests also check what a new user finds on it:
 * scale, alpha, gold type and label size. Two tests repeat whole rounds to show that warmed-up
 * play allocates nothing.
 */
using System.Numerics;
using Tumblox.Engine.Particles;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Tests.Support;
using static Tumblox.Game.BlockDescriptor;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Tests.Playfield;

public sealed class CellEffectTests : IDisposable
{
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void A_ring_started_twice_runs_once_to_its_full_size_and_goes_back_to_the_pool()
    {
        var ring = _board.pool.PopupEffectBlockCollided(_board.effects)!;
        var sprite = ring.GetComponent<UISprite>()!;
        ring.StartEffect(_board.controller);
        _board.scene.StepFrames(4);
        // Restarts four frames into a run of nine. If the first run survived, it would end five
        // frames from here, inside the loop below that expects the ring to keep growing.
        ring.StartEffect(_board.controller);
        Assert.True(ring.isEffectPending);
        // The second start begins from the plain look again, not from the size and fade reached so
        // far.
        Assert.Equal((Vector3.One, 1f), (ring.transform.localScale, sprite.alpha));

        // 0.15 s from the second start, at 60 frames a second: nine frames, growing all the way
        var scales = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _board.scene.StepFrames(1);
            scales.Add(ring.transform.localScale.X);
        }
        Assert.True(ring.gameObject.activeSelf);
        Assert.Equal(scales.Order(), scales);
        _board.scene.StepFrames(1);
        // Scale and alpha keep their final values on the pooled ring; taking it out again resets
        // them, as the check after the next pop shows.
        BlockTests.AssertNear(new Vector3(1.6f, 1.6f, 1f), ring.transform.localScale);
        Assert.Equal(0f, sprite.alpha);
        Assert.False(ring.isEffectPending);
        Assert.False(ring.gameObject.activeSelf);
        Assert.Same(_board.poolRoot, ring.transform.parent);

        Assert.Same(ring, _board.pool.PopupEffectBlockCollided(_board.effects));
        Assert.Equal((Vector3.One, 1f), (ring.transform.localScale, sprite.alpha));
        _board.scene.StepFrames(20);
        Assert.True(ring.gameObject.activeSelf); // the first start's end does not come back to take it
    }

    [Fact]
    public void Playing_the_hit_ring_burst_and_gold_over_and_over_allocates_nothing()
    {
        var pool = _board.pool;
        void Round()
        {
            var ring = pool.PopupEffectBlockCollided(_board.effects)!;
            ring.SetEffectTypeTriangle(TriangleBlockType.Rotation90);
            ring.StartEffect(_board.controller);
            pool.PopupEffectBallGeneratorDestroy(_board.effects)!.StartEffect(_board.controller);
            var gold = pool.PopupEffectGoldObtained(_board.effects)!;
            // Type and count are set before ShowEffect, which builds the look and length from
            // them.
            gold.goldType = GoldType.GoldBonusInGame;
            gold.goldCount = 7;
            gold.ShowEffect(_board.controller);
            // Long enough for all three to finish; one still playing would be missing from the
            // pool next round and force a new object.
            _board.scene.StepFrames(80);
        }
        // the first rounds make the objects and size the free lists
        Round();
        Round();

        Assert.Equal(0, Allocations.LeastOf(3, () => { for (var i = 0; i < 5; i++) Round(); }));
        // Three idle objects, one for each kind, confirm that no round needed a second.
        Assert.Equal(3, _board.poolRoot.childCount);
    }

    [Fact]
    public void Hits_and_entries_over_and_over_allocate_nothing()
    {
        var reports = 0;
        foreach (var name in new[] { GameEvent.EVENT_COLLIDED_BLOCK, GameEvent.EVENT_COLLIDED_BALLGENERATOR, GameEvent.EVENT_COLLIDED_GOLDBONUS })
            _board.scene.events.AddListener<CellPos>(name, _ => reports++);
        var square = _board.Block(40, 40, new CellPos(1, 1));
        var triangle = _board.Install<PfCellBlockTriangle>(Kind.PfCellBlockTriangle, new CellPos(2, 1));
        triangle.originalCount = 40;
        triangle.count = 40;
        var generator = _board.Install<PfCellBallGenerator>(Kind.PfCellBallGenerator, new CellPos(3, 1));
        var bonus = _board.Install<PfCellGoldBonus>(Kind.PfCellGoldBonus, new CellPos(4, 1));
        bonus.remainedGold = 7;
        // The contacts are handed over directly, so the ball only has to count as moving; its real
        // place is far from the cells.
        _board.SetBallMoving(true);
        var rounds = 0;
        void Round()
        {
            rounds++;
            _board.HitWithBall(square);
            // Alternates between two counts, so the label changes each round. The first warm-up
            // round sets 39 and the second 40, which is why two are needed before measuring.
            square.count = square.count == 40 ? 39 : 40; // both texts made in the warm-up rounds
            _board.HitWithBall(triangle);
            CellBoard.Enter(generator.gameObject, _board.ballCollider);
            CellBoard.Enter(bonus.gameObject, _board.ballCollider);
            // Lets the effects and the cells' own reactions end, so the next round's contacts
            // start them afresh.
            _board.scene.StepFrames(80);
        }
        Round();
        Round();

        Assert.Equal(0, Allocations.LeastOf(3, () => { for (var i = 0; i < 5; i++) Round(); }));
        // Four contacts a round, warm-up included, must all have been reported; otherwise zero
        // allocations could just mean that nothing happened.
        Assert.Equal(rounds * 4, reports);
    }

    [Fact]
    public void A_ring_without_a_controller_removes_itself()
    {
        var ring = _board.pool.PopupEffectBlockCollided(_board.effects)!;
        ring.StartEffect(null);
        // The ring runs for 0.15 s, so 0.2 s is past its end.
        _board.scene.StepSeconds(0.2f);
        Assert.True(ring.gameObject.isDestroyed);
    }

    [Fact]
    public void Gift_gold_lasts_three_seconds_and_the_next_use_is_a_plain_gold_piece()
    {
        var gold = _board.pool.PopupEffectGoldObtained(_board.effects)!;
        gold.goldType = GoldType.GoldPresent;
        gold.goldCount = 500;

        // ShowEffect returns how long the piece will last, here 3 s; the steps below check it from
        // both sides, at 2.9 s and 3.1 s.
        Assert.Equal(3f, gold.ShowEffect(_board.controller));
        var emitter = gold._particle!;
        Assert.Equal((ParticleShape.Rectangle, new Vector2(1224f, 1280f), 100, false),
            (emitter.shape, emitter.size, emitter.particleCount, emitter.launchWithVelocity));
        Assert.True(gold._spriteBackground!.gameObject.activeSelf);
        Assert.Equal("+ 500", gold._lableCount!.text);
        // Kept now because the same label object is rescaled by later uses.
        var giftLabel = gold._lableCount.transform.localScale.X;
        _board.scene.StepSeconds(2.9f);
        Assert.True(gold.gameObject.activeSelf);
        _board.scene.StepSeconds(0.2f);
        Assert.False(gold.gameObject.activeSelf);

        var again = _board.pool.PopupEffectGoldObtained(_board.effects)!;
        Assert.Same(gold, again);
        again.goldCount = 0; // ignored: the count stays
        // Taking the piece out resets type, duration and emitter shape but not the count, so the
        // 500 of the gift remains, and setting zero does not change it.
        Assert.Equal((GoldType.GoldCount, 1f, ParticleShape.Point, 500), (again.goldType, again.duration, emitter.shape, again.goldCount));
        Assert.Equal(1f, again.ShowEffect(_board.controller));
        // A plain gold piece shows neither label nor background, though the gift before it had
        // switched both on.
        Assert.False(again._lableCount!.gameObject.activeSelf);
        Assert.False(again._spriteBackground!.gameObject.activeSelf);
        BlockTests.AssertNear(new Vector3(0.5f, 0.5f, 1f), again.transform.localScale);

        // a bonus's label after the gift's is back to its own size
        again.goldType = GoldType.GoldBonusInGame;
        again.goldCount = 20;
        again.ShowEffect(_board.controller);
        // The gift doubles its label; without a reset the bonus would inherit the 2 instead of
        // showing 1.
        Assert.Equal((2f, 1f), (giftLabel, again._lableCount.transform.localScale.X));
    }
}
