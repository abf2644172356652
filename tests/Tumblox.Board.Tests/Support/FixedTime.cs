namespace Tumblox.Board.Tests.Support;

/// <summary>A clock that says what the test sets.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => now;
}
