namespace Tumblox.Engine.Timing;

/// <summary>Yielded from a timed sequence to wait for seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
