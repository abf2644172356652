namespace Tumblox.Board.Store;

/// <summary>A submitted game as the table holds it.</summary>
public sealed record GameRow(long id, long playerId, string board, string status, int score, string? reason, bool ranked, long submittedMs)
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}
