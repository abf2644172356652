using Tumblox.GameState;

namespace Tumblox.Replays.Files;

/// <summary>Whether a replay ended where its recording did: the same score and step, and the same board cell by cell.</summary>
public static class ReplayCheck
{
    public static bool SameEnd(GameModel recorded, GameModel replayed) => Difference(recorded, replayed) == null;

    /// <summary>The first difference, in words, or null when there is none.</summary>
    public static string? Difference(GameModel recorded, GameModel replayed)
    {
        if (recorded.currentScore != replayed.currentScore) return $"score {replayed.currentScore} instead of {recorded.currentScore}";
        if (recorded.currentStep != replayed.currentStep) return $"step {replayed.currentStep} instead of {recorded.currentStep}";
        if (recorded.balls != replayed.balls) return $"{replayed.balls} balls instead of {recorded.balls}";
        var a = Sorted(recorded.cells);
        var b = Sorted(replayed.cells);
        if (a.Count != b.Count) return $"{b.Count} cells instead of {a.Count}";
        for (var i = 0; i < a.Count; i++)
        {
            CellState p = a[i], q = b[i];
            if (p.x != q.x || p.y != q.y || p.kind != q.kind || p.count != q.count || p.originalCount != q.originalCount
                || p.gold != q.gold || p.dividable != q.dividable || p.triangle != q.triangle)
                return $"the cell at ({p.x}, {p.y}) differs";
        }
        return null;
    }

    private static List<CellState> Sorted(List<CellState> cells)
    {
        var list = new List<CellState>(cells);
        list.Sort(static (p, q) => p.x != q.x ? p.x.CompareTo(q.x) : p.y.CompareTo(q.y));
        return list;
    }
}
