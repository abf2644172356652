/*
 * Reads the system's time afresh on each access, keeping no state.
 */
namespace Tumblox.Engine.Platform;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
