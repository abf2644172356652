namespace Tumblox.Playfield.Kinds;

/// <summary>How a ball looks: waiting to join the next volley, or part of the volley.</summary>
public enum BallStatus
{
    StatusPending = 0,
    StatusPlay = 1,
}
