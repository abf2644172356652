namespace Tumblox.Engine.Timing;

/// <summary>
/// Yielded from a timed sequence to wait for seconds of unscaled time: it runs out while the time scale
/// holds the game at 0, so a screen shown over a stopped game can still animate.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
