/*
 * Converts the art palette's vectors into the Color4 tints that templates give their widgets,
 * once, when the class is initialised, so a palette entry changed afterwards would not reach these
 * fields.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Templates.Looks;

/// <summary>The art palette as the widget tints that templates set.</summary>
internal static class UIColors
{
    public static readonly Color4 Background = Of(ArtPalette.Background);
    public static readonly Color4 Board = Of(ArtPalette.Board);
    public static readonly Color4 Wall = Of(ArtPalette.Wall);
    public static readonly Color4 TextLight = Of(ArtPalette.White);
    public static readonly Color4 TextMuted = Of(ArtPalette.Muted);
    public static readonly Color4 Gold = Of(ArtPalette.Gold);
    public static readonly Color4 Accent = Of(ArtPalette.Accent);
    public static readonly Color4 Unaffordable = Of(ArtPalette.Unaffordable);
    public static readonly Color4 UnaffordableOnNight = Of(ArtPalette.UnaffordableOnNight);
    public static readonly Color4 Ink = Of(ArtPalette.Ink);
    public static readonly Color4 Mint = Of(ArtPalette.Mint);
    /// <summary>
    /// The next four tints pick block colours by position: reordering Blocks recolours them, and
    /// with fewer than five entries this index fails and takes the whole class's initialisation
    /// down with it.
    /// </summary>
    public static readonly Color4 Coral = Of(ArtPalette.Blocks[4]);
    public static readonly Color4 Periwinkle = Of(ArtPalette.Blocks[0]);
    public static readonly Color4 Amber = Of(ArtPalette.Blocks[2]);
    public static readonly Color4 Orchid = Of(ArtPalette.Blocks[3]);

    public static Color4 Of(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
