/*
 * A clock that stands still at a fixed UTC instant until a test assigns UtcNow.
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Persistence;

internal sealed class ManualClock : IClock
{
    public static readonly DateTime T0 = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; } = T0;
    public DateTime Now => UtcNow.ToLocalTime();
}
