using Tumblox.Engine.Scene;

namespace Tumblox.Engine.UI;

/// <summary>
/// Groups the widgets below it for drawing: every widget of a panel with a higher depth draws above
/// (and takes touches before) those of a lower one, whatever their own depths.
/// </summary>
public sealed class UIPanel : Component
{
    public int depth { get; set; }
}
