using Tumblox.Engine.Art;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    /// <summary>A small rounded tag under a HUD button (the gift's countdown); white, stretched sideways.</summary>
    public const string Badge = "badge";

    private static void AddExtraSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(Badge, 64, 48, c => c.Fill(new Sdf.RoundedBox(0, 0, 64, 48, 20), White)).WithBorders(20));
    }
}
