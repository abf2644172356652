using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>Where a player stands in a progression (a game of one theme).</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
}
