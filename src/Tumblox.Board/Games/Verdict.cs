using Tumblox.Board.Verify;

namespace Tumblox.Board.Games;

/// <summary>What a verifier's answer means for the board: ranked at the score the replay reached, or refused and why.</summary>
public readonly record struct Verdict(bool verified, int score, string? reason)
{
    public static Verdict Of(WorkerAnswer answer)
    {
        if (answer.fault != null) return new Verdict(false, 0, answer.fault);
        if (answer.difference != null)
            return new Verdict(false, answer.score, answer.score != answer.recordedScore
                ? $"the replay ends at score {answer.score}, not {answer.recordedScore}"
                : $"the replay ends as recorded in score but not in board: {answer.difference}");
        if (!answer.lost) return new Verdict(false, answer.score, $"the replay stops at score {answer.score} with the game still going");
        return new Verdict(true, answer.score, null);
    }
}
