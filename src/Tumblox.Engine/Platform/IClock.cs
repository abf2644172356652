/*
 * Gives UTC and local time through a clock the host can replace.
 */
namespace Tumblox.Engine.Platform;

public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
