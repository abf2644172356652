using System.Globalization;
using System.Numerics;
using Tumblox.Art;
using Tumblox.Game;
using Tumblox.Persistence;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Tests.Support;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Game;

/// <summary>Managed allocation of whole frames of the real play dialog while a big volley works a full board.</summary>
// alone: a coin's save reuses a buffer the one save writer gave back, which it is late to do while other tests save
[Collection(GlobalStateCollection.Name)]
public sealed class PlayAllocationTests : IDisposable
{
    private readonly PlayScene _s = new();

    public PlayAllocationTests()
    {
        // a gift that is due shows no countdown: the HUD's clock text, made once a second, is not the board's
        Managers.Instance!.Archive!.Achieve.nextGiftTime = DateTime.MinValue;
        _s.StepSeconds(PlayScene.FirstTurnSeconds);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Tough blocks and triangles in rows 6 to 9, some carrying coins, blocks of one and three hits under
    /// them, dividable every other one with a free cell above it, a rocket and a gold bonus.
    /// </summary>
    private void FillBoard()
    {
        _s.ClearBoard();
        for (var x = 0; x < 9; x++)
        {
            if (x == 5) _s.Put<PfCellGoldBonus>(x, 4, gold: 120);
            else _s.Put<PfCellBlock>(x, 4, count: 1, gold: 1);
            if (x == 7) _s.Put<PfCellBlockRocket>(x, 5);
            else _s.Put<PfCellBlock>(x, 5, count: 3, gold: 2, dividable: x % 2 == 0);
            for (var y = 6; y < 10; y++)
            {
                // free cells over the dividable blocks, for their new pieces
                if (y == 6 && x % 2 == 0) continue;
                var gold = y == 6 || x % 3 == 0 ? 3 : 0;
                if ((x + y) % 3 == 0) _s.Put<PfCellBlockTriangle>(x, y, count: 40, gold: gold);
                else _s.Put<PfCellBlock>(x, y, count: 40, gold: gold);
            }
        }
    }

    /// <summary>Two extra-ball cells in the open row under the blocks.</summary>
    private void PutExtraBalls()
    {
        _s.Put<PfCellBallGenerator>(2, 3);
        _s.Put<PfCellBallGenerator>(6, 3);
    }

    /// <summary>A shot at the shallowest angle to the left: the balls cross the open rows many times.</summary>
    private void ShootShallow()
    {
        var from = new Vector2(0f, -400f);
        var to = from + new Vector2(-300f, 300f * MathF.Tan(Define.MinShootingAngle * MathF.PI / 180f));
        _s.Press(from);
        _s.Move(to);
        _s.Release(to);
    }

    /// <summary>Bytes allocated by the frames of one volley while it is in flight, called back after at most <paramref name="frames"/>.</summary>
    private long PlayVolley(int frames, out int mostInFlight, Action? beforeShot = null, Action? afterShot = null)
    {
        FillBoard();
        beforeShot?.Invoke();
        ShootShallow();
        afterShot?.Invoke();
        _s.ClearSounds();
        long bytes = 0;
        mostInFlight = 0;
        for (var i = 0; i < frames; i++)
        {
            // this thread's bytes only: the other test classes run on their own
            var before = GC.GetAllocatedBytesForCurrentThread();
            _s.Step();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            // the last landing starts the turn's sequences: once a volley, not a frame of it
            if (!_s.play._btnBallResetButton!.isEnabled) break;
            bytes += frame;
            var flying = 0;
            for (var k = 0; k < _s.balls.Count; k++)
                if (_s.balls[k].moving) flying++;
            mostInFlight = Math.Max(mostInFlight, flying);
        }
        if (_s.play._btnBallResetButton!.isEnabled) _s.play._OnInternalButtonResetBall();
        _s.StepSeconds(3f);
        Assert.True(PlayStatus.enableInput);
        return bytes;
    }

    [Fact]
    public void Frames_of_a_volley_with_hits_breaks_divisions_extra_balls_a_rocket_coins_and_a_gold_bonus_allocate_nothing()
    {
        _s.GiveBalls(50);
        Assert.Equal(50, _s.balls.Count);
        // the first volleys make the number texts and grow what still grows to the peak of a volley
        for (var i = 0; i < 3; i++) PlayVolley(360, out _, PutExtraBalls);

        int goldBefore = 0, inFlight = 0;
        var bytes = Allocations.LeastOf(3, () =>
        {
            goldBefore = _s.gold;
            return PlayVolley(360, out inFlight, PutExtraBalls);
        });
        Assert.Contains(SoundBank.BallDestroy, _s.sounds);
        var hits = _s.sounds.Count(n => n == SoundBank.BrickLifeDecrease);
        var coins = _s.sounds.Count(n => n == SoundBank.OneGoldObtained);
        var breaks = _s.sounds.Count(n => n == SoundBank.BrickDestroy);
        var divisions = _s.sounds.Count(n => n == SoundBank.DividableBrickDestroy);
        Assert.True(inFlight >= 30, $"only {inFlight} balls were in flight at once");
        Assert.True(hits >= 20 && breaks >= 5 && divisions >= 2 && _s.sounds.Contains(SoundBank.BombDestroy),
            $"{hits} hits, {breaks} breaks, {divisions} divisions");
        Assert.True(coins >= 10 && _s.sounds.Contains(SoundBank.GoldCollected),
            $"{coins} coins");
        // every gain was saved, and the counter shows it
        Assert.True(Managers.Instance!.Archive!.FlushSaves());
        var saved = new ArchiveItems();
        Assert.True(saved.Load(Path.Combine(_s.dataFolder, "data2")));
        Assert.Equal(goldBefore + coins + 120, saved.gold);
        Assert.Equal(saved.gold.ToString(CultureInfo.InvariantCulture), _s.play.controller!.hud!._lblCurrentGold!.text);
        Assert.Equal(0, bytes);
    }

    private static readonly PrefabKind[] BoardEffects =
    {
        PrefabKind.PfEffectBlockCollided, PrefabKind.PfEffectBlockDestroy, PrefabKind.PfEffectBlockDivide, PrefabKind.PfEffectGoldObtained,
        PrefabKind.PfEffectBallGeneratorDestroy, PrefabKind.PfEffectDestroyWholeRow,
    };

    private int[] IdleBoardEffects() => BoardEffects.Select(k => _s.pool.IdleCountOf(k)).ToArray();

    [Fact]
    public void A_first_busy_volley_takes_every_effect_of_its_board_from_what_the_pool_made_at_the_shot()
    {
        _s.GiveBalls(50);
        int[]? atShot = null;
        PlayVolley(360, out _,
            beforeShot: PutExtraBalls,
            afterShot: () => atShot = IdleBoardEffects());

        Assert.True(_s.sounds.Count(n => n == SoundBank.BrickDestroy) >= 5, "too few breaks");
        Assert.True(_s.sounds.Count(n => n == SoundBank.DividableBrickDestroy) >= 2, "too few divisions");
        Assert.True(_s.sounds.Count(n => n == SoundBank.OneGoldObtained) >= 10, "too few coins");
        Assert.Contains(SoundBank.BallDestroy, _s.sounds);
        Assert.Contains(SoundBank.BombDestroy, _s.sounds);
        Assert.Contains(SoundBank.GoldCollected, _s.sounds);
        // every effect is back, and none was made during the volley
        Assert.Equal(atShot, IdleBoardEffects());
    }
}
