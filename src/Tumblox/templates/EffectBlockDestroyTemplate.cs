using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/Effect/PfEffectBlockDestroy": white pieces and sparks thrown out of the cell and falling; the
/// code tints them with the broken block's colour.
/// </summary>
internal static class EffectBlockDestroyTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectBlockDestroy";

    public static void Build(GameObject root)
    {
        var emitter = UIFactory.Node(root.scene, "Particle", root.transform).AddComponent<ParticleEmitter>();
        emitter.spriteNames = [SpriteSheet.ParticleSquare, SpriteSheet.ParticleSquare, SpriteSheet.ParticleTriangle, SpriteSheet.ParticleSpark];
        emitter.color = Color4.White;
        emitter.depth = EffectBlockCollidedTemplate.Depth;
        // pieces start anywhere inside the block, so it seems to come apart rather than pop from its centre
        emitter.shape = ParticleShape.Rectangle;
        emitter.size = new Vector2(110f, 110f);
        emitter.particleCount = 20;
        emitter.emissionInterval = 0f;
        emitter.duration = 0.45f;
        emitter.sizeMin = 20f;
        emitter.sizeMax = 38f;
        emitter.directionMin = -180f;
        emitter.directionMax = 180f;
        emitter.speedMin = 180f;
        emitter.speedMax = 520f;
        emitter.gravity = new Vector2(0f, -1400f);
        emitter.lifetimeMin = 0.3f;
        emitter.lifetimeMax = 0.45f;
        emitter.endAlpha = 0f;
        emitter.endScale = 0.35f;
        emitter.spinMin = -360f;
        emitter.spinMax = 360f;
        root.AddComponent<PfEffectBlockDestroy>()._particle1 = emitter;
    }
}
