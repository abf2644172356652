namespace Tumblox.Engine.UI;

public enum UIFillDirection : byte
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A full turn from twelve o'clock, clockwise.</summary>
    Radial360,
}
