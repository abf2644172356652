namespace Tumblox.Playfield;

/// <summary>The burst where an extra-ball cell was taken.</summary>
public class PfEffectBallGeneratorDestroy : ParticleBurstEffect
{
    /// <summary>Plays the burst untinted; a burst still playing starts over.</summary>
    public void StartEffect(IPlayfieldHost? controller) => _Play(controller, null);

    protected override void _ReturnTo(ObjectPool pool) => pool.ReturnEffectBallGeneratorDestroy(this);
}
