namespace Tumblox.Services;

/// <summary>One request to the world board, and where its answer goes (on the main thread).</summary>
public sealed class BoardRequest
{
    public required HttpMethod method { get; init; }
    /// <summary>The path under the board's address, such as <c>/v1/games</c>.</summary>
    public required string path { get; init; }
    /// <summary>A JSON body, or null.</summary>
    public byte[]? body { get; init; }
    public string? token { get; init; }
    /// <summary>How long the worker waits before sending it: the backoff after a failure.</summary>
    public TimeSpan delay { get; init; }
    /// <summary>Called off on the main thread: not sent if it has not gone yet, and its answer is never handed over.</summary>
    public CancellationToken cancel { get; init; }
    public required Action<BoardAnswer> onAnswer { get; init; }
}
