using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>
/// "Prefabs/Effect/PfEffectDestroyWholeRow": an orange band the width of the canvas, its ends fading past
/// the walls. The code swells it from a thin line to most of a row's height.
/// </summary>
internal static class EffectDestroyWholeRowTemplate
{
    public const string Path = "Prefabs/Effect/PfEffectDestroyWholeRow";
    /// <summary>Above the balls and the hit rings, below the gold.</summary>
    public const int Depth = 30;
    /// <summary>At the blast's end scale of 0.8 the bright core spans a third of the row and the glow the rows beside it.</summary>
    public const float Height = 320f;

    public static void Build(GameObject root)
    {
        UIFactory.Sprite(root.scene, "SpriteBlast", root.transform, SpriteSheet.EffectRowBlast, 0f, 0f,
            Define.ScreenWidth, Height, Depth, type: UISpriteType.Sliced);
        root.AddComponent<PfEffectDestroyWholeRow>();
    }
}
