namespace Tumblox.GameState;

/// <summary>
/// Every move a game's phase may make, with what each keeps. A turn goes None, Turn, Aiming, Launching,
/// Flying (or Recalling), Turn, then Aiming again, or Offer and from there Aiming (a continue) or Result.
/// A game may always be ended or begun again (to None). Any other move is a fault in the game.
/// </summary>
public static class PhaseMoves
{
    private const int Count = (int)GamePhase.Result + 1;

    // [from, to]: null where there is no such move
    private static readonly PhaseStep?[,] _moves = _Build();

    private static PhaseStep?[,] _Build()
    {
        var m = new PhaseStep?[Count, Count];
        void Move(GamePhase from, GamePhase to, PhaseStep steps = PhaseStep.None) => m[(int)from, (int)to] = steps;
        Move(GamePhase.None, GamePhase.Turn);
        // a kept game taken up again: at its aim, or at its offer by way of its turn
        Move(GamePhase.None, GamePhase.Aiming, PhaseStep.KeepGame);
        Move(GamePhase.Turn, GamePhase.Aiming, PhaseStep.KeepGame);
        Move(GamePhase.Turn, GamePhase.Offer, PhaseStep.KeepGame);
        Move(GamePhase.Aiming, GamePhase.Launching, PhaseStep.KeepShot);
        Move(GamePhase.Launching, GamePhase.Flying);
        Move(GamePhase.Launching, GamePhase.Recalling, PhaseStep.KeepRecall);
        // every ball home before the last one left
        Move(GamePhase.Launching, GamePhase.Turn);
        Move(GamePhase.Flying, GamePhase.Recalling, PhaseStep.KeepRecall);
        Move(GamePhase.Flying, GamePhase.Turn);
        Move(GamePhase.Recalling, GamePhase.Turn);
        Move(GamePhase.Offer, GamePhase.Aiming, PhaseStep.KeepGame);
        Move(GamePhase.Offer, GamePhase.Result, PhaseStep.ForgetGame);
        for (var from = 0; from < Count; from++) m[from, (int)GamePhase.None] = PhaseStep.None;
        return m;
    }

    /// <summary>Whether <paramref name="from"/> may move to <paramref name="to"/>, and what that move keeps.</summary>
    public static bool TryMove(GamePhase from, GamePhase to, out PhaseStep steps)
    {
        steps = PhaseStep.None;
        if ((uint)from >= Count || (uint)to >= Count || _moves[(int)from, (int)to] is not { } s) return false;
        steps = s;
        return true;
    }

    /// <summary>What the move keeps; throws on a move the table does not hold.</summary>
    public static PhaseStep Move(GamePhase from, GamePhase to) =>
        TryMove(from, to, out var steps) ? steps : throw new InvalidOperationException($"a game cannot move from {from} to {to}");
}
