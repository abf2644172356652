using Tumblox.Game;
using Tumblox.GameState;

namespace Tumblox.Benchmarks;

/// <summary>A game played the plainest way: every volley straight up, to its loss, a short and real game.</summary>
internal static class StraightUp
{
    // a volley straight up comes home long before this; past it the balls are called back
    private const int VolleyFrames = 60 * 60;
    private const int TurnFrames = 60 * 30;

    /// <summary>Plays until the continue offer is up; <paramref name="beforeShot"/> runs at each aim. The volleys played.</summary>
    public static int PlayToLoss(HeadlessGame game, Action? beforeShot = null)
    {
        var volleys = 0;
        StepUntilAimingOrLost(game, volleys);
        while (game.play.phase != GamePhase.Offer)
        {
            beforeShot?.Invoke();
            game.Shoot(90f);
            volleys++;
            for (var f = 0; f < VolleyFrames && game.play.isVolleyInFlight; f++) game.Step();
            if (game.play.isVolleyInFlight) game.Recall();
            StepUntilAimingOrLost(game, volleys);
        }
        return volleys;
    }

    private static void StepUntilAimingOrLost(HeadlessGame game, int volleys)
    {
        for (var i = 0; i < TurnFrames; i++)
        {
            if (PlayStatus.enableInput || game.play.phase == GamePhase.Offer) return;
            game.Step();
        }
        throw new InvalidOperationException($"after volley {volleys} the game gave neither the aim back nor a loss");
    }
}
