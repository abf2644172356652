namespace Tumblox.Shell;

/// <summary>
/// A purchase whose gold may not be on disk yet: written into the skins file before the gold file, and
/// settled against the gold found at the next start (or dropped once the gold is known to be written).
/// </summary>
public sealed class SkinPurchase
{
    public string skin { get; set; } = "";
    public int price { get; set; }
    /// <summary>The player's gold just before the purchase: gold still at this value on disk was never spent.</summary>
    public int goldBefore { get; set; }
}
