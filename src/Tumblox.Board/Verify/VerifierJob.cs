namespace Tumblox.Board.Verify;

/// <summary>One game waiting for a verifier, and whoever waits for its answer.</summary>
public sealed class VerifierJob(long id, byte[] game)
{
    public long id { get; } = id;
    public byte[] game { get; } = game;
    public TaskCompletionSource<WorkerAnswer> answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
