using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Playfield;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/Effect/PfEffectGoldObtained": gold coins from an emitter, the "+ N" label and, for the gift,
/// rays behind. The code sets the emitter's sizes as factors of one coin (<see cref="CoinSize"/> units).
/// </summary>
internal static class EffectGoldObtainedTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectGoldObtained";
    // a bonus's coins are 0.7 of this at 0.8 scale: smaller, they read as dull dots on the night board
    public const float CoinSize = 56f;
    public const int Depth = 40;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        var effect = root.AddComponent<PfEffectGoldObtained>();
        effect._spriteBackground = UIFactory.Sprite(scene, "SpriteBackground", root.transform, SpriteSheet.GiftRays,
            0f, 0f, 1200f, 1200f, Depth - 1, UIColors.Gold.WithAlpha(0.5f));

        // Turned a quarter: the code's direction 0 then sends a single coin up rather than sideways.
        var node = UIFactory.Node(scene, "Particle", root.transform);
        node.transform.localRotation = 90f;
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.spriteName = SpriteSheet.ParticleGold;
        emitter.depth = Depth;
        emitter.sizeScale = CoinSize;
        emitter.speedMin = 250f;
        emitter.speedMax = 450f;
        emitter.lifetimeMin = 0.6f;
        emitter.lifetimeMax = 0.9f;
        emitter.gravity = new Vector2(-900f, 0f); // down, in the turned space
        emitter.endAlpha = 0f;
        emitter.spinMin = -180f;
        emitter.spinMax = 180f;
        effect._particle = emitter;

        var label = UIFactory.Label(scene, "LblCount", root.transform, "+ 1", 0f, 60f, 400f, 64f, Depth + 1, UIColors.Gold);
        label.effect = TextEffect.Outline;
        label.effectColor = UIColors.Ink;
        effect._lableCount = label;
    }
}
