namespace Tumblox.GameState;

/// <summary>
/// Where a replay stands in its recording: the shot it takes next, how long its aim has shown, and the
/// continue it takes next. The play dialog asks it at each aim and each offer.
/// </summary>
public sealed class ReplayCursor
{
    private readonly GameModel _recorded;
    private int _shot;
    private int _continue;
    private int _aimFrames;

    public ReplayCursor(GameModel recorded) => _recorded = recorded;

    /// <summary>The recorded shot of turn <paramref name="step"/> not yet taken; null when the recording has none (its end).</summary>
    public ShotRecord? ShotDue(int step) =>
        _shot < _recorded.shots.Count && _recorded.shots[_shot].turn == step ? _recorded.shots[_shot] : null;

    /// <summary>The aim of the due shot has not been shown yet.</summary>
    public bool aimNotShown => _aimFrames == 0;

    /// <summary>One frame of the due shot's aim; true, and the shot taken, once it has shown for <paramref name="frames"/>.</summary>
    public bool AimFor(int frames)
    {
        if (++_aimFrames < frames) return false;
        _aimFrames = 0;
        _shot++;
        return true;
    }

    /// <summary>The shot taken last: the volley in flight.</summary>
    public ShotRecord? lastShot => _shot > 0 ? _recorded.shots[_shot - 1] : null;

    /// <summary>The recorded continue of a loss at <paramref name="step"/>, taken; null when the game ended there.</summary>
    public string? TakeContinue(int step)
    {
        var continues = _recorded.continues;
        if (_continue >= continues.Count || continues[_continue].turn != step) return null;
        return continues[_continue++].kind;
    }
}
