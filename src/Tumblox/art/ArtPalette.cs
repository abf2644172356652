using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Art;

/// <summary>The colours every sprite is drawn from (straight RGBA).</summary>
public static class ArtPalette
{
    public static readonly Vector4 Background = ShapeBrush.Hex("#141827");
    public static readonly Vector4 Board = ShapeBrush.Hex("#1A1F33");
    public static readonly Vector4 Wall = ShapeBrush.Hex("#2E3655");
    /// <summary>The navy of the block numbers, also used for marks drawn on blocks.</summary>
    public static readonly Vector4 Ink = ShapeBrush.Hex("#141827");
    public static readonly Vector4 White = Vector4.One;

    /// <summary>Block1..Block5: periwinkle, mint, amber, orchid, coral.</summary>
    public static readonly Vector4[] Blocks =
    [
        ShapeBrush.Hex("#8080FF"),
        ShapeBrush.Hex("#80FF80"),
        ShapeBrush.Hex("#FFB333"),
        ShapeBrush.Hex("#FF80FF"),
        ShapeBrush.Hex("#FF8080"),
    ];

    public static readonly Vector4 Gold = ShapeBrush.Hex("#FFD447");
    /// <summary>What marks the one thing the keys act on (the focused button): the coins' gold, which reads on the night background.</summary>
    public static readonly Vector4 Accent = Gold;
    public static readonly Vector4 GoldLight = ShapeBrush.Hex("#FFF1A8");
    public static readonly Vector4 GoldDark = ShapeBrush.Hex("#E09A12");
    /// <summary>A price the player's gold does not reach: a deep red that reads on the amber pill.</summary>
    public static readonly Vector4 Unaffordable = ShapeBrush.Hex("#C4122F");
    /// <summary>The same on the night panels: a brighter red, so a price out of reach reads at a glance.</summary>
    public static readonly Vector4 UnaffordableOnNight = ShapeBrush.Hex("#FF4D5E");
    public static readonly Vector4 Rocket = ShapeBrush.Hex("#FF9A3C");
    public static readonly Vector4 Mint = ShapeBrush.Hex("#80FF80");

    public static readonly Vector4 Panel = ShapeBrush.Hex("#222944");
    public static readonly Vector4 PanelEdge = ShapeBrush.Hex("#39436E");
    public static readonly Vector4 Track = ShapeBrush.Hex("#3A4266");
    public static readonly Vector4 Muted = ShapeBrush.Hex("#9AA1BD");

    /// <summary>
    /// Moves red, green and blue the given fraction of the way to 1 and keeps alpha: with 0.65, a
    /// channel of 0.5 becomes 0.825.
    /// </summary>
    public static Vector4 Lighten(Vector4 c, float amount) =>
        new(c.X + (1 - c.X) * amount, c.Y + (1 - c.Y) * amount, c.Z + (1 - c.Z) * amount, c.W);

    /// <summary>
    /// The factor is the share that stays, not the share removed: 0.8 darkens slightly, 0 gives
    /// black.
    /// </summary>
    public static Vector4 Darken(Vector4 c, float factor) => new(c.X * factor, c.Y * factor, c.Z * factor, c.W);

    /// <summary>
    /// Replaces the alpha outright; it does not multiply the one already there.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 c, float alpha) => c with { W = alpha };
}
