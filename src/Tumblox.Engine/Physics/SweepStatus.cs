namespace Tumblox.Engine.Physics;

/// <summary>What a swept circle meets in one shape.</summary>
internal enum SweepStatus
{
    None,
    /// <summary>Touches the surface within the sweep while moving into it.</summary>
    Hit,
    /// <summary>Starts deeper inside the grown shape than the contact tolerance.</summary>
    Inside,
}
