using static Tumblox.Game.Vocabulary.BlockDescriptor;

namespace Tumblox.Playfield;

/// <summary>The burst of pieces where a block broke, in the block's colour.</summary>
public class PfEffectBlockDestroy : ParticleBurstEffect
{
    /// <summary>Plays the burst tinted for <paramref name="type"/>; a burst still playing starts over.</summary>
    public void StartEffect(IPlayfieldHost? controller, BlockType type) => _Play(controller, ColorOf(type));

    protected override void _ReturnTo(ObjectPool pool) => pool.ReturnEffectBlockDestroy(this);
}
