namespace Tumblox.Engine.Timing;

/// <summary>
/// The only writer of the game's time scale. Whoever stops the game takes a hold under its own name and
/// gives it back when done; time runs again when no hold is left, so two screens that each stop the game
/// never start it behind the other's back. Holds are idempotent: taking a held name or releasing a free
/// one changes nothing.
/// </summary>
public sealed class TimeHolds
{
    private readonly GameTime _time;
    private readonly List<string> _names = new(8);

    internal TimeHolds(GameTime time) => _time = time;

    public int count => _names.Count;

    public bool any => _names.Count > 0;

    public bool IsHeld(string name) => _names.Contains(name);

    /// <summary>Stops the game's time until <paramref name="name"/> and every other hold are released.</summary>
    public void Take(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_names.Contains(name)) return;
        _names.Add(name);
        _time.ApplyHolds();
    }

    /// <summary>Gives the hold back; true when it was held.</summary>
    public bool Release(string name)
    {
        if (!_names.Remove(name)) return false;
        _time.ApplyHolds();
        return true;
    }

    /// <summary>Drops every hold at once, for a game that must run to an end (a quit) whatever stopped it.</summary>
    public void ReleaseAll()
    {
        if (_names.Count == 0) return;
        _names.Clear();
        _time.ApplyHolds();
    }

    /// <summary>The names held, oldest first; for diagnostics and tests.</summary>
    public IReadOnlyList<string> names => _names;
}
