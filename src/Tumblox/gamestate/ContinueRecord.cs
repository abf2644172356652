namespace Tumblox.GameState;

/// <summary>A continue the player took after a loss.</summary>
public sealed class ContinueRecord
{
    /// <summary>The step of the turn that was lost.</summary>
    public int turn { get; set; }
    /// <summary>"gold" or "video".</summary>
    public string kind { get; set; } = Gold;

    public const string Gold = "gold";
    public const string Video = "video";
}
