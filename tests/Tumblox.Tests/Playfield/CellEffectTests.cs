using System.Numerics;
using Tumblox.Engine.Particles;
using Tumblox.Engine.UI;
using Tumblox.Playfield;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Playfield;

[Collection(GlobalStateCollection.Name)]
public sealed class CellEffectTests : IDisposable
{
    private readonly CellBoard _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void A_ring_started_twice_runs_once_to_its_full_size_and_goes_back_to_the_pool()
    {
        var ring = _board.pool.PopupEffectBlockCollided(_board.effects)!;
        var sprite = ring.GetComponent<UISprite>()!;
        var scales = new List<Vector3>();
        ring.StartEffect(_board.controller);
        _board.scene.StepFrames(4);
        ring.StartEffect(_board.controller);
        Assert.Equal(1, _board.scene.coroutines.runningCount);
        Assert.True(ring.isEffectPending);

        // 0.15 s at 60 frames a second, the first step taken inside the start: it gives itself back in the eighth frame
        for (var i = 0; i < 7; i++)
        {
            _board.scene.StepFrames(1);
            scales.Add(ring.transform.localScale);
        }
        Assert.True(ring.gameObject.activeSelf);
        _board.scene.StepFrames(1);
        BlockTests.AssertNear(new Vector3(1.6f, 1.6f, 1f), ring.transform.localScale);
        Assert.Equal(0f, sprite.alpha);
        Assert.False(ring.isEffectPending);
        Assert.False(ring.gameObject.activeSelf);
        Assert.Same(_board.poolRoot, ring.transform.parent);
        Assert.Equal(scales.OrderBy(s => s.X), scales);

        Assert.Same(ring, _board.pool.PopupEffectBlockCollided(_board.effects));
        Assert.Equal((Vector3.One, 1f), (ring.transform.localScale, sprite.alpha));
    }

    [Fact]
    public void A_ring_without_a_controller_removes_itself()
    {
        var ring = _board.pool.PopupEffectBlockCollided(_board.effects)!;
        ring.StartEffect(null);
        _board.scene.StepSeconds(0.2f);
        Assert.True(ring.gameObject.isDestroyed);
    }

    [Fact]
    public void Gift_gold_lasts_three_seconds_and_the_next_use_is_a_plain_gold_piece()
    {
        var gold = _board.pool.PopupEffectGoldObtained(_board.effects)!;
        gold.goldType = GoldType.GoldPresent;
        gold.goldCount = 500;

        Assert.Equal(3f, gold.ShowEffect(_board.controller));
        var emitter = gold._particle!;
        Assert.Equal((ParticleShape.Rectangle, new Vector2(1224f, 1280f), 100, false),
            (emitter.shape, emitter.size, emitter.particleCount, emitter.launchWithVelocity));
        Assert.True(gold._spriteBackground!.gameObject.activeSelf);
        Assert.Equal("+ 500", gold._lableCount!.text);
        _board.scene.StepSeconds(2.9f);
        Assert.True(gold.gameObject.activeSelf);
        _board.scene.StepSeconds(0.2f);
        Assert.False(gold.gameObject.activeSelf);

        var again = _board.pool.PopupEffectGoldObtained(_board.effects)!;
        Assert.Same(gold, again);
        again.goldCount = 0; // ignored: the count stays
        Assert.Equal((GoldType.GoldCount, 1f, ParticleShape.Point, 500), (again.goldType, again.duration, emitter.shape, again.goldCount));
        Assert.Equal(1f, again.ShowEffect(_board.controller));
        Assert.False(again._lableCount!.gameObject.activeSelf);
        Assert.False(again._spriteBackground!.gameObject.activeSelf);
        BlockTests.AssertNear(new Vector3(0.5f, 0.5f, 1f), again.transform.localScale);
    }
}
