namespace Tumblox.GameState;

/// <summary>One volley as the player fired it: enough to fire it again exactly.</summary>
public sealed class ShotRecord
{
    /// <summary>The step (<c>PlayStatus.currentStep</c>) at the shot.</summary>
    public int turn { get; set; }
    /// <summary>Degrees, 0 to the left and 90 straight up; for people reading the file.</summary>
    public float angle { get; set; }
    /// <summary>The unit direction the balls were sent, to the bit.</summary>
    public float x { get; set; }
    public float y { get; set; }
    /// <summary>The faster-balls option the volley flew with.</summary>
    public bool faster { get; set; }
    /// <summary>Game frames from the shot to the recall, or -1 when every ball came home by itself.</summary>
    public int recallFrame { get; set; } = -1;
}
