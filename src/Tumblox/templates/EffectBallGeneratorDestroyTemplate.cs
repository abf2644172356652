/*
 * Sets up the burst shown when a ball generator goes away: one emitter on a child node, configured
 * completely before it is handed to the effect component on the root.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Playfield;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>"Prefabs/Effect/PfEffectBallGeneratorDestroy": a short ring of mint sparks flying out.</summary>
internal static class EffectBallGeneratorDestroyTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectBallGeneratorDestroy";

    public static void Build(GameObject root)
    {
        var emitter = UIFactory.Node(root.scene, "Particle", root.transform).AddComponent<ParticleEmitter>();
        emitter.spriteNames = [SpriteSheet.ParticleDot, SpriteSheet.ParticleRing];
        emitter.color = UIColors.Mint;
        // Shares the depth of the block effects, 25, which is above the balls at 20.
        emitter.depth = EffectBlockCollidedTemplate.Depth;
        emitter.shape = ParticleShape.Point;
        // big enough and long enough to be seen among the volley's balls and the other bursts
        emitter.particleCount = 22;
        emitter.emissionInterval = 0f;
        emitter.duration = 0.45f;
        emitter.size = new Vector2(60f, 60f);
        emitter.sizeMin = 28f;
        emitter.sizeMax = 56f;
        emitter.directionMin = -180f;
        // The range from -180 to 180 covers the full circle, so sparks leave in all directions.
        emitter.directionMax = 180f;
        emitter.speedMin = 260f;
        emitter.speedMax = 560f;
        emitter.lifetimeMin = 0.35f;
        // At constant speed a spark travels between 260 * 0.35 = 91 and 560 * 0.55 = 308 units;
        // raising speed or lifetime widens the burst.
        emitter.lifetimeMax = 0.55f;
        emitter.endAlpha = 0f;
        emitter.endScale = 0.4f;
        root.AddComponent<PfEffectBallGeneratorDestroy>()._particle1 = emitter;
    }
}
