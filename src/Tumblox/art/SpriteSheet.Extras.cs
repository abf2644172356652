using Tumblox.Engine.Art;
using static Tumblox.Art.ArtPalette;

namespace Tumblox.Art;

public static partial class SpriteSheet
{
    /// <summary>A small rounded tag under a HUD button (the gift's countdown); white, stretched sideways.</summary>
    public const string Badge = "badge";

    /// <summary>The round knob of a slider, white with a soft shadow under it.</summary>
    public const string SliderKnob = "slider_knob";

    /// <summary>The outline of a panel's rounded edge, white, to mark a chosen card: stretched over the panel.</summary>
    public const string PanelOutline = "panel_outline";

    private static void AddExtraSprites(List<SpriteDefinition> list)
    {
        list.Add(Sprite(PanelOutline, 128, c => c.Fill(new Sdf.RoundedBox(0, 0, 128, 128, 40).Grow(-3).Stroke(6), White)).WithBorders(48));
        list.Add(Sprite(SliderKnob, 64, c =>
        {
            c.Glow(new Sdf.Circle(c.centre + new System.Numerics.Vector2(0, 2), 24), 6, Ink, 0.5f);
            c.Fill(new Sdf.Circle(c.centre, 24), White);
        }));
        list.Add(Sprite(Badge, 64, 48, c => c.Fill(new Sdf.RoundedBox(0, 0, 64, 48, 20), White)).WithBorders(20));
    }
}
