namespace Tumblox.Engine.UI;

/// <summary>Where a label's anchor sits on its text horizontally; text is always centred vertically.</summary>
public enum TextAlignment : byte { Center, Left, Right }
