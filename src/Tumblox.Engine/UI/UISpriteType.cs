namespace Tumblox.Engine.UI;

public enum UISpriteType : byte
{
    /// <summary>The whole region stretched over the widget.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>A part of the region shown by <see cref="UISprite.fillAmount"/>.</summary>
    Filled,
}
