namespace Tumblox.Board.Verify;

/// <summary>What a verifier process says of one game: a line of JSON on its standard output.</summary>
public sealed class WorkerAnswer
{
    public long id { get; set; }
    /// <summary>Why the replay could not be played to its end, or null.</summary>
    public string? fault { get; set; }
    /// <summary>The first difference between the recording and where the replay ended, in words, or null.</summary>
    public string? difference { get; set; }
    public int score { get; set; }
    public int recordedScore { get; set; }
    /// <summary>The replay ended on a lost game (the continue offer or the result).</summary>
    public bool lost { get; set; }
    public long frames { get; set; }
}
