using Tumblox.Game;
using Tumblox.GameState;

namespace Tumblox.Board.Verify;

/// <summary>How much a replay may take: game frames per volley and per game, and processor time per game.</summary>
public sealed record ReplayBudget(int volleyFrames, TimeSpan cpu)
{
    /// <summary>A volley flies at most a minute of game time before the game would call it back; more is not a game of ours.</summary>
    public static readonly ReplayBudget Default = new(60 * 60, TimeSpan.FromSeconds(30));

    // the aim shown before each shot, the launch, the turn's animation and the continue offer
    private const int FramesAroundVolley = PfStackedDlgPlay.ReplayAimFrames + 60 * 20;

    public long FramesFor(GameModel game) =>
        60L * 10 + (long)(game.shots.Count + game.continues.Count + 1) * (volleyFrames + FramesAroundVolley);
}
