using Tumblox.Engine.UI;

namespace Tumblox.Templates;

/// <summary>The colours the templates tint widgets with; the shapes themselves carry the palette.</summary>
internal static class UIColors
{
    public static readonly Color4 Background = Color4.FromHex("#141827");
    public static readonly Color4 Board = Color4.FromHex("#1A1F33");
    public static readonly Color4 Wall = Color4.FromHex("#2E3655");
    public static readonly Color4 TextLight = Color4.FromHex("#F2F4FF");
    public static readonly Color4 TextMuted = Color4.FromHex("#9AA1BD");
    public static readonly Color4 Gold = Color4.FromHex("#FFD447");
}
